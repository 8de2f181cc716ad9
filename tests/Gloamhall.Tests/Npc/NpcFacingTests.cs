/*
 * Checks how an NPC turns toward a point, how its separate model swings between an idle and a
 * moving yaw, and how footsteps keep time. Most tests take a standing guard from Standing, whose
 * watch routine has been stopped, then set fields such as stepInterval, target or cancelRotate by
 * hand and step the level. The frame counts rest on 60 frames a second, so 30 steps are half a
 * second. RotateTowards is started as a routine and watched through the turning flag, the yaw and
 * the aim point.
 */
using System.Numerics;
using Gloamhall.Npc;
using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Tests.Npc;

public class NpcFacingTests
{
    /// <summary>
    /// The setup action runs before the NPC is first enabled, so what it sets is in place when the
    /// start-up routines begin.
    /// </summary>
    private static (NpcLevel Level, AI Ai) Standing(Action<AI>? setup = null)
    {
        var level = NpcLevel.Make();
        level.Ground("Yard", new Vector3(20, 0, 0), new Vector3(24, 1, 24));
        level.Bake();
        var ai = level.Npc("Guard", new Vector3(20, 0, 0), setup);
        level.StartUp();
        level.T.Step(30);   // back at home: standing
        // its watch would halt it (and so reset the step interval) on every pass; the tests steer it by hand
        ai.StopRoutine(nameof(AI.StandWatch));
        return (level, ai);
    }

    private static float Yaw(AI ai) => ai.Transform.EulerAngles.Y;

    [Fact]
    public void A_turn_approaches_the_point_keeps_the_body_upright_and_holds_the_agent_until_its_time_is_up()
    {
        var (level, ai) = Standing();
        // The tilt of 10 and 5 degrees is there to be removed: the turn has to level the body as
        // well as change its yaw.
        ai.Transform.Rotation = MathUtil.Euler(10f, 0f, 5f);
        var point = new Vector3(30, 2, 10);   // 45 degrees to the right, and above
        var turn = ai.StartRoutine(ai.RotateTowards(point, 20f, 2f, false), nameof(AI.RotateTowards));

        // No frame has passed yet, so these checks hold only because StartRoutine runs the turn up
        // to its first wait at once.
        Assert.True(ai.turning);
        Assert.True(ai.agent!.isStopped);
        Assert.Equal(-1f, ai.stepInterval);
        for (int i = 0; i < 30; i++)
        {
            level.T.Step();
            var euler = ai.Transform.EulerAngles;
            // Adding 180, wrapping and taking 180 off again brings an angle just under 360 next to
            // zero: 359.9999 becomes -0.0001, where a plain comparison with 0 would fail.
            Assert.Equal(0f, MathF.Abs(MathUtil.Wrap360(euler.X + 180f) - 180f), 3);
            Assert.Equal(0f, MathF.Abs(MathUtil.Wrap360(euler.Z + 180f) - 180f), 3);
        }
        Assert.Equal(45f, Yaw(ai), 1);
        Assert.Equal(point, ai.lastVisibleTargetPosition);
        // With the 30 frames above this makes 125, about 2.08 seconds, just past the 2 seconds the
        // turn was given. The yaw was reached long before, so it is the time and not the angle
        // that ends the turn.
        level.T.Step(95);
        Assert.True(turn.IsDone);
        Assert.False(ai.turning);
    }

    [Theory]
    [InlineData(20, 0)]    // straight ahead on the NPC's own x
    [InlineData(30, 0)]    // on its own z
    public void A_turn_toward_a_point_on_the_npcs_own_x_or_z_ends_without_turning(float x, float z)
    {
        var (level, ai) = Standing();
        ai.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        // The first case becomes (20, 0, 5), which shares the NPC's x, and the second (30, 0, 0),
        // which shares its z. From yaw 30 both would need a turn, so an unchanged yaw shows that
        // none was made.
        var turn = ai.StartRoutine(ai.RotateTowards(new Vector3(x, 0, z + (x == 20 ? 5 : 0)), 20f, 2f, false), nameof(AI.RotateTowards));
        level.T.Step();

        Assert.True(turn.IsDone);
        Assert.False(ai.turning);
        Assert.Equal(30f, Yaw(ai), 3);
    }

