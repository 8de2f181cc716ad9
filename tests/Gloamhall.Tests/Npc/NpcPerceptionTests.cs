/*
 * Checks how an NPC finds, hears, keeps and drops its target. NpcSight.Make sets up an NPC and the
 * player at a given distance and angle; a test then writes the NPC's state directly, calls
 * CanSeeTarget or SearchTarget once and reads the fields back. Times are set relative to s.Now, so
 * a value just before or after a limit can be tried without waiting. Where it matters that a
 * decision is made without looking, the count of ray queries is compared before and after the
 * call.
 */
using System.Numerics;
using Gloamhall.Npc;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Tests.Npc;

public class NpcPerceptionTests
{
    [Fact]
    public void In_the_settling_second_nothing_changes_not_even_for_a_lost_target()
    {
        var s = NpcSight.Make();
        var gone = s.Level.T.Create("Gone");
        s.Npc.target = gone.Transform;
        s.Npc.targetVisible = true;
        // An inactive object stands for a target that is gone; the reference itself is still there
        // for the NPC to clear.
        gone.SetActive(false);
        // 0.99 s after spawning lies inside the settling second and 1.01 s, further down, outside
        // it, so the same call first does nothing and then clears the target.
        s.Npc.spawnTime = s.Now - 0.99f;

        s.Npc.CanSeeTarget();
        Assert.Same(gone.Transform, s.Npc.target);
        Assert.True(s.Npc.targetVisible);

        s.Npc.spawnTime = s.Now - 1.01f;
        s.Npc.CanSeeTarget();
        Assert.Null(s.Npc.target);
        Assert.False(s.Npc.targetVisible);
    }

    /// <summary>
    /// turnedBy turns the NPC away from the player. Without an alarm the limit lies between 116 and
    /// 117 degrees, the same to either side; with any one alarm even a full 180 is seen.
    /// </summary>
    [Theory]
    [InlineData(0f, "none", true)]
    [InlineData(116f, "none", true)]
    [InlineData(117f, "none", false)]
    [InlineData(-117f, "none", false)]
    [InlineData(180f, "none", false)]
    // an alarmed NPC sees all round
    [InlineData(180f, "sprinting", true)]
    [InlineData(180f, "heard", true)]
    [InlineData(180f, "hurt", true)]
    [InlineData(180f, "pursuing", true)]
    [InlineData(180f, "hunting", true)]
    public void The_player_behind_an_unalarmed_npc_is_not_seen(float turnedBy, string alarm, bool seen)
    {
        var s = NpcSight.Make(turnedBy: turnedBy);
        s.TargetPlayer();
        // Each case raises a single alarm, which shows that one is enough; "none" matches no case
        // and leaves the NPC calm.
        switch (alarm)
        {
            case "sprinting": s.Body.IsSprinting = true; break;
            case "heard": s.Npc.heardPlayer = true; break;
            // A hit 5.9 s ago still counts as recent, and a timeout 0.1 s ahead still counts as
            // pursuing.
            case "hurt": s.Npc.attackedTime = s.Now - 5.9f; break;
            case "pursuing": s.Npc.timeout = s.Now + 0.1f; break;
            case "hunting": s.Npc.huntPlayer = true; break;
        }
        s.Npc.CanSeeTarget();
        Assert.Equal(seen, s.Npc.targetVisible);
        Assert.Equal(!seen, s.Npc.playerIsBehind);
        // A sighting also leaves its ray hit in attackHit, and that must be the player, not
        // something else on the line.
        if (seen) Assert.Same(s.Player, s.Npc.attackHit.Transform);
    }

    /// <summary>
    /// A switch needs an alarm, a lean of more than 0.1 to either side, and a player in range: 0.11
    /// switches and 0.1 does not, while at 31 units nothing does.
    /// </summary>
    [Theory]
    // distance, lean, hurt lately, heard: whether the NPC switches from the player to the lean point
    [InlineData(10f, 0.5f, true, false, true)]
    [InlineData(10f, -0.5f, false, true, true)]
    [InlineData(10f, 0.5f, false, false, false)]
    [InlineData(10f, 0.1f, true, false, false)]
    [InlineData(10f, 0.11f, true, false, true)]
    [InlineData(2.4f, 0.5f, true, false, true)]
    [InlineData(31f, 0.5f, true, false, false)]
    public void The_lean_point_replaces_the_player_beyond_two_units_for_an_alarmed_npc(float distance, float lean, bool hurt, bool heard, bool switched)
    {
        var s = NpcSight.Make(distance);
        s.TargetPlayer();
        s.Body.SetLean(lean);
        if (hurt) s.Npc.attackedTime = s.Now - 1f;
        s.Npc.heardPlayer = heard;
        s.Npc.CanSeeTarget();
        Assert.Same(switched ? s.Lean : s.Player, s.Npc.target);
        // The eye height changes along with the target: 0 for the lean point, the aim height for
        // the player's body. Updating one without the other would aim the sight line wrongly.
        Assert.Equal(switched ? 0f : s.Body.AimHeight, s.Npc.targetEyeHeight);
    }

