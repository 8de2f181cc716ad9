/*
 * Sends NPCs across navigation links in small hand-built levels and checks what changes on the
 * link and what is given back after it. A test lays ground and links and bakes them, creates an
 * NPC with its link switches set, calls StartUp, then lets Drive steer it towards a goal until a
 * condition holds. The exit flags are the main signal: one is raised while the NPC is on a link,
 * and it drops once the exit step has run off the link, so the tests wait on both. The last two
 * tests skip the driving and call TravelToPoint and SetSpeed directly.
 */
using System.Numerics;
using Gloamhall.Npc;
using Orvek.Audio;
using Orvek.Navigation;

namespace Gloamhall.Tests.Npc;

public class NpcLinkTests
{
    /// <summary>
    /// The start lies on the west pad, 7.2 units short of the link start at x 19.2, so the NPC
    /// walks first and meets the link on the way.
    /// </summary>
    private static readonly Vector3 From = new(12, 0, 0);

    /// <summary>Two pads, west (x 10 to 20) and east, joined by one link from x 19.2; the east pad's top is at rise.</summary>
    private static (NpcLevel Level, Vector3 Goal) Crossing(string area, float length = 6f, float rise = 0f, string westArea = AI.WalkableArea, string eastArea = AI.WalkableArea)
    {
        var level = NpcLevel.Make();
        level.Ground("West", new Vector3(15, 0, 0), new Vector3(10, 1, 8), westArea);
        // The link overlaps each pad by 0.8, so both of its ends rest on ground: the west pad ends
        // at 20 and the link starts at 19.2. With length 6 the link ends at 25.2 and the east pad
        // starts at 24.4, which leaves a gap of 4.4; with length 3 the gap is 1.4.
        float eastStart = 19.2f + length - 0.8f;
        level.Ground("East", new Vector3(eastStart + 6, rise, 0), new Vector3(12, 1, 8), eastArea);
        level.Link("Link", new Vector3(19.2f, 0, 0), new Vector3(19.2f + length, rise, 0), area);
        // Baking comes after both pads and the link are placed, because navigation is built from
        // what the level holds by then.
        level.Bake();
        // The goal is 8 units into a pad 12 long, well past the link's end, so the NPC must leave
        // the link and walk on to reach it.
        return (level, new Vector3(eastStart + 8, rise, 0));
    }

    private static bool OnLink(AI ai) => ai.agent!.IsOnOffMeshLink;

    public enum Kind { Walk, NativeClimb, Fly, ClimbUp, WaterOnly }

    /// <summary>
    /// The last arm catches WaterOnly and anything else, so a new Kind without its own arm would
    /// read the swim flag without any error.
    /// </summary>
    private static bool ExitFlag(AI ai, Kind kind) => kind switch
    {
        Kind.Walk => ai.WalkLinkExit,
        Kind.NativeClimb => ai.ClimbNativeExit,
        Kind.Fly => ai.FlyLinkExit,
        Kind.ClimbUp => ai.ClimbExit,
        _ => ai.SwimLinkExit,
    };

