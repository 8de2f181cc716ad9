/*
 * Drives animators on a test rig through their parameters and checks the motion, pose and part
 * rotations that follow. A test builds a rig in a TestWorld, sets parameters, steps frames of 1/60
 * s and then reads the result, so every frame count stands for a time: 30 frames are half a
 * second. Parameter changes can be read back at once, but poses and actions follow only when the
 * world steps. Angles are in degrees, and limits are used where the exact pose is a matter of
 * tuning.
 */
using Orvek.Animation;
using Orvek.Core;
using Orvek.Testing;

namespace Orvek.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The controllers are static and shared by all tests of the class, so a test must change
    /// parameters on its animator and leave the controller alone.
    /// </summary>
    private static readonly AnimatorController Land = Rig.Controller("npc.json");
    private static readonly AnimatorController Swim = Rig.Controller("npc-swim.json");
    private static readonly AnimatorController Alternative = Rig.Controller("npc-alternative.json");
    private static readonly AnimatorController Mannequin = Rig.Controller("mannequin.json");

    [Fact]
    public void Parameters_start_at_the_controllers_defaults_and_keep_what_is_set()
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, Land);
        // Read before any frame, so the defaults must be there as soon as the rig is built.
        Assert.Equal((0, true, false), (a.GetInteger("AnimState"), a.GetBool("IdleWalkRunAttack"), a.GetBool("Hit")));
        a.SetInteger("AnimState", 2);
        a.SetBool("Hit", true);
        a.SetBool("IdleWalkRunAttack", false);
        // Ints and bools must outlast several frames, unlike a trigger, which an action consumes.
        t.Step(3);
        Assert.Equal((2, false, true), (a.GetInteger("AnimState"), a.GetBool("IdleWalkRunAttack"), a.GetBool("Hit")));

        var m = Rig.Build(t, Mannequin, "Walker");
        m.SetFloat("Speed", 2.5f);
        Assert.Equal(2.5f, m.GetFloat("Speed"));
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData("set an unknown int", "has no parameter \"Missing\"")]
    [InlineData("read an unknown bool", "has no parameter \"Missing\"")]
    [InlineData("set an int as a float", "\"AnimState\" of \"animators/npc.json\" is an int, not a float")]
    [InlineData("no controller", "the animator has no controller")]
    public void A_parameter_the_controller_lacks_is_reported_once_and_changes_nothing(string mistake, string message)
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, mistake == "no controller" ? null : Land);
        // The mistake is repeated over three frames, so an error logged per call or per frame
        // would give three entries where one is allowed.
        for (int i = 0; i < 3; i++)
        {
            switch (mistake)
            {
                case "set an unknown int": a.SetInteger("Missing", 4); break;
                case "read an unknown bool": Assert.False(a.GetBool("Missing")); break;
                case "set an int as a float": a.SetFloat("AnimState", 2f); break;
                default: a.SetTrigger("Attack"); break;
            }
            t.Step();
        }
        Assert.Contains(message, Assert.Single(t.Errors));
        // In the float case this shows that the refused 2 was not converted and stored: AnimState
        // is still 0.
        if (mistake != "no controller") Assert.Equal(0, a.GetInteger("AnimState"));
    }

    [Fact]
    public void A_trigger_starts_its_action_once_and_is_consumed()
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, Land);
        a.SetTrigger("Attack");
        // A trigger can be read as a bool, and it stays set until a frame lets an action take it.
        Assert.True(a.GetBool("Attack"));
        t.Step();
        Assert.False(a.GetBool("Attack"));
        Assert.Equal(RigMotion.Attack, a.ActionMotion);

        // Starts at 1 because the frame stepped above already showed the attack. The expected
        // total is 0.7 × 60 = 42, with one frame of leeway either way.
        int attackFrames = 1;
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            if (a.ActionMotion == RigMotion.Attack) attackFrames++;
        }
        // 0.7 seconds of swing at 60 frames a second, and never again without a new trigger
        Assert.InRange(attackFrames, 41, 43);
        Assert.Null(a.ActionMotion);

        // Set and reset between two frames, the trigger must leave no trace when the next frame
        // looks for it.
        a.SetTrigger("Attack");
        a.ResetTrigger("Attack");
        t.Step();
        Assert.Null(a.ActionMotion);
    }

    [Fact]
    public void A_trigger_that_no_action_uses_stays_set()
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, Swim);
        // Setting it is valid, because the swim controller has the parameter. Only an action that
        // uses a trigger clears it, so it is still set ten frames later.
        a.SetTrigger("Attack");
        t.Step(10);
        Assert.True(a.GetBool("Attack"));
        Assert.Null(a.ActionMotion);
    }

    [Fact]
    public void Swapping_controllers_starts_the_new_ones_defaults_and_poses_and_compares_by_reference()
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, Land);
        // Both values differ from the defaults, so the check after the swap can tell a reset from
        // values carried over.
        a.SetInteger("AnimState", 2);
        a.SetBool("IdleWalkRunAttack", false);
        t.Step(20);
        Assert.Equal(RigMotion.Run, a.Motion);

        a.runtimeAnimatorController = Swim;
        Assert.Same(Swim, a.runtimeAnimatorController);
        Assert.NotSame(Land, a.runtimeAnimatorController);
        // No frame has run since the swap: assigning a controller resets the parameters at once,
        // here from (2, false) to (0, true).
        Assert.Equal((0, true), (a.GetInteger("AnimState"), a.GetBool("IdleWalkRunAttack")));
        t.Step(30);
        Assert.Equal(RigMotion.Swim, a.Motion);
        Assert.True(Rig.Pitch(a, RigPart.Hips) > 60f, "a swimmer lies face down");

        a.runtimeAnimatorController = Land;
        // Must come after the assignment, which puts AnimState back to its default and would
        // discard an earlier value.
        a.SetInteger("AnimState", 1);
        t.Step(30);
        Assert.Equal(RigMotion.Walk, a.Motion);
        // Upright again within one degree, so nothing of the swimming pose is left on the hips.
        Assert.InRange(Rig.Pitch(a, RigPart.Hips), -1f, 1f);
    }

    [Fact]
    public void Walking_swings_the_legs_against_each_other_and_idling_keeps_them_still()
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, Land);
        // Idle is measured first as the baseline, over 90 frames or 1.5 seconds.
        var idle = Rig.PitchRange(t, a, RigPart.LegL, 90);
        Assert.True(idle.Max - idle.Min < 2f, $"idle legs moved {idle}");

        a.SetInteger("AnimState", 1);
        t.Step(15); // past the blend
        var walk = Rig.PitchRange(t, a, RigPart.LegL, 90);
        Assert.True(walk.Max - walk.Min > 40f, $"walking legs swung only {walk}");
        // The legs mirror each other at the same instant, so the left pitch is the right one
        // negated.
        Assert.Equal(-Rig.Pitch(a, RigPart.LegR), Rig.Pitch(a, RigPart.LegL), 2);

        a.SetInteger("AnimState", 2);
        t.Step(15);
        var run = Rig.PitchRange(t, a, RigPart.LegL, 90);
        // Running is judged against the measured walk. As the walk spans more than 40 degrees, the
        // run must span more than 70.
        Assert.True(run.Max - run.Min > walk.Max - walk.Min + 30f, $"running {run} is no wider than walking {walk}");
    }

    [Fact]
    public void The_pose_is_written_to_the_rig_parts()
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, Land);
        a.SetInteger("AnimState", 1);
        t.Step(20);
        var leg = a.Part(RigPart.LegL)!;
        // The pose holds Euler angles and the part a rotation, so they are compared by the angle
        // between them, which must be 0.
        Assert.Equal(0f, MathUtil.Angle(leg.LocalRotation, MathUtil.Euler(a.Pose[RigPart.LegL])), 1);
        var hips = a.Part(RigPart.Hips)!;
        // The offset is added to the hips' rest height of 1 and does not replace it.
        Assert.Equal(1f + a.Pose.HipsOffset.Y, hips.LocalPosition.Y, 4);
    }

    [Fact]
    public void The_attack_trigger_swings_the_right_arm_over_the_head_and_back()
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, Land);
        t.Step(5);
        a.SetTrigger("Attack");
        // Raising an arm gives a negative pitch, so the top of the swing is the minimum. The 42
        // frames cover the 0.7 seconds of the attack.
        var swing = Rig.PitchRange(t, a, RigPart.ArmR, 42);
        Assert.True(swing.Min < -130f, $"the arm rose only to {swing.Min}");
        t.Step(10);
        Assert.InRange(Rig.Pitch(a, RigPart.ArmR), -10f, 10f);
    }

    /// <summary>
    /// Each row names a bool, the part that shows its pose and the pitch to pass; the last value
    /// tells on which side of it the part must lie.
    /// </summary>
    [Theory]
    [InlineData("Jump", RigPart.LegL, -60f, true)]
    [InlineData("Climb", RigPart.ArmL, -140f, true)]
    [InlineData("Hit", RigPart.Spine, -10f, true)]
    public void Each_state_bool_holds_its_pose(string parameter, RigPart part, float pitch, bool below)
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, Land);
        // The rig is told to run first, so the pose of the bool has to win over locomotion.
        a.SetInteger("AnimState", 2);
        a.SetBool(parameter, true);
        t.Step(30);
        float p = Rig.Pitch(a, part);
        Assert.True(below ? p < pitch : p > pitch, $"{parameter}: {part} pitch {p}");
    }

    [Fact]
    public void The_alternative_controller_draws_distinct_poses_from_the_same_parameters()
    {
        using var t = new TestWorld();
        var human = Rig.Build(t, Land, "Human");
        var creature = Rig.Build(t, Alternative, "Creature");
        // Both rigs get the same value, so any difference between their poses comes from the
        // controllers.
        foreach (var a in new[] { human, creature }) a.SetInteger("AnimState", 1);
        t.Step(40);
        Assert.True(Rig.Pitch(creature, RigPart.Spine) - Rig.Pitch(human, RigPart.Spine) > 25f, "the creature is hunched");
        Assert.True(Rig.Pitch(creature, RigPart.ArmL) < -40f, "the creature reaches out");
        Assert.True(creature.Pose.HipsOffset.Y < human.Pose.HipsOffset.Y - 0.05f, "the creature crouches");

        creature.SetTrigger("Attack");
        // Read 18 frames, or 0.3 seconds, after the trigger. The limit of -100 lies well past the
        // -40 of the walking reach, so that reach alone is not enough.
        t.Step(18);
        Assert.True(Rig.Pitch(creature, RigPart.ArmL) < -100f, "the creature strikes with both arms");
    }

    /// <summary>
    /// The limits bound the leg's swing, its highest pitch minus its lowest. At 0.75, half of 1.5,
    /// the swing must be 15 to 35 degrees, which fits neither the idle row nor the 1.5 row, so
    /// switching between motions without blending would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(0.75f, 15f, 35f)]
    [InlineData(1.5f, 40f, 60f)]
    [InlineData(4f, 90f, 110f)]
    public void A_speed_float_blends_idle_walk_and_run(float speed, float minSwing, float maxSwing)
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, Mannequin);
        a.SetFloat("Speed", speed);
        // Lets the blend from the starting pose finish, so that it doesn't widen the measured
        // swing.
        t.Step(15);
        var (min, max) = Rig.PitchRange(t, a, RigPart.LegR, 120);
        Assert.InRange(max - min, minSwing, maxSwing);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose()
    {
        using var t = new TestWorld();
        var a = Rig.Build(t, Land);
        a.SetInteger("AnimState", 1);
        t.Step(20);
        // The rig is in mid-walk, so an animator that still ran would turn the leg during the next
        // 20 frames.
        a.Enabled = false;
        var held = a.Part(RigPart.LegL)!.LocalRotation;
        t.Step(20);
        Assert.Equal(held, a.Part(RigPart.LegL)!.LocalRotation);
    }
}
