/*
 * Plays the shipped NpcYard level with its own NPCs and routines, stepped at 60 frames a second
 * with scripted input. Each test loads a fresh Yard, finds its actors by object name, often sets
 * something off, such as a shot, a hit or a teleport, and then steps the world until a state is
 * reached or a limit in game seconds runs out. Where only time has to pass, StepUntil gets a
 * condition that is never true and its result is ignored.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Tests.Npc;

/// <summary>The shipped NpcYard level's watch yard: each behaviour a person is meant to see there happens.</summary>
public class NpcWatchYardTests
{
    private sealed class Yard
    {
        public required World World { get; init; }
        public required MemoryLogSink Memory { get; init; }

        /// <summary>
        /// Throws when no NPC has the name, so renaming one in the level breaks the tests that use
        /// it.
        /// </summary>
        public AI Npc(string name) => World.FindAll<AI>().First(n => n.Object.Name == name);

        public bool Running(AI ai, string routine) => World.Routines.IsRunning(ai, routine);

        /// <summary>
        /// The condition is tested before each step, so one that already holds costs no frame, and
        /// once more after the last step, so one met on the final frame still counts. A limit of
        /// 0.5 seconds is about 30 steps.
        /// </summary>
        public bool StepUntil(Func<bool> done, float seconds)
        {
            for (float end = World.Time.TimeSinceStart + seconds; World.Time.TimeSinceStart < end; World.Step(1f / 60f))
                if (done()) return true;
            return done();
        }

        public static Yard Load()
        {
            // The fixed seed makes random choices repeat from run to run. The scripted input is in
            // place before the level loads, so real devices play no part.
            var world = ShippedGame.Create(out var memory, seed: 4);
            world.Input.Source = new ScriptedInput();
            Assert.True(world.Scenes.LoadNow("NpcYard"));
            return new Yard { World = world, Memory = memory };
        }
    }

    [Fact]
    public void The_brawler_and_the_gunner_fight_each_other()
    {
        var y = Yard.Load();
        AI brawler = y.Npc("Brawler"), gunner = y.Npc("Gunner");
        // Both must be attacking in the same frame; one chasing while the other has already given
        // up does not count.
        Assert.True(y.StepUntil(() => y.Running(brawler, nameof(AI.AttackTarget)) && y.Running(gunner, nameof(AI.AttackTarget)), 5f));
        Assert.Same(gunner, brawler.TargetAIComponent);
        Assert.Same(brawler, gunner.TargetAIComponent);
        // A weapon that has not fired has a negative LastShotTime, so a value above zero means a
        // shot was made.
        Assert.True(y.StepUntil(() => gunner.NpcWeaponComponent!.LastShotTime > 0f && brawler.NpcWeaponComponent!.LastShotTime > 0f, 10f));
        Assert.Empty(y.Memory.Errors);
    }

    [Fact]
    public void The_companion_holds_its_fire_at_the_fights_in_the_yard_below_and_stays_beside_the_player()
    {
        // its shots would wake the guard and pull the walkers off their routes before the player has done a thing
        var y = Yard.Load();
        var companion = y.Npc("Companion");
        var start = companion.Transform.Position;
        y.StepUntil(() => false, 10f);
        Assert.True(companion.NpcWeaponComponent!.LastShotTime < 0f, "the companion fired");
        Assert.Null(companion.TargetAIComponent);
        Assert.True(Vector3.Distance(start, companion.Transform.Position) < 0.5f, $"the companion wandered to {companion.Transform.Position}");
        Assert.False(y.Running(y.Npc("Guard"), nameof(AI.AttackTarget)));
    }

    [Fact]
    public void The_guard_behind_its_wall_hears_a_shot_from_the_balcony()
    {
        var y = Yard.Load();
        var guard = y.Npc("Guard");
        // Three quiet seconds with no sight and no attack show that the yard's own noise does not
        // rouse the guard, so what follows comes from the player's shot.
        y.StepUntil(() => false, 3f);
        Assert.False(guard.targetVisible);
        Assert.False(y.Running(guard, nameof(AI.AttackTarget)));
        var pistol = CameraRig.Main(y.World)!.Arsenal!.CurrentWeapon!;
        CameraRig.Main(y.World)!.SetLook(180f, 0f);
        // Fire reports whether a shot went off; without this check a weapon that failed to fire
        // would look like a deaf guard.
        Assert.True(pistol.Fire());
        Assert.True(y.StepUntil(() => guard.heardPlayer, 0.5f));
        Assert.True(y.StepUntil(() => y.Running(guard, nameof(AI.AttackTarget)), 0.5f));
    }

    [Fact]
    public void Shooting_the_gong_booms_and_sets_the_hunter_on_the_player()
    {
        var y = Yard.Load();
        var hunter = y.Npc("Hunter");
        var gong = y.Npc("Gong").GetComponent<CharacterHealth>()!;
        y.StepUntil(() => false, 2f);
        Assert.False(hunter.huntPlayer);
        gong.ApplyDamage(100f, Vector3.UnitZ, Vector3.Zero, CameraRig.Main(y.World)!.playerObj, byPlayer: true, explosion: false);
        // The flag is set within the damage call itself, before any frame is stepped. Faction 3
        // and the attack routine follow only over later frames, hence the wait below.
        Assert.True(hunter.huntPlayer);
        // struck down, it booms
        Assert.Contains(gong.Object.GetComponents<Orvek.Audio.AudioSource>().SelectMany(s => s.OneShots), v => v.Clip.Name.Contains("gong"));
        Assert.True(y.StepUntil(() => hunter.factionNum == 3 && y.Running(hunter, nameof(AI.AttackTarget)), 2f));
        Assert.Equal(2048f, hunter.attackRange);
    }

    [Fact]
    public void The_hunter_set_loose_by_the_gong_climbs_the_ladder_to_the_player_on_the_balcony()
    {
        var y = Yard.Load();
        var hunter = y.Npc("Hunter");
        var player = CameraRig.Main(y.World)!.playerObj!;
        y.StepUntil(() => false, 2f);
        y.Npc("Gong").GetComponent<CharacterHealth>()!.ApplyDamage(100f, Vector3.UnitZ, Vector3.Zero, player, byPlayer: true, explosion: false);
        // The balcony floor is at height 6, so passing 5.9 means the hunter is up the ladder and
        // not still on a rung.
        Assert.True(y.StepUntil(() => hunter.Transform.Position.Y > 5.9f, 30f), $"the hunter stayed at {hunter.Transform.Position}");
        Assert.True(Vector3.Distance(hunter.Transform.Position, player.Transform.Position) < 6f);
    }

    // the yard lies 6 below the balcony with no way back up, so walking or jumping off it must not happen
    [Theory]
    [InlineData(0f, 0f, -16.5f)]
    [InlineData(90f, 0f, -16.5f)]
    [InlineData(180f, 0f, -16.5f)]
    [InlineData(270f, 0f, -16.5f)]
    [InlineData(0f, -4f, -15f)]
    public void The_railing_keeps_the_player_on_the_balcony(float yaw, float x, float z)
    {
        var y = Yard.Load();
        var rig = CameraRig.Main(y.World)!;
        var body = rig.playerObj!.GetComponent<PlayerBody>()!;
        body.Teleport(new Vector3(x, 6f, z));
        rig.SetLook(yaw, 0f);
        var input = (ScriptedInput)y.World.Input.Source!;
        // Forward, sprint and jump are held together for the whole run, the hardest push the
        // controls can give against the railing. The rows try four directions from the middle and
        // one from a spot nearer the edge.
        input.SetAxis(GameInput.Vertical, 1f).Hold(GameInput.Sprint).Hold(GameInput.Jump);
        y.StepUntil(() => false, 3f);
        Assert.True(body.Transform.Position.Y > 5.9f, $"the player fell to {body.Transform.Position}");
    }

    [Fact]
    public void The_patroller_walks_its_whole_route_out_and_back()
    {
        // turning a long way short of each point, it only ever shuffled about the middle of its route
        var y = Yard.Load();
        var patroller = y.Npc("Patroller");
        var route = patroller.waypointRoute!.waypoints.Select(w => w!.Position).ToList();
        // Keeps the closest approach to each waypoint, starting from the largest float so that the
        // first frame replaces it.
        var nearest = route.Select(_ => float.MaxValue).ToArray();
        // The condition serves as a per-frame probe here: it records distances and returns false,
        // so the full 40 seconds are played.
        y.StepUntil(() =>
        {
            for (int i = 0; i < route.Count; i++) nearest[i] = MathF.Min(nearest[i], Vector3.Distance(route[i], patroller.Transform.Position));
            return false;
        }, 40f);
        Assert.All(nearest, d => Assert.True(d < 1.2f, $"the patroller came no nearer than {string.Join(", ", nearest)} to its points"));
    }

    [Fact]
    public void The_once_only_walker_ends_its_route_standing_watch_at_the_last_point()
    {
        var y = Yard.Load();
        var walker = y.Npc("Once Walker");
        var last = walker.waypointRoute!.waypoints[^1]!.Position;
        Assert.True(y.StepUntil(() => y.Running(walker, nameof(AI.StandWatch)), 40f));
        // The end of the route becomes the walker's home exactly, but the walker itself stops
        // anywhere within pickNextDestDist, so only its home is compared for equality.
        Assert.Equal(last, walker.startPosition);
        Assert.True(Vector3.Distance(walker.Transform.Position, last) < walker.pickNextDestDist);
    }

    [Fact]
    public void The_companion_tells_its_joke_after_a_short_run_of_uses()
    {
        var y = Yard.Load();
        var companion = y.Npc("Companion");
        y.StepUntil(() => false, 1f);
        // The loop runs jokeActivate + 1 times, so a setting of 3 would mean four uses, 0.2
        // seconds apart. The last sound started must then be the joke.
        for (int i = 0; i <= companion.jokeActivate; i++)
        {
            companion.CommandNPC();
            y.StepUntil(() => false, 0.2f);
        }
        Assert.Contains("joke", companion.vocalFx!.OneShots[^1].Clip.Name);
    }

    [Fact]
    public void The_alarm_told_to_detect_sets_the_hunter_on_the_player()
    {
        var y = Yard.Load();
        var hunter = y.Npc("Hunter");
        y.StepUntil(() => false, 1f);
        // The message is delivered by method name and acts during the call, so huntPlayer can be
        // read without a step.
        y.World.Find("Alarm")!.SendMessage("Detect");
        Assert.True(hunter.huntPlayer);
        Assert.True(y.StepUntil(() => y.Running(hunter, nameof(AI.AttackTarget)), 2f));
    }

    [Fact]
    public void Once_the_player_has_fallen_the_yard_stands_down()
    {
        var y = Yard.Load();
        AI brawler = y.Npc("Brawler"), gunner = y.Npc("Gunner");
        // Waits until both fighters have opponents, so that the stand-down has targets to clear.
        Assert.True(y.StepUntil(() => brawler.TargetAIComponent is not null && gunner.TargetAIComponent is not null, 5f));
        var vitals = CameraRig.Main(y.World)!.playerObj!.GetComponent<PlayerVitals>()!;
        vitals.ApplyDamage(1000f, null, melee: false);
        Assert.True(vitals.IsDead);
        foreach (var name in new[] { "Guard", "Patroller", "Once Walker", "Brawler", "Gunner", "Hunter" })
        {
            // Faction and target are read right after the fatal damage with no step between, so
            // the change must happen as part of the death itself.
            Assert.Equal(1, y.Npc(name).factionNum);
            Assert.Null(y.Npc(name).target);
        }
        // friends now, the two fighters hold their fire for the rest of the death screen
        y.StepUntil(() => false, 0.5f);
        float lastShot = gunner.NpcWeaponComponent!.LastShotTime;
        y.StepUntil(() => false, 2f);
        Assert.Equal(lastShot, gunner.NpcWeaponComponent!.LastShotTime);
    }

    [Fact]
    public void Walking_straight_east_from_the_start_the_player_passes_the_companion_and_reaches_the_lead_volume()
    {
        var y = Yard.Load();
        var input = (ScriptedInput)y.World.Input.Source!;
        var lead = y.World.Find("Lead Trigger")!.GetComponent<LeadTrigger>()!;
        var rig = CameraRig.Main(y.World)!;
        // Gives the level half a second to settle before the player is turned east, which is yaw
        // 90, and walked forward.
        y.StepUntil(() => false, 0.5f);
        rig.SetLook(90f, 0f);
        input.SetAxis(GameInput.Vertical, 1f);
        Assert.True(y.StepUntil(() => lead.Triggered, 4f), $"the player stopped at {rig.playerObj!.Transform.Position}");
    }

    [Fact]
    public void At_the_east_end_of_the_balcony_the_companion_leads_to_the_ladder_head_and_waits_there_facing_the_player()
    {
        var y = Yard.Load();
        var companion = y.Npc("Companion");
        var lead = y.World.Find("Lead Trigger")!.GetComponent<LeadTrigger>()!;
        var body = CameraRig.Main(y.World)!.playerObj!.GetComponent<PlayerBody>()!;
        y.StepUntil(() => false, 1f);
        // Puts the player straight into the volume, so this test does not depend on the walk that
        // the previous one covers.
        body.Teleport(new Vector3(4.1f, 6f, -16.2f));
        Assert.True(y.StepUntil(() => lead.Triggered, 0.5f));
        // Being led switches off followOnUse as soon as the volume triggers, before the companion
        // arrives.
        Assert.False(companion.followOnUse);
        Assert.True(y.StepUntil(() => lead.Arrived, 15f), $"the companion stopped at {companion.Transform.Position}");
        Assert.True(Vector3.Distance(companion.Transform.Position, lead.Spot) < lead.arriveDistance);
        y.StepUntil(() => false, 2f);
        // The with expression binds before the subtraction, so the companion's position is first
        // lifted to the player's height and the direction is purely horizontal.
        var toPlayer = Vector3.Normalize(body.Transform.Position - companion.Transform.Position with { Y = body.Transform.Position.Y });
        // A dot product above 0.8 allows the companion to be about 37 degrees off from facing the
        // player.
        Assert.True(Vector3.Dot(companion.Transform.Forward, toPlayer) > 0.8f, $"the companion faces {companion.Transform.Forward}");
    }
}
