/*
 * Checks what an NPC holds after each stage of coming to life. A test places an NPC with its
 * fields set in a callback, and whatever enabling does can be asserted at once. Later effects need
 * frames: a few steps for what happens early, or StartUp for the delayed part that copies speeds,
 * sets up the agent and starts a first behaviour. Yard supplies the baked ground most tests stand
 * on, and Patroller adds a route to it. Levels are built anew for each case, so no state passes
 * between tests.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Navigation;

namespace Gloamhall.Tests.Npc;

public class NpcStartUpTests
{
    /// <summary>
    /// Ground centred on x 20 and 24 wide reaches from x 8 to 32 and from z -12 to 12, so NPCs
    /// placed near (20, 0, 0) stand on it while one at (80, 0, 80) does not. Baking comes last
    /// because the mesh is built from ground already laid.
    /// </summary>
    private static NpcLevel Yard()
    {
        var level = NpcLevel.Make();
        level.Ground("Yard", new Vector3(20, 0, 0), new Vector3(24, 1, 24));
        level.Bake();
        return level;
    }

    /// <summary>
    /// With no flag set the mask is 0xFFFFFF03, and flags that count add bits to its low byte: J
    /// adds 0x04, so 03 becomes 07, and J with C adds 0x30 as well, giving 37. SO is the exception,
    /// as it replaces the whole mask with 0x80, but only if neither J nor F is set in these rows.
    /// </summary>
    [Theory]
    //        J      CN     C      JS     F      S      SO     mask
    [InlineData(false, false, false, false, false, false, false, 0xFFFFFF03u)]
    [InlineData(true, false, false, false, false, false, false, 0xFFFFFF07u)]
    [InlineData(true, true, false, false, false, false, false, 0xFFFFFF0Fu)]
    [InlineData(false, false, true, true, false, false, false, 0xFFFFFF33u)]
    [InlineData(false, true, false, false, false, false, false, 0xFFFFFF0Bu)]
    [InlineData(true, false, true, false, false, false, false, 0xFFFFFF37u)]
    [InlineData(false, false, false, false, true, false, false, 0xFFFFFF43u)]
    [InlineData(true, false, false, false, false, true, false, 0xFFFFFFB7u)]
    [InlineData(true, false, true, false, false, true, false, 0xFFFFFFB7u)]
    [InlineData(false, false, false, false, false, false, true, 0x00000080u)]
    // flags that open nothing on their own
    [InlineData(false, false, true, false, false, false, false, 0xFFFFFF03u)]
    [InlineData(false, false, false, true, false, false, false, 0xFFFFFF03u)]
    [InlineData(false, false, false, false, false, true, false, 0xFFFFFF03u)]
    [InlineData(false, true, true, false, false, false, false, 0xFFFFFF03u)]
    // the last row that holds wins
    [InlineData(true, true, true, false, false, true, false, 0xFFFFFF37u)]
    [InlineData(false, false, true, true, true, false, false, 0xFFFFFF33u)]
    [InlineData(false, false, false, false, true, false, true, 0xFFFFFF43u)]
    [InlineData(true, false, false, false, false, false, true, 0xFFFFFF07u)]
    public void The_link_abilities_choose_the_area_mask(bool j, bool cn, bool c, bool js, bool f, bool s, bool so, uint mask)
    {
        // The mapping is checked first as a plain function, then through a started NPC, so a
        // failure shows whether the table or its use at start-up is wrong.
        Assert.Equal(mask, AI.AreaMaskFor(new AI.LinkAbilities(j, cn, c, js, f, s, so)));

        var level = Yard();
        var ai = level.Npc("Walker", new Vector3(20, 0, 0), a =>
        {
            (a.JumpOnNavmeshlink, a.ClimbNativeOnNavmeshlink, a.ClimbOnNavmeshlink, a.JumpShortOnNavmeshlink) = (j, cn, c, js);
            (a.FlyOnNavmeshlink, a.SwimOnNavmeshlink, a.SwimOnlyOnNavmeshlink) = (f, s, so);
        });
        level.StartUp();
        Assert.Equal(mask, ai.agent!.areaMask);
        // With automatic crossing off, the agent does not carry the NPC over a link by itself.
        Assert.False(ai.agent.autoTraverseOffMeshLink);
    }

    /// <summary>
    /// Chances 1 and 0 are the two ends where the random roll cannot change the outcome, so the
    /// test needs no seed.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_random_spawn_chance_keeps_or_removes_the_npc_before_it_joins_the_roster(float chance, bool kept)
    {
        var level = Yard();
        var ai = level.Npc("Maybe", new Vector3(20, 0, 0), a => a.randomSpawnChance = chance);
        level.T.Step();

        Assert.Equal(kept, ai.Object.IsAlive);
        Assert.Equal(kept ? [ai] : [], level.Roster.Npcs);
        // The roster reference is set even on the NPC that was removed; only membership of the
        // list depends on the roll.
        Assert.Same(level.Roster, ai.RosterComponent);
    }

    [Fact]
    public void Enabling_wires_the_npc_to_the_player_and_its_own_parts_and_adds_its_two_sources()
    {
        // No frame is stepped in this test, so each value below must come from enabling alone and
        // not from the delayed start-up.
        var level = Yard();
        var ai = level.Npc("Guard", new Vector3(20, 0, 0), a =>
        {
            a.footStepVol = 0.3f;
            a.vocalVol = 0.9f;
            a.attackRange = 12f;
        });

        Assert.Same(level.Rig.Player, ai.playerObj);
        Assert.Same(level.Rig.Body, ai.FPSWalker);
        Assert.Same(level.Rig.Arsenal, ai.PlayerArsenalComponent);
        Assert.Same(ai.GetComponent<CharacterHealth>(), ai.HealthComponent);
        Assert.Same(ai.Transform, ai.objectWithAnims);
        Assert.NotNull(ai.AnimatorComponent);
        Assert.Single(ai.colliders);
        // A negative time places the last attack 16 seconds before the level's clock began.
        Assert.Equal(-16f, ai.attackedTime);
        Assert.Equal(12f, ai.attackRangeAmt);
        Assert.Equal(0xFFD02C01u, ai.searchMask);
        Assert.Equal(new Vector3(0, 1, 0), ai.upVec);
        // The order matters: the footstep source is added first and the vocal source second, and
        // the loop below pairs volumes with them by index.
        var sources = ai.Object.GetComponents<AudioSource>();
        Assert.Equal(2, sources.Count);
        Assert.Same(sources[0], ai.footstepsFx);
        Assert.Same(sources[1], ai.vocalFx);
        // The volumes come from the NPC's own fields, while the ranges 10 and 40 are not set by
        // this test: the voice carries four times as far as the steps.
        foreach (var (source, volume, range) in new[] { (sources[0], 0.3f, 10f), (sources[1], 0.9f, 40f) })
        {
            Assert.Equal(volume, source.volume);
            Assert.Equal(range, source.maxDistance);
            Assert.Equal(1f, source.spatialBlend);
            Assert.Equal(0f, source.dopplerLevel);
            Assert.Equal(AudioRolloffMode.Linear, source.rolloffMode);
            Assert.True(source.bypassEffects && source.bypassListenerEffects && source.bypassReverbZones);
            Assert.False(source.playOnAwake);
        }
    }

    [Fact]
    public void Start_up_resets_the_agent_and_takes_the_copies_then_stands_watch_at_home()
    {
        var level = Yard();
        var ai = level.Npc("Guard", new Vector3(20, 0, 0), a =>
        {
            a.runSpeed = 5f;
            a.walkSpeed = 1.5f;
            a.shootRange = 12f;
            a.NewSRange = 4f;
            a.RangedAttackNewShootAngle = true;
        });
        // Home is taken when the NPC is enabled, so moving it now must leave startPosition at x 20
        // and give it 4 units to walk back.
        ai.Transform.Position = new Vector3(24, 0, 0);   // pushed off its home before it starts

        // Five frames of 1/60 second are about 0.083 seconds, just short of the delay, so the
        // speed copy must still be zero.
        level.T.Step(5);
        Assert.Equal(0f, ai.newRun);   // nothing before 0.1 seconds
        level.StartUp();

        var agent = ai.agent!;
        Assert.Equal(60f, agent.acceleration);
        Assert.Equal((5f, 1.5f), (ai.newRun, ai.newWalk));
        // shootRange is copied twice, into the current range and its backup, while NewSRange has a
        // backup of its own; mixing them up would show as 4 in place of 12.
        Assert.Equal((12f, 12f, 4f), (ai.CurrentSRange, ai.shootRangebackup, ai.NewSRangeBackup));
        Assert.Equal(90f, ai.shootAngle);
        Assert.True(ai.spawnTime > 0.1f);
        Assert.Equal(new Vector3(20, 0, 0), ai.startPosition);
        Assert.True(Vector3.Distance(agent.Destination, new Vector3(20, 0, 0)) < 0.01f, $"{agent.Destination}");
        // the first watch pass, in the same frame, walks it home
        Assert.Equal(1.5f, agent.speed);
    }

    [Fact]
    public void A_hunter_becomes_faction_3_chases_across_the_level_passes_through_the_player_and_runs_at_once()
    {
        var level = Yard();
        var ai = level.Npc("Hunter", new Vector3(20, 0, 0), a =>
        {
            // Both settings are on to show that hunting outranks the collision setting: the
            // colliders still end up ignoring the player's capsule.
            a.huntPlayer = true;
            a.EnableCollisionWithPlayer = true;
        });
        level.StartUp();

        var capsule = level.Rig.Body.Capsule!;
        Assert.Equal(3, ai.factionNum);
        Assert.Equal(2048f, ai.attackRange);
        Assert.Same(level.Rig.Player.Transform, ai.target);
        // The aim point is a quarter of the capsule's height above the player's position, so a
        // capsule 2 high would give 0.5.
        Assert.Equal(0.25f * capsule.height, ai.targetEyeHeight, 4);
        Assert.Equal(level.Rig.Player.Transform.Position + new Vector3(0, ai.targetEyeHeight, 0), ai.lastVisibleTargetPosition);
        Assert.True(ai.collisionState);
        Assert.All(ai.colliders, c => Assert.True(level.T.World.Physics.GetIgnoreCollision(c, capsule)));
        Assert.Equal(ai.runSpeed, ai.speedAmt);
        Assert.Equal(ai.runSpeed, ai.agent!.speed);
        Assert.True(Vector3.Distance(level.Rig.Player.Transform.Position, ai.agent.Destination) < 0.01f, "it is sent at the player");
    }

    [Theory]
    [InlineData(false, 1)] // a hunter from the start: one start-up, one footstep routine
    [InlineData(true, 2)]  // told to hunt while standing watch: the second start-up adds a second
    public void An_npc_told_to_hunt_while_idle_runs_a_second_footstep_routine_from_then_on(bool toldLater, int routines)
    {
        var level = NpcLevel.Make();
        // The field runs from x -7 to 37, so the hunter at x 30 has unbroken ground towards the
        // player.
        level.Ground("Field", new Vector3(15, 0, 0), new Vector3(44, 1, 8));
        level.Bake();
        var ai = level.Npc("Hunter", new Vector3(30, 0, 0), a =>
        {
            // Shooting ranges of 1 keep the hunter closing in instead of stopping to shoot. From
            // the start it covers at most about 22 of its 30 units in the 3.6 seconds measured, at
            // the default run speed of 6.
            a.huntPlayer = !toldLater;
            (a.shootRange, a.NewSRange) = (1f, 1f);
            (a.runStepTime, a.walkStepTime) = (0.25f, 0.25f);
            // a step that sounds for 10 seconds: every step of the test is still playing at its end
            a.footSteps = [new AudioClip("audio/step.wav", 8000, 1, 16, new byte[160000])];
        });
        var group = level.T.Create("Group").AddComponent<AICallsChange>();
        group.AIList = [ai];
        level.StartUp();
        if (toldLater)
        {
            // The idle NPC must have made no step yet, so the sounds counted later belong to the
            // hunt.
            Assert.Empty(ai.footstepsFx!.OneShots);
            group.HuntPlayer();
        }
        // the hunt under way, past the level's first second
        level.T.StepUntil(() => ai.factionNum == 3 && level.Now > 1.5f, 120);
        level.T.Step(6);
        Assert.True(ai.stepInterval > 0f, "it runs");

        // Only the growth from here on is measured. Since no clip ends during the test, the list
        // of playing sounds cannot shrink and hide a step.
        int before = ai.footstepsFx!.OneShots.Count;
        level.T.Step(120);
        Assert.True(ai.stepInterval > 0f, "it still runs");
        // 120 frames are 2 seconds, and a step each 0.25 seconds makes 8 per routine. One either
        // way allows for where the window falls between steps; 7 to 9 and 15 to 17 do not overlap,
        // so one routine cannot pass for two.
        Assert.InRange(ai.footstepsFx.OneShots.Count - before, 8 * routines - 1, 8 * routines + 1);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_npc_that_may_collide_with_the_player_stops_passing_through_at_start_up(bool enable, bool passesThrough)
    {
        var level = Yard();
        var ai = level.Npc("Guard", new Vector3(20, 0, 0), a => a.EnableCollisionWithPlayer = enable);
        var capsule = level.Rig.Body.Capsule!;
        // Passing through is switched on beforehand so that the enabled case has something to
        // undo.
        foreach (var c in ai.colliders) level.T.World.Physics.IgnoreCollision(c, capsule);
        level.StartUp();

        // without the setting, the first watch pass makes the NPC pass through the player
        Assert.True(ai.collisionState);
        Assert.All(ai.colliders, c => Assert.Equal(passesThrough, level.T.World.Physics.GetIgnoreCollision(c, capsule)));
    }

    /// <summary>
    /// Builds three waypoints at x 14, 20 and 26 on z 6, with the NPC at z -4, so the home position
    /// tells a patrol from a watch. With secondIsNone the middle entry is null but still counts,
    /// leaving the numbering unchanged.
    /// </summary>
    private static AI Patroller(NpcLevel level, int firstWaypoint, bool standWatch = false, bool secondIsNone = false)
    {
        var route = level.T.Create("Route").AddComponent<WaypointRoute>();
        for (int i = 0; i < 3; i++)
        {
            var w = level.T.Create($"Waypoint {i + 1}").Transform;
            w.Position = new Vector3(14 + 6 * i, 0, 6);
            route.waypoints.Add(secondIsNone && i == 1 ? null : w);
        }
        return level.Npc("Patroller", new Vector3(20, 0, -4), a =>
        {
            a.waypointRoute = route;
            a.firstWaypoint = firstWaypoint;
            a.standWatch = standWatch;
        });
    }

    [Fact]
    public void With_a_route_the_npc_runs_to_its_first_waypoint_and_makes_it_its_home()
    {
        var level = Yard();
        var ai = Patroller(level, firstWaypoint: 2);
        level.StartUp();

        // Waypoint numbers start at 1, so firstWaypoint 2 is index 1, at x 14 + 6 = 20.
        Assert.Equal(new Vector3(20, 0, 6), ai.startPosition);
        Assert.Same(ai.waypointRoute!.waypoints[1], ai.curWayPoint);
        // the first patrol pass, in the same frame, walks on at the patrol's pace
        Assert.Equal(ai.walkSpeed, ai.agent!.speed);
        Assert.True(Vector3.Distance(ai.agent.Destination, new Vector3(20, 0, 6)) < 0.01f);
    }

    [Theory]
    [InlineData(2, true, false, false)]    // told to stand watch
    [InlineData(2, false, true, false)]    // the waypoint of that number is none
    [InlineData(2, false, false, true)]    // the waypoint of that number was removed from the level
    public void An_npc_that_cannot_patrol_stands_watch_at_home(int firstWaypoint, bool standWatch, bool secondIsNone, bool secondRemoved)
    {
        var level = Yard();
        var ai = Patroller(level, firstWaypoint, standWatch, secondIsNone);
        // Destroying the object leaves its reference in the list, so a plain null test in start-up
        // would not notice this case.
        if (secondRemoved) level.T.World.Destroy(ai.waypointRoute!.waypoints[1]!.Object);
        level.StartUp();

        Assert.Equal(new Vector3(20, 0, -4), ai.startPosition);
        Assert.Null(ai.curWayPoint);
        Assert.True(Vector3.Distance(ai.agent!.Destination, new Vector3(20, 0, -4)) < 0.01f);
        // These cases fall back quietly to standing watch, unlike a number outside the route,
        // which is logged as an error.
        Assert.Empty(level.T.Errors);
    }

    /// <summary>
    /// The route has three waypoints numbered 1 to 3, so 0 and 4 are the nearest values outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_first_waypoint_outside_the_route_is_reported_and_no_behaviour_starts(int firstWaypoint)
    {
        var level = Yard();
        var ai = Patroller(level, firstWaypoint);
        // CheckConfiguration returns null when it has nothing to report, so the bad number can be
        // found without running the level.
        Assert.NotNull(ai.CheckConfiguration());
        level.StartUp();

        var error = Assert.Single(level.T.Errors);
        Assert.Contains($"firstWaypoint {firstWaypoint}", error);
        Assert.False(ai.agent!.HasPath);
        Assert.Null(ai.curWayPoint);
    }

    [Fact]
    public void An_npc_off_the_navigation_mesh_says_so_once_after_one_retry_and_stays_inert()
    {
        var level = Yard();
        // The NPC is given a footstep clip so that silence at the end shows no routine is
        // stepping, not merely that there was nothing to play.
        var ai = level.Npc("Lost", new Vector3(80, 0, 80), a => a.footSteps = [AudioClip.Silence("step", 0.1f)]);
        // Nothing may be logged in the first 6 frames, about 0.1 seconds; the message has to
        // appear within the next two, after the retry.
        level.T.Step(6);
        Assert.DoesNotContain(level.T.Memory.Entries, e => e.Message == AI.NoNavMeshMessage);

        level.T.Step(2);
        Assert.Single(level.T.Memory.Entries, e => e.Message == AI.NoNavMeshMessage);
        // spawnTime stays zero until start-up succeeds, so it doubles as the sign that the NPC
        // never started.
        Assert.Equal(0f, ai.spawnTime);
        level.T.Step(180);
        Assert.Single(level.T.Memory.Entries, e => e.Message == AI.NoNavMeshMessage);
        Assert.Equal(new Vector3(80, 0, 80), ai.Transform.Position);
        Assert.Empty(ai.footstepsFx!.OneShots);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Re_enabling_restarts_an_unspawned_npc_but_not_a_spawned_one(bool spawned, bool restarts)
    {
        var level = Yard();
        var ai = level.Npc("Guard", new Vector3(20, 0, 0), a => a.spawned = spawned);
        // An NPC marked as spawned does not start by itself, so its start-up routine is begun by
        // hand here.
        if (spawned) ai.StartRoutine(ai.SpawnNPC(), nameof(AI.SpawnNPC));
        level.StartUp();
        Assert.Equal(6f, ai.newRun);

        ai.Enabled = false;
        // The new speed is a probe: newRun is copied only at start-up, so it reads 4 if the NPC
        // restarted and 6 if it kept its earlier copy.
        ai.runSpeed = 4f;
        ai.Transform.Position = new Vector3(24, 0, 3);
        ai.Enabled = true;
        level.StartUp();

        Assert.Equal(new Vector3(24, 0, 3), ai.startPosition);
        // Each enabling adds two sources without removing the earlier pair, so twice enabled makes
        // 4 whether or not the NPC restarts.
        Assert.Equal(4, ai.Object.GetComponents<AudioSource>().Count);
        Assert.Equal(restarts ? 4f : 6f, ai.newRun);
    }

    [Fact]
    public void Without_an_npc_manager_the_npc_is_not_on_a_roster_and_is_never_removed()
    {
        var level = Yard();
        // The manager is looked up by name, so renaming it is enough to hide it.
        level.T.World.Find(AI.NpcManagerName)!.Name = "Somebody Else";
        var ai = level.Npc("Guard", new Vector3(20, 0, 0), a => a.randomSpawnChance = 0f);
        level.StartUp();

        // A chance of 0 would remove the NPC if a manager were found; surviving shows that the
        // roll is skipped without one.
        Assert.True(ai.Object.IsAlive);
        Assert.Null(ai.RosterComponent);
        Assert.Contains(level.T.Errors, e => e.Contains(AI.NpcManagerName));
        Assert.True(ai.agent!.HasPath || ai.spawnTime > 0f, "it still starts");
    }

    [Fact]
    public void Without_a_camera_rig_the_npc_never_starts()
    {
        var level = Yard();
        level.Rig.Rig.Enabled = false;
        level.T.World.Destroy(level.Rig.Rig);
        level.T.Step();
        var ai = level.Npc("Guard", new Vector3(20, 0, 0));
        level.StartUp();

        Assert.Contains(level.T.Errors, e => e.Contains("CameraRig"));
        // Wiring stops before the health component is fetched, and the zero speed copy shows that
        // start-up did not follow.
        Assert.Null(ai.HealthComponent);
        Assert.Equal(0f, ai.newRun);
    }

    [Fact]
    public void The_first_initialize_sets_the_fast_pacing_and_every_later_one_clears_it()
    {
        var ai = new AI();
        ai.InitializeAnim();
        Assert.True(ai.animInit);
        // Repeating the call tells a one-time state from a toggle, which would be true again on
        // the second pass.
        for (int i = 0; i < 3; i++)
        {
            ai.InitializeAnim();
            Assert.False(ai.animInit);
        }
    }

    [Fact]
    public void Changing_faction_forgets_the_target_but_not_the_target_npc()
    {
        var level = Yard();
        var ai = level.Npc("Turncoat", new Vector3(20, 0, 0), a => a.factionNum = 1);
        var other = level.Npc("Other", new Vector3(22, 0, 0));
        ai.target = other.Transform;
        ai.TargetAIComponent = other;
        ai.heardPlayer = true;

        ai.ChangeFaction(2);

        Assert.Equal(2, ai.factionNum);
        Assert.Null(ai.target);
        // Only target is cleared, so code that reads TargetAIComponent after a faction change can
        // still find the old opponent.
        Assert.Same(other, ai.TargetAIComponent);
        Assert.True(ai.heardPlayer);
    }

    /// <summary>
    /// With both controllers set, an odd number of calls ends on the alternative and an even number
    /// on the land controller. The rows lacking one use 3 calls, so a swap that ran anyway would
    /// show.
    /// </summary>
    [Theory]
    [InlineData(true, true, 3, "npc-alternative")]
    [InlineData(true, true, 2, "npc")]
    [InlineData(true, false, 3, "npc")]
    [InlineData(false, true, 3, "npc")]
    public void Change_animator_alternates_only_with_both_controllers_set(bool backup, bool alternative, int calls, string ends)
    {
        var level = Yard();
        var ai = level.Npc("Actor", new Vector3(20, 0, 0), a =>
        {
            a.AnimatorComponentBackup = backup ? NpcLevel.Land : null;
            a.AnimatorComponentNew = alternative ? NpcLevel.Alternative : null;
        });
        for (int i = 0; i < calls; i++) ai.ChangeAnimator();
        Assert.Equal(ends, ai.AnimatorComponent!.runtimeAnimatorController!.Name);
    }
}