    /// <summary>
    /// The way back has strict limits too. A lean of 0.09 returns to the player and one of exactly
    /// 0.1 does not; as the switch out needs more than 0.1, a lean of 0.1 keeps whichever target is
    /// current.
    /// </summary>
    [Theory]
    // the eye-to-body distance is set by moving the NPC; at exactly 2 units and at exactly 0.1 neither switch acts
    [InlineData(1.9f, 0.5f, true)]
    [InlineData(2f, 0.5f, false)]
    [InlineData(10f, 0.09f, true)]
    [InlineData(10f, 0.1f, false)]
    [InlineData(10f, 0.5f, false)]
    public void The_player_replaces_the_lean_point_within_two_units_or_when_the_lean_ends(float eyeDistance, float lean, bool back)
    {
        var s = NpcSight.Make();
        // the eye is 0.05 below the player's aim point: stand the NPC where the eye-to-aim distance is exact
        float z = MathF.Sqrt(eyeDistance * eyeDistance - 0.05f * 0.05f);
        // The 0.05 of height is one short side of a right triangle, so for an eye distance of 2
        // the NPC stands at z = sqrt(4 - 0.0025), about 1.9994.
        s.Npc.Transform.Position = new Vector3(0, 0, z);
        // This checks the setup, not the NPC: a changed eye or aim height would otherwise move the
        // limit cases without notice.
        Assert.Equal(eyeDistance, Vector3.Distance(s.Npc.Transform.Position + Vector3.UnitY * 0.4f, s.Player.Position + Vector3.UnitY * s.Body.AimHeight), 4);
        s.Body.SetLean(lean);
        s.Npc.target = s.Lean;
        s.Npc.targetEyeHeight = 0f;
        s.Npc.CanSeeTarget();
        Assert.Same(back ? s.Player : s.Lean, s.Npc.target);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(2.01f, true)]
    public void The_lean_point_replaces_the_player_only_beyond_two_units(float apart, bool switched)
    {
        var s = NpcSight.Make(apart);
        // the eye level with the player's aim point: the eye-to-body distance is exactly the distance apart
        s.Npc.eyeHeight = s.Body.AimHeight;
        s.TargetPlayer();
        s.Body.SetLean(0.5f);
        // The recent hit supplies the alarm that the switch needs, so distance alone separates the
        // two rows.
        s.Npc.attackedTime = s.Now - 1f;
        s.Npc.CanSeeTarget();
        Assert.Same(switched ? s.Lean : s.Player, s.Npc.target);
    }

    [Theory]
    [InlineData("none", false, 29f, true)]
    [InlineData("player", false, 29f, true)]
    [InlineData("lean", false, 29f, true)]
    [InlineData("npc", false, 29f, false)]
    [InlineData("none", true, 29f, false)]
    [InlineData("none", false, 31f, false)]
    public void An_audible_shot_within_listening_range_is_heard_without_a_ray(string target, bool silent, float distance, bool heard)
    {
        // Facing away rules out sight, and attack ranges of 100 keep the chase range out of it, so
        // the listening range alone decides between 29 and 31.
        var s = NpcSight.Make(distance, turnedBy: 180f, setup: a => a.attackRange = 100f);
        s.Npc.attackRangeAmt = 100f;
        var other = s.Level.Npc("Other", new Vector3(5, 0, distance), a => a.spawned = true);
        s.Level.T.Step();
        switch (target)
        {
            case "player": s.TargetPlayer(); break;
            case "lean": s.Npc.target = s.Lean; break;
            case "npc": s.Npc.target = other.Transform; s.Npc.TargetAIComponent = other; break;
        }
        s.Level.Rig.Pistol.silentShots = silent;
        // The shot must really go off; otherwise the rows that expect silence would pass for the
        // wrong reason.
        Assert.True(s.Level.Rig.Pistol.Fire());
        // Set beforehand so that the value can be seen to survive: a heard shot ends the check
        // before sight can rewrite it.
        s.Npc.targetVisible = true;
        // Counted after firing, so any query made by the shot itself is left out.
        long rays = s.RayQueries;

        s.Npc.CanSeeTarget();

        Assert.Equal(heard, s.Npc.heardPlayer);
        if (!heard) return;
        Assert.Equal(s.Now + 6f, s.Npc.timeout, 4);
        Assert.Equal(rays, s.RayQueries);
        Assert.True(s.Npc.targetVisible);
        // Hearing the shot makes the player the target when there was none, but a lean point is
        // kept and marked for pursuit instead.
        Assert.Same(target == "lean" ? s.Lean : s.Player, s.Npc.target);
        Assert.Equal(target == "lean", s.Npc.pursueTarget);
    }