    [Theory]
    //          kind             area         rise  ranges off  angle on  angle after  speeds on link  hits on link  traversal after
    [InlineData(Kind.Walk, "Walkable", 0f, false, 3f, 3f, false, true, false)]
    [InlineData(Kind.NativeClimb, "Climb", 2f, true, 0f, 3f, true, true, true)]   // it has no traversal switch of its own
    [InlineData(Kind.Fly, "Air", 0f, true, 90f, 90f, false, true, false)]
    [InlineData(Kind.ClimbUp, "ClimbUp", 2f, true, 0f, 3f, false, false, false)]
    [InlineData(Kind.WaterOnly, "Water", 0f, true, 0f, 3f, false, true, false)]
    public void Each_link_kind_crosses_at_the_link_speed_and_gives_everything_back_after(
        Kind kind, string area, float rise, bool rangesOff, float angleOn, float angleAfter, bool linkSpeedsOnLink, bool hitsOnLink, bool traversalAfter)
    {
        // The water-only swimmer gets water under the whole trip, pads as well as link; the other
        // kinds start and finish on walkable ground.
        string ground = kind == Kind.WaterOnly ? AI.WaterArea : AI.WalkableArea;
        var (level, goal) = Crossing(area, length: 3f, rise: rise, westArea: ground, eastArea: ground);
        var ai = level.Npc("Crosser", From, a =>
        {
            // 0.75 differs from the run speed of 6 and the walk speed of 1, so finding it later
            // proves that the link speed was applied. In the same way 14 and 4 differ from the
            // ranges of 15 and 3 seen in NPCs without this setup, so a restore to fixed defaults
            // would fail.
            a.WalkClimbFlySwimAgentSpeedOnLink = 0.75f;
            a.shootRange = 14f;
            a.NewSRange = 4f;
            a.RangedAttackNewShootAngle = kind == Kind.Fly;   // a fly link leaves the angle as it was
            a.ClimbNativeOnNavmeshlink = kind == Kind.NativeClimb;
            a.FlyOnNavmeshlink = kind == Kind.Fly;
            (a.ClimbOnNavmeshlink, a.JumpShortOnNavmeshlink) = (kind == Kind.ClimbUp, kind == Kind.ClimbUp);
            a.SwimOnlyOnNavmeshlink = kind == Kind.WaterOnly;
        });
        // The setup above has to be complete before StartUp. CurrentSRange, for one, is not set
        // there, yet it is expected to hold 14, the value given to shootRange.
        level.StartUp();

        level.Drive(ai, goal, 10f, () => ExitFlag(ai, kind));
        Assert.True(OnLink(ai), "the kind's exit flag is set on the link");
        // The agent takes the link speed for every kind, while the NPC's own run and walk speeds
        // change only for the native climb, as checked further down.
        Assert.Equal(0.75f, ai.agent!.speed);
        Assert.True(ai.agent.autoTraverseOffMeshLink);
        // A walk link keeps the ranges; the other kinds set all three to zero while crossing.
        Assert.Equal(rangesOff ? (0f, 0f, 0f) : (14f, 14f, 4f), (ai.shootRange, ai.CurrentSRange, ai.NewSRange));
        Assert.Equal(angleOn, ai.shootAngle);
        Assert.Equal(linkSpeedsOnLink ? (0.75f, 0.75f) : (6f, 1f), (ai.runSpeed, ai.walkSpeed));
        Assert.Equal(hitsOnLink, ai.HitVoid);
        // Only the ClimbUp kind turns on the animator's Climb flag; the native climb crosses
        // without it.
        Assert.Equal(kind == Kind.ClimbUp, ai.AnimatorComponent!.GetBool("Climb"));

        // Being off the link is not enough: the exit step that restores the values runs on a later
        // call, and the flag drops with it. Stopping at the first moment off the link could still
        // read ranges of zero.
        level.Drive(ai, goal, 15f, () => !OnLink(ai) && !ExitFlag(ai, kind));
        Assert.False(ExitFlag(ai, kind));
        Assert.Equal((14f, 14f, 4f), (ai.shootRange, ai.CurrentSRange, ai.NewSRange));
        Assert.Equal(angleAfter, ai.shootAngle);
        Assert.Equal((6f, 1f), (ai.runSpeed, ai.walkSpeed));
        // Traversal was on for every kind while on the link. Afterwards it stays on only for the
        // native climb, and the exit step of the others leaves it off.
        Assert.Equal(traversalAfter, ai.agent.autoTraverseOffMeshLink);
        Assert.True(ai.HitVoid);
        Assert.False(ai.AnimatorComponent.GetBool("Climb"));

        // Driving on to the goal shows that the restored speeds really move the NPC, beyond the
        // fields merely holding the right numbers.
        level.Drive(ai, goal, 10f, () => Vector3.Distance(ai.Transform.Position, goal) < 0.1f);
        Assert.True(Vector3.Distance(ai.Transform.Position, goal) < 0.1f, $"it arrives, at {ai.Transform.Position}");
    }