    [Fact]
    public void A_turn_started_with_cancel_set_ends_at_once_and_clears_both_flags()
    {
        var (level, ai) = Standing();
        ai.cancelRotate = true;
        var turn = ai.StartRoutine(ai.RotateTowards(new Vector3(30, 0, 10), 20f, 2f, false), nameof(AI.RotateTowards));

        // Checked without a step in between: the turn sees the flag before its first wait. It also
        // clears the flag, so the next turn is not cancelled too.
        Assert.True(turn.IsDone);
        Assert.False(ai.cancelRotate);
        Assert.False(ai.turning);
        Assert.Equal(0f, Yaw(ai), 3);
    }

    [Fact]
    public void A_turn_at_rate_10_snaps_in_one_frame_longer_than_a_tenth_of_a_second()
    {
        var (level, ai) = Standing();
        ai.StartRoutine(ai.RotateTowards(new Vector3(10, 0, -10), 10f, 2f, false), nameof(AI.RotateTowards));
        // The frame length is given by hand: 10 times 0.12 is 1.2, more than a whole turn, so the
        // NPC lands on 225 degrees, the direction of (-10, -10), without passing it.
        level.T.World.Step(0.12f);
        Assert.Equal(225f, Yaw(ai), 1);
    }

    [Fact]
    public void An_attacking_turn_follows_its_target_and_a_pursuing_one_keeps_the_aim_point()
    {
        var (level, ai) = Standing();
        var player = level.Rig.Player.Transform;
        // On the same z as the player the turn would end at once, as the test of points on the
        // NPC's own axes shows.
        ai.Transform.Position = new Vector3(20, 0, 3);   // off the player's z
        ai.target = player;
        ai.targetEyeHeight = 0.45f;
        ai.StartRoutine(ai.RotateTowards(new Vector3(30, 0, 10), 20f, 2f, true), nameof(AI.RotateTowards));
        level.T.Step();
        Assert.Equal(player.Position + new Vector3(0, 0.45f, 0), ai.lastVisibleTargetPosition);

        // From here the turn must leave the aim point alone; otherwise the next frame would
        // overwrite it with the player's position plus eye height.
        ai.pursueTarget = true;
        ai.lastVisibleTargetPosition = new Vector3(21, 1, -10);
        level.T.Step(40);
        Assert.Equal(new Vector3(21, 1, -10), ai.lastVisibleTargetPosition);
        // The aim point lies 1 along x and -13 along z from the NPC, which is 180 - 4.4 = 175.6
        // degrees.
        Assert.Equal(175.6f, Yaw(ai), 0);
    }

    [Fact]
    public void The_model_turns_to_its_moving_yaw_in_half_a_second_for_90_degrees_and_back_when_standing()
    {
        var level = NpcLevel.Make();
        level.Ground("Yard", new Vector3(20, 0, 0), new Vector3(24, 1, 24));
        level.Bake();
        var model = level.T.Create("Model");
        var ai = level.Npc("Guard", new Vector3(20, 0, 0), a =>
        {
            model.SetParent(a.Object, keepWorldPose: false);
            a.objectWithAnims = model.Transform;
            (a.movingYaw, a.idleYaw) = (90f, 0f);
        });
        level.StartUp();
        ai.StopRoutine(nameof(AI.StandWatch));

        ai.stepInterval = 1f;   // walking, as SetSpeed reports it
        // 90 degrees in half a second is 180 a second, so 15 frames, a quarter of a second, give
        // 45.
        level.T.Step(15);
        Assert.Equal(45f, ai.yawAmt, 0);
        level.T.Step(15);
        Assert.Equal(90f, ai.yawAmt, 3);
        level.T.Step(10);
        Assert.Equal(90f, ai.yawAmt, 3);   // no overshoot
        Assert.Equal(90f, model.Transform.LocalEulerAngles.Y, 2);

        ai.stepInterval = -1f;
        level.T.Step(30);
        Assert.Equal(0f, ai.yawAmt, 3);
    }