    [Fact]
    public void A_shot_soon_after_dropping_a_carried_object_is_not_heard()
    {
        // The NPC faces away and is not alarmed, so only hearing could tell it of the player.
        var s = NpcSight.Make(turnedBy: 180f);
        var crate = s.Level.T.Create("Crate");
        crate.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        s.Body.Carry(crate, s.Level.Rig.Rig.Transform);
        s.Body.Drop();
        s.Level.Rig.Pistol.Fire();
        s.Npc.CanSeeTarget();
        Assert.False(s.Npc.heardPlayer);

        // By now the drop is no longer recent. A fresh shot is fired so that there is something
        // new to hear.
        s.Level.T.Step(160);
        s.Level.Rig.Pistol.Fire();
        s.Npc.CanSeeTarget();
        Assert.True(s.Npc.heardPlayer);
    }

    [Fact]
    public void A_friendly_npc_the_player_has_not_hurt_neither_hears_nor_sees_the_player()
    {
        var s = NpcSight.Make(faction: 1);
        s.TargetPlayer();
        s.Level.Rig.Pistol.Fire();
        s.Npc.CanSeeTarget();
        Assert.False(s.Npc.heardPlayer);
        Assert.False(s.Npc.targetVisible);

        // No second shot is fired: the same one is now heard, so having been attacked by the
        // player is the only difference.
        s.Npc.playerAttacked = true;
        s.Npc.CanSeeTarget();
        Assert.True(s.Npc.heardPlayer);
    }

    [Fact]
    public void An_aim_point_beyond_the_chase_range_is_unseen_without_a_ray()
    {
        // 30.5 is just outside the range. The NPC reports blocked sight from distance alone, and
        // the equal ray count proves that no query was made.
        var s = NpcSight.Make(30.5f);
        s.TargetPlayer();
        long rays = s.RayQueries;
        s.Npc.CanSeeTarget();
        Assert.True(s.Npc.sightBlocked);
        Assert.False(s.Npc.targetVisible);
        Assert.Equal(rays, s.RayQueries);
    }

    /// <summary>
    /// The wall stands between NPC and player. In the given order it is met first and blocks the
    /// view; moved behind the player in the list, it no longer matters.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_first_deciding_hit_wins_in_the_order_the_query_gives(bool wallAfterTarget, bool seen)
    {
        var s = NpcSight.Make();
        s.TargetPlayer();
        s.Wall();
        // the engine gives hits nearest first; an engine that gave the wall after the player would let it be seen
        if (wallAfterTarget) s.Npc.sightHitOrder = hits => hits.Sort((a, b) => IsWall(a).CompareTo(IsWall(b)));
        s.Npc.CanSeeTarget();
        Assert.Equal(seen, s.Npc.targetVisible);
        Assert.Equal(!seen, s.Npc.sightBlocked);

        static bool IsWall(RaycastHit h) => h.Transform.Object.Name == "Wall";
    }