    /// <summary>
    /// The flag chooses the angle after landing: 90 for an NPC with the ranged shoot angle, 3
    /// without it.
    /// </summary>
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 90f)]
    public void A_long_jump_holds_half_a_second_flies_then_lands_and_gives_everything_back(bool ranged, float angleAfter)
    {
        var (level, goal) = Crossing(AI.JumpArea);
        // Five seconds outlast the hold and the flight, about 1.5 s together, so the clip cannot
        // have run out before the one-shots are checked.
        var jumpSound = AudioClip.Silence("hup", 5f);
        var ai = level.Npc("Jumper", From, a =>
        {
            a.JumpOnNavmeshlink = true;
            a.JumpSound = jumpSound;
            a.RangedAttackNewShootAngle = ranged;
        });
        level.StartUp();
        var animator = ai.AnimatorComponent!;

        level.Drive(ai, goal, 10f, () => ai.JumpExit);
        // This moment is the zero point for timing the hold, and the position is kept to show that
        // the NPC stays put during it.
        float detected = level.Now;
        var holdAt = ai.Transform.Position;
        Assert.True(ai.BlockJumpNavmeshlink);
        Assert.False(ai.HitVoid);
        // Zero speeds are what hold the NPC in place, since the stopped flag does not last through
        // the hold.
        Assert.Equal((0f, 0f, 0f), (ai.runSpeed, ai.walkSpeed, ai.agent!.speed));
        Assert.True(ai.agent.isStopped);
        Assert.Equal(0, animator.GetInteger("AnimState"));
        Assert.Equal(1f, ai.JumpTimeOnLink);   // a link shorter than 7

        // holding: each pass clears the stopped flag, yet with speeds of 0 it does not move
        float tookOff = float.NaN, landed = float.NaN;
        // 0.45 s ends just before the half-second hold does, so the position must still match
        // exactly and the Jump flag must still be off.
        level.Drive(ai, goal, 0.45f);
        Assert.Equal(holdAt, ai.Transform.Position);
        Assert.False(animator.GetBool("Jump"));
        level.Drive(ai, goal, 4f, () =>
        {
            // NaN means not seen yet, so each time is written once. Landing is looked for only
            // after take-off because Jump is also false during the hold; without that check the
            // first pass would count as a landing.
            if (float.IsNaN(tookOff) && animator.GetBool("Jump")) tookOff = level.Now;
            if (!float.IsNaN(tookOff) && float.IsNaN(landed) && !animator.GetBool("Jump")) landed = level.Now;
            return !float.IsNaN(landed);
        }, pace: 0.3f);
        // Comparing to one decimal place leaves room for the step at which each change is noticed:
        // a hold measured as 0.52 s still passes as 0.5.
        Assert.Equal(0.5f, tookOff - detected, 1);
        Assert.Equal(1f, landed - tookOff, 1);
        // The handler runs on many passes during the hold and the flight, yet the sound must play
        // once per jump.
        Assert.Single(ai.vocalFx!.OneShots, v => v.Clip == jumpSound);

        // landed: the speeds are back, the exit step waits for the next call off the link
        Assert.False(ai.BlockJumpNavmeshlink);
        Assert.True(ai.HitVoid);
        Assert.True(animator.GetBool("IdleWalkRunAttack"));
        Assert.Equal((6f, 1f), (ai.runSpeed, ai.walkSpeed));
        level.Drive(ai, goal, 5f, () => !OnLink(ai) && !ai.JumpExit);
        // These are the values an NPC has when its setup does not touch the ranges; all three were
        // given back, not only shootRange.
        Assert.Equal((15f, 15f, 3f), (ai.shootRange, ai.CurrentSRange, ai.NewSRange));
        Assert.Equal(angleAfter, ai.shootAngle);
    }

    /// <summary>
    /// The rows sit around the limit of 7: a shorter link gives 1 s, a longer one 1.5 s, and one of
    /// exactly 7 leaves the time as it was.
    /// </summary>
    [Theory]
    [InlineData(6.99f, 1f, AI.JumpArea)]
    [InlineData(7f, 1.25f, AI.JumpArea)]
    [InlineData(7.01f, 1.5f, AI.JumpArea)]
    [InlineData(8f, 1.5f, AI.WalkableArea)]   // a jumper measures every link it stands on, not only jump links
    [InlineData(3f, 1f, AI.WalkableArea)]
    public void A_long_jumps_time_in_the_air_follows_the_links_length(float length, float airTime, string area)
    {
        var (level, goal) = Crossing(area, length);
        var ai = level.Npc("Jumper", From, a =>
        {
            a.JumpOnNavmeshlink = true;
            // 1.25 is neither of the two times the measuring can set, so the row at exactly 7
            // shows that nothing was written.
            a.JumpTimeOnLink = 1.25f;
        });
        level.StartUp();

        // The walkable rows wait for the walk flag, because a jumper treats such a link as a walk
        // and never raises JumpExit on it, even though it measures the link.
        level.Drive(ai, goal, 10f, () => area == AI.JumpArea ? ai.JumpExit : ai.WalkLinkExit);
        Assert.True(OnLink(ai));
        Assert.Equal(area == AI.JumpArea, ai.JumpExit);
        Assert.Equal(airTime, ai.JumpTimeOnLink);
    }

    [Fact]
    public void A_short_jump_after_a_long_one_over_7_flies_for_as_long()
    {
        // Crossing lays a single link, so this level is built by hand: a long link of 8.5 units,
        // then a short-jump link.
        var level = NpcLevel.Make();
        level.Ground("West", new Vector3(15, 0, 0), new Vector3(10, 1, 8));
        level.Ground("Middle", new Vector3(32, 0, 0), new Vector3(10, 1, 8));
        level.Ground("East", new Vector3(49, 0, 0), new Vector3(12, 1, 8));
        level.Link("Long", new Vector3(19.2f, 0, 0), new Vector3(27.7f, 0, 0), AI.JumpArea);
        // exactly 7 long, so that the long-jump handler, which measures every link, leaves the time as it is
        level.Link("Short", new Vector3(36.8f, 0, 0), new Vector3(43.8f, 0, 0), AI.JumpShortArea);
        level.Bake();
        // jumping with climbing opens the short-jump area too
        var ai = level.Npc("Jumper", From, a => (a.JumpOnNavmeshlink, a.ClimbOnNavmeshlink, a.JumpShortOnNavmeshlink) = (true, true, true));
        level.StartUp();
        var goal = new Vector3(50, 0, 0);

        // The long jump happens inside this drive. It set the air time to 1.5 because 8.5 is over
        // 7, and the short jump is expected to find that value still there.
        level.Drive(ai, goal, 15f, () => ai.JumpShortExit);
        Assert.Equal(1.5f, ai.JumpTimeOnLink);
        Assert.True(ai.agent!.isStopped);
        Assert.Equal((0f, 0f), (ai.runSpeed, ai.walkSpeed));
        float detected = level.Now, landed = float.NaN;
        level.Drive(ai, goal, 5f, () =>
        {
            // Landing is read from the block flag here, which is set when the jump is detected and
            // cleared on touching down.
            if (float.IsNaN(landed) && !ai.BlockJumpNavmeshlink) landed = level.Now;
            return !float.IsNaN(landed);
        });
        // Half a second of hold plus the 1.5 s left by the long jump makes 2 s from detection to
        // landing.
        Assert.Equal(0.5f + 1.5f, landed - detected, 1);

        level.Drive(ai, goal, 5f, () => !OnLink(ai) && !ai.JumpShortExit);
        Assert.Equal(3f, ai.shootAngle);
        Assert.Equal(6f, ai.runSpeed);
        level.Drive(ai, goal, 5f, () => Vector3.Distance(ai.Transform.Position, goal) < 0.1f);
        Assert.True(Vector3.Distance(ai.Transform.Position, goal) < 0.1f, $"it arrives, at {ai.Transform.Position}");
    }

    [Fact]
    public void A_swimmer_swaps_to_the_swim_controller_swims_at_its_water_speeds_and_gets_out_onto_land()
    {
        var level = NpcLevel.Make();
        level.Ground("West Bank", new Vector3(15, 0, 0), new Vector3(10, 1, 8));
        // The pond spans x 21 to 31 and lies 0.6 below banks that end at 20 and begin at 32, so
        // water can be entered and left only by the two links.
        level.Ground("Pond", new Vector3(26, -0.6f, 0), new Vector3(10, 1, 8), AI.WaterArea);
        level.Ground("East Bank", new Vector3(37, 0, 0), new Vector3(10, 1, 8));
        level.Link("Into Water", new Vector3(19.2f, 0, 0), new Vector3(21.6f, -0.6f, 0), AI.WaterArea);
        level.Link("Out Of Water", new Vector3(30.4f, -0.6f, 0), new Vector3(32.8f, 0, 0), AI.WaterGetOutArea);
        level.Bake();
        var ai = level.Npc("Swimmer", From, a => (a.SwimOnNavmeshlink, a.JumpOnNavmeshlink) = (true, true));
        level.StartUp();
        var goal = new Vector3(38, 0, 0);
        var animator = ai.AnimatorComponent!;

        // The controller is swapped and the ranges are zeroed as soon as the flag rises, before
        // the crossing is over.
        level.Drive(ai, goal, 10f, () => ai.SwimLinkExit);
        Assert.Same(NpcLevel.Swim, animator.runtimeAnimatorController);
        Assert.Equal((0f, 0f, 0f, 0f), (ai.shootRange, ai.CurrentSRange, ai.NewSRange, ai.shootAngle));

        level.Drive(ai, goal, 10f, () => !OnLink(ai) && !ai.SwimLinkExit);
        Assert.Equal((2f, 1f, 2f), (ai.runSpeed, ai.walkSpeed, ai.agent!.speed));
        // The water values differ from those on land: shootRange and NewSRange come back as 3, but
        // CurrentSRange stays at 0 until the swimmer is out.
        Assert.Equal((3f, 0f, 3f, 3f), (ai.shootRange, ai.CurrentSRange, ai.NewSRange, ai.shootAngle));
        Assert.Same(NpcLevel.Swim, animator.runtimeAnimatorController);

        // Climbing out raises the same flag a second time. The land controller is back while still
        // on the link, but land speeds and ranges follow only with the exit step.
        level.Drive(ai, goal, 15f, () => OnLink(ai) && ai.SwimLinkExit);
        Assert.Same(NpcLevel.Land, animator.runtimeAnimatorController);
        level.Drive(ai, goal, 10f, () => !OnLink(ai) && !ai.SwimLinkExit);
        Assert.Equal((6f, 1f), (ai.runSpeed, ai.walkSpeed));
        Assert.Equal((15f, 15f, 3f, 3f), (ai.shootRange, ai.CurrentSRange, ai.NewSRange, ai.shootAngle));
        level.Drive(ai, goal, 10f, () => Vector3.Distance(ai.Transform.Position, goal) < 0.1f);
        Assert.True(Vector3.Distance(ai.Transform.Position, goal) < 0.1f, $"it arrives, at {ai.Transform.Position}");
    }

    [Fact]
    public void A_swimmer_whose_animator_runs_neither_controller_stays_in_its_water_state_after_the_link()
    {
        // The link and the east pad are both water, so nothing on the way would bring the swimmer
        // back to land values.
        var (level, goal) = Crossing(AI.WaterArea, length: 3f, eastArea: AI.WaterArea);
        var ai = level.Npc("Swimmer", From, a =>
        {
            (a.SwimOnNavmeshlink, a.JumpOnNavmeshlink) = (true, true);
            a.AnimatorComponentSwim = null;   // no controller to swap in
        });
        level.StartUp();
        var animator = ai.AnimatorComponent!;
        animator.runtimeAnimatorController = NpcLevel.Alternative;   // neither the land nor the swim asset

        level.Drive(ai, goal, 10f, () => ai.SwimLinkExit);
        Assert.True(OnLink(ai));
        level.Drive(ai, goal, 10f, () => !OnLink(ai));
        // One more second off the link gives the exit step ample chance to run, so the flag still
        // being set afterwards is not a matter of timing.
        level.Drive(ai, goal, 1f);

        Assert.False(OnLink(ai));
        // The exit step depends on which controller the animator runs. With neither one in place
        // it does not act, so the flag stays up and the ranges and angle stay at 0.
        Assert.True(ai.SwimLinkExit);
        Assert.Same(NpcLevel.Alternative, animator.runtimeAnimatorController);
        Assert.Equal((0f, 0f, 0f, 0f), (ai.shootRange, ai.CurrentSRange, ai.NewSRange, ai.shootAngle));
        Assert.True(ai.agent!.autoTraverseOffMeshLink, "no exit step has run");
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("JumpShort")]
    public void A_jump_link_reached_while_a_jump_is_under_way_is_no_jump(string area)
    {
        var (level, goal) = Crossing(area);
        var ai = level.Npc("Jumper", From, a => (a.JumpOnNavmeshlink, a.ClimbOnNavmeshlink, a.JumpShortOnNavmeshlink) = (true, true, true));
        level.StartUp();
        // The flag is set by hand, after StartUp and before driving, so it is already up when the
        // NPC reaches the link.
        ai.BlockJumpNavmeshlink = true;   // as a jump not yet landed leaves it
        ai.JumpTimeOnLink = 1.25f;

        level.Drive(ai, goal, 10f, () => OnLink(ai) && ai.agent!.autoTraverseOffMeshLink);

        // With the block up neither jump handler takes the link, so the speeds are not zeroed and
        // no hold begins.
        Assert.False(ai.JumpExit || ai.JumpShortExit);
        Assert.Equal((6f, 1f), (ai.runSpeed, ai.walkSpeed));
        // The link is 6 long, so measuring it would have changed the time to 1; 1.25 shows that
        // the long-jump handler did not run at all.
        Assert.Equal(1.25f, ai.JumpTimeOnLink);
        Assert.False(ai.agent!.isStopped);
    }

    [Fact]
    public void A_link_no_handler_knows_is_crossed_with_traversal_left_on_and_the_death_flag_set()
    {
        // A plain NPC has no link switch set, so none of its handlers accepts the way out of
        // water.
        var (level, goal) = Crossing(AI.WaterGetOutArea, length: 3f);
        var ai = level.Npc("Plain", From);
        level.StartUp();

        level.Drive(ai, goal, 10f, () => OnLink(ai) && ai.agent!.autoTraverseOffMeshLink);
        Assert.False(ai.WalkLinkExit);
        Assert.True(ai.HealthComponent!.deathOnLink);
        level.Drive(ai, goal, 10f, () => Vector3.Distance(ai.Transform.Position, goal) < 0.1f);
        Assert.True(Vector3.Distance(ai.Transform.Position, goal) < 0.1f, $"it arrives, at {ai.Transform.Position}");
        // No exit step belongs to this link, so both values remain as they were on it, even at the
        // goal.
        Assert.True(ai.agent!.autoTraverseOffMeshLink);
        Assert.True(ai.HealthComponent.deathOnLink);
    }

    [Fact]
    public void While_an_attack_runs_travel_changes_nothing()
    {
        var (level, goal) = Crossing(AI.WalkableArea);
        var ai = level.Npc("Busy", From);
        level.StartUp();
        var home = ai.agent!.Destination;
        // The unfinished attack should stop TravelToPoint before it acts. A speedAmt of 4 differs
        // from the agent's speed of 1, so either a new destination or a copied speed would show.
        ai.attackFinished = false;
        ai.speedAmt = 4f;

        ai.TravelToPoint(goal);

        Assert.Equal(home, ai.agent.Destination);
        Assert.Equal(1f, ai.agent.speed);
    }

    /// <summary>
    /// Speed, path, block and attack pose decide together. In the third row speed 1 would choose
    /// state 1, but the block keeps 9 while the step interval is still set to 0.8. The rows that
    /// neither walk nor run expect an interval of -1.
    /// </summary>
    [Theory]
    //        speed  path   blocked  attack over  state  interval
    [InlineData(6f, true, false, true, 2, 0.4f)]
    [InlineData(1f, true, false, true, 1, 0.8f)]     // walking speed walks
    [InlineData(1f, true, true, true, 9, 0.8f)]      // a jump in the air keeps the state it had
    [InlineData(0f, true, false, true, 0, -1f)]
    [InlineData(6f, false, false, true, 0, -1f)]     // no path: idle
    [InlineData(0f, false, false, false, 9, -1f)]    // idle only once the pose after an attack is over
    public void Set_speed_chooses_the_locomotion_and_the_step_interval(float speed, bool path, bool blocked, bool attackOver, int state, float interval)
    {
        var (level, goal) = Crossing(AI.WalkableArea);
        var ai = level.Npc("Walker", From, a => (a.walkStepTime, a.runStepTime) = (0.8f, 0.4f));
        level.StartUp();
        if (path) ai.agent!.SetDestination(goal);
        else ai.agent!.ResetPath();
        ai.BlockWalkAnim = blocked;
        // An attackTime in the past means the pose is over; one second ahead means it still holds,
        // and then even speed 0 must not switch to idle.
        ai.attackTime = attackOver ? level.Now - 0.01f : level.Now + 1f;
        // 9 is none of the states SetSpeed picks in these rows, so reading it back means the state
        // was left alone.
        ai.AnimatorComponent!.SetInteger("AnimState", 9);

        ai.SetSpeed(speed);

        Assert.Equal(state, ai.AnimatorComponent.GetInteger("AnimState"));
        Assert.Equal(interval, ai.stepInterval);
    }
}