    [Fact]
    public void Without_a_separate_model_the_model_yaw_is_not_steered()
    {
        // objectWithAnims stays unset here, so the yaw must remain 0 even though a moving yaw is
        // set and the NPC counts as walking.
        var (level, ai) = Standing(a => a.movingYaw = 90f);
        ai.stepInterval = 1f;
        level.T.Step(60);
        Assert.Equal(0f, ai.yawAmt);
    }

    [Theory]
    [InlineData(0.5f, 5)]   // the first step in the first frame, then one each interval: 0, 0.5, 1, 1.5, 2
    [InlineData(0.25f, 9)]
    public void Footsteps_follow_the_interval_in_force(float interval, int steps)
    {
        var clips = new List<AudioClip> { AudioClip.Silence("step a", 0.1f), AudioClip.Silence("step b", 0.1f) };
        var (level, ai) = Standing(a =>
        {
            a.footSteps = clips;
            a.footStepVol = 0.35f;
        });
        var source = ai.footstepsFx!;
        // Volume and pitch start at values the routine has to replace; the last two checks would
        // prove nothing if they already matched.
        source.volume = 1f;
        source.pitch = 2f;
        // A clip of 0.1 seconds stays in OneShots for several frames, so steps are counted by
        // voice id and not by list length.
        var started = new HashSet<long>();

        ai.stepInterval = interval;
        // 130 frames are about 2.17 seconds: past the step due at 2 seconds, but short of the one
        // at 2.25 that the quarter-second interval would add.
        for (int frame = 0; frame < 130; frame++)
        {
            level.T.Step();
            foreach (var v in source.OneShots)
            {
                Assert.Contains(v.Clip, clips);
                started.Add(v.Id);
            }
        }

        Assert.Equal(steps, started.Count);
        Assert.Equal(0.35f, source.volume);
        Assert.Equal(1f, source.pitch);
    }

    [Theory]
    [InlineData(true, -1f)]    // standing
    [InlineData(false, 0.5f)]  // walking, but with no clips
    public void No_footstep_plays_for_a_standing_npc_or_without_clips(bool withClips, float interval)
    {
        var (level, ai) = Standing(a => a.footSteps = withClips ? [AudioClip.Silence("step", 0.1f)] : []);
        ai.stepInterval = interval;
        level.T.Step(120);
        Assert.Empty(ai.footstepsFx!.OneShots);
        // Supplying clips and a walking interval must give a step in the very next frame, which it
        // can't if the routine ended while it had nothing to play.
        ai.footSteps = [AudioClip.Silence("step", 0.1f)];
        ai.stepInterval = 0.5f;
        level.T.Step();
        Assert.Single(ai.footstepsFx.OneShots);   // it kept polling
    }

    [Fact]
    public void The_footstep_and_model_routines_start_by_name_as_a_levels_callback_would()
    {
        var (level, ai) = Standing(a => a.footSteps = [AudioClip.Silence("step", 0.1f)]);
        // Stopping the routines begun at start-up makes sure that the ones found running below
        // were started by name.
        ai.StopAllRoutines();
        level.T.Step();
        ai.StartRoutine(nameof(AI.PlayFootSteps));
        ai.StartRoutine(nameof(AI.UpdateModelYaw));
        Assert.Empty(level.T.Errors);
        Assert.True(level.T.World.Routines.IsRunning(ai, nameof(AI.PlayFootSteps)));
        Assert.True(level.T.World.Routines.IsRunning(ai, nameof(AI.UpdateModelYaw)));

        ai.stepInterval = 0.5f;
        level.T.Step();
        Assert.Single(ai.footstepsFx!.OneShots);
    }
}