    [Theory]
    [InlineData(true, 20f, false, true)]
    [InlineData(false, 20f, false, false)]
    [InlineData(true, 31f, false, false)]
    [InlineData(true, 20f, true, false)]   // a hunter does not listen for its target's attacks
    public void A_target_npc_attacking_behind_a_wall_is_heard(bool attacking, float apart, bool hunting, bool heard)
    {
        var s = NpcSight.Make();
        if (hunting)
        {
            s.Npc.huntPlayer = true;
            // without the player's capsule the hunter is not turned to the player, so it keeps its NPC target
            s.Npc.FPSWalker = null;
        }
        // The NPC stands at z 10, so a foe 20 units away is at z -10 with the wall halfway, at z
        // 0. The wall blocks sight and leaves hearing as the only way to notice the foe.
        var foe = s.Level.Npc("Foe", new Vector3(0, 0, 10f - apart), a => { a.spawned = true; a.factionNum = 1; });
        s.Level.Rig.Box("Wall", new Vector3(0, 1, 10f - apart / 2), new Vector3(4, 2, 0.2f));
        s.Level.T.Step();
        s.Npc.attackRangeAmt = 100f;
        s.Npc.target = foe.Transform;
        s.Npc.TargetAIComponent = foe;
        s.Npc.targetEyeHeight = foe.eyeHeight;
        // An attackTime ahead of now marks an attack still going on; one 0.1 s in the past marks a
        // finished one.
        foe.attackTime = s.Now + (attacking ? 1f : -0.1f);

        s.Npc.CanSeeTarget();
        Assert.False(s.Npc.targetVisible);
        Assert.Equal(heard, s.Npc.heardTarget);
        if (heard) Assert.Equal(s.Now + 6f, s.Npc.timeout, 4);
    }

    [Fact]
    public void A_dead_target_npc_is_dropped()
    {
        var s = NpcSight.Make();
        var foe = s.Level.Npc("Foe", new Vector3(0, 0, 5), a => a.spawned = true);
        s.Level.T.Step();
        s.Npc.target = foe.Transform;
        s.Npc.TargetAIComponent = foe;
        s.Npc.heardTarget = true;
        // Disabling the component is how a dead NPC appears here. Its object and transform remain,
        // so checking those would not be enough.
        foe.Enabled = false;
        s.Npc.CanSeeTarget();
        Assert.Null(s.Npc.target);
        Assert.Null(s.Npc.TargetAIComponent);
        Assert.False(s.Npc.heardTarget);
    }

    [Fact]
    public void Searching_gives_up_a_target_npc_whose_transform_a_faction_change_cleared()
    {
        var s = NpcSight.Make();
        var foe = s.Level.Npc("Foe", new Vector3(0, 0, 5), a => { a.spawned = true; a.factionNum = 1; });
        s.Level.T.Step();
        s.Npc.target = foe.Transform;
        s.Npc.TargetAIComponent = foe;
        // Changing faction clears the target transform but leaves TargetAIComponent set, so
        // SearchTarget meets a target that is only half there and must go by the transform.
        s.Npc.ChangeFaction(3);
        // Written after the faction change, so the reset values below can only come from
        // SearchTarget.
        s.Npc.timeout = s.Now + 3f;
        s.Npc.damaged = true;
        s.Npc.speedAmt = 0f;

        s.Npc.SearchTarget(foe.Transform.Position);

        Assert.Same(foe, s.Npc.TargetAIComponent);
        Assert.Equal(0f, s.Npc.timeout);
        Assert.False(s.Npc.damaged);
        Assert.Equal(0f, s.Npc.speedAmt);
    }

    [Fact]
    public void Searching_moves_nothing_during_an_attack_and_gives_up_a_target_that_is_gone()
    {
        var s = NpcSight.Make();
        s.TargetPlayer();
        s.Npc.attackFinished = false;
        // Zero is the marker for not moving: had the search started, speedAmt would hold the run
        // speed.
        s.Npc.speedAmt = 0f;
        s.Npc.SearchTarget(Vector3.Zero);
        Assert.Equal(0f, s.Npc.speedAmt);

        s.Npc.attackFinished = true;
        s.Npc.target = null;
        s.Npc.timeout = s.Now + 3f;
        s.Npc.damaged = true;
        s.Npc.SearchTarget(Vector3.Zero);
        Assert.Equal(0f, s.Npc.timeout);
        Assert.False(s.Npc.damaged);
        Assert.Equal(0f, s.Npc.speedAmt);

        // With a live target and no attack the same call does set the run speed, which shows that
        // the zeros above came from the conditions and not from a search that never moves.
        s.TargetPlayer();
        s.Npc.SearchTarget(new Vector3(50, 0, 50));
        Assert.Equal(s.Npc.runSpeed, s.Npc.speedAmt);
    }
}
