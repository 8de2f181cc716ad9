/*
 * Tests what a blow does to an NPC: the damage taken, the flinch, the turn on the attacker, and
 * death. Most tests use Scene, which sets a guard, a player and a rival on a floor, and its Hit
 * sends blows through the guard's HitZone, so the zone's multiplier counts. The results are read
 * from two components: CharacterHealth for hit points and flinches, AI for target and pursuit. The
 * two tests of full death build worlds of their own, because they need a spawn point and roster or
 * a baked navigation surface. Times are counted in frames, 60 to the second.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Routines;
using Orvek.Scenes;

namespace Gloamhall.Tests.FirstPerson;

public class CharacterHealthTests
{
    /// <summary>A guard of faction 2 with 100 hit points, the player 5 units off, and a rival NPC.</summary>
    private sealed class Scene
    {
        public required GameTestWorld T { get; init; }
        public required Dummy Guard { get; init; }
        public required SceneObject Player { get; init; }
        public required AI Rival { get; init; }

        public static Scene Make(int rivalFaction = 1)
        {
            var t = new GameTestWorld();
            var floor = t.Create("Floor");
            // The box is one unit thick and centred half a unit down, so its top lies at height 0,
            // where everyone stands.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
            var player = t.Create("Player");
            player.Transform.Position = new Vector3(0, 0, -5);
            player.AddComponent<CharacterController>().radius = 0.35f;
            player.AddComponent<PlayerBody>();
            var guard = Dummy.Make(t, "Guard", Vector3.Zero);
            var rival = Dummy.Make(t, "Rival", new Vector3(5, 0, 0), rivalFaction).Ai;
            // Set here so that the guard can later be seen to copy this value as its target's eye
            // height.
            rival.eyeHeight = 1.5f;
            // One step lets the components start before a test changes their values, such as
            // lowering the hit points below what the guard started with.
            t.Step();
            return new Scene { T = t, Guard = guard, Player = player, Rival = rival };
        }

        /// <summary>
        /// Any name other than "player" or "none" strikes as the rival, "same-side" included; only
        /// its faction differs. With "none" there is no attacker object and the blow comes from the
        /// origin.
        /// </summary>
        public void Hit(string attacker, float amount = 10f, bool explosion = false)
        {
            var who = attacker switch { "player" => Player, "none" => null, _ => Rival.Object };
            Guard.Zone.ApplyDamage(amount, Vector3.UnitZ, who?.Transform.Position ?? Vector3.Zero, who, attacker == "player", explosion);
        }
    }

    /// <summary>
    /// The limit is 0.65 of the starting 100, compared with the hit points before the blow: 65 does
    /// not turn the guard although the blow leaves 55, while 64 does.
    /// </summary>
    [Theory]
    [InlineData("player", 64f, false, false, false, false, true)]
    [InlineData("player", 65f, false, false, false, false, false)]    // not below 0.65 of the first hit points
    [InlineData("player", 100f, false, false, false, false, false)]
    [InlineData("player", 64f, true, false, false, false, false)]     // explosions turn no one
    [InlineData("player", 64f, false, true, false, false, false)]     // deaf to the player's friendly fire
    [InlineData("player", 64f, false, false, true, false, false)]     // once per pursuit
    [InlineData("player", 64f, false, false, false, true, false)]     // a hunter keeps hunting
    [InlineData("none", 64f, false, false, false, false, false)]      // a hazard is nobody to turn on
    [InlineData("rival", 64f, false, false, false, false, true)]
    [InlineData("rival", 64f, true, false, false, false, false)]
    [InlineData("rival", 64f, false, true, false, false, true)]       // friendly fire is only the player's
    [InlineData("same-side", 64f, false, false, false, false, false)] // an NPC of its own faction
    public void A_badly_hurt_npc_turns_on_its_attacker(string attacker, float hitPointsBefore, bool explosion, bool ignoreFriendlyFire,
        bool alreadyDamaged, bool hunting, bool turns)
    {
        var s = Scene.Make(rivalFaction: attacker == "same-side" ? 2 : 1);
        var guard = s.Guard.Ai;
        s.Guard.Health.hitPoints = hitPointsBefore;
        guard.ignoreFriendlyFire = ignoreFriendlyFire;
        guard.damaged = alreadyDamaged;
        guard.huntPlayer = hunting;
        s.T.Step(30);

        s.Hit(attacker, explosion: explosion);

        // The time of the attack and the damage are noted in every row, whether or not the guard
        // turns.
        Assert.Equal(s.T.World.Time.TimeSinceStart, guard.attackedTime);
        Assert.Equal(hitPointsBefore - 10f, s.Guard.Health.hitPoints);
        if (!turns)
        {
            Assert.Null(guard.target);
            // An ignored blow must leave the flag as it was, or it would use up the one turn each
            // pursuit allows.
            Assert.Equal(alreadyDamaged, guard.damaged);
            Assert.False(guard.playerAttacked);
            return;
        }
        Assert.True(guard.damaged);
        if (attacker == "player")
        {
            Assert.Same(s.Player.Transform, guard.target);
            // The player has no AI, so this stays null, and the target is known by its transform
            // alone.
            Assert.Null(guard.TargetAIComponent);
            Assert.True(guard.playerAttacked);
            Assert.Equal(0.45f, guard.targetEyeHeight, 3);
        }
        else
        {
            Assert.Same(s.Rival.Transform, guard.target);
            Assert.Same(s.Rival, guard.TargetAIComponent);
            Assert.False(guard.playerAttacked);
            Assert.Equal(1.5f, guard.targetEyeHeight);
        }
    }

    [Fact]
    public void Turns_once_per_pursuit_then_again_after_it()
    {
        var s = Scene.Make();
        var guard = s.Guard.Ai;
        s.Guard.Health.hitPoints = 50;

        s.Hit("player");
        // The player's blow found 50 hit points, below the limit of 65, and set the damaged flag,
        // so the rival's blow cannot take the target over.
        s.Hit("rival");
        Assert.Same(s.Player.Transform, guard.target);

        guard.damaged = false;   // the pursuit ended
        s.Hit("rival");
        Assert.Same(s.Rival, guard.TargetAIComponent);
    }

    [Fact]
    public void Flinches_at_most_once_per_delay()
    {
        var s = Scene.Make();
        s.Guard.Health.hitReactionDelay = 1f;

        s.Hit("none", 1f);
        s.T.Step(30);
        s.Hit("none", 1f);
        // False means that a flinch was taken and the delay is running; true means that the next
        // blow may cause one.
        Assert.False(s.Guard.Health.hitReaction);

        // This makes 61 frames since the first blow, just over the delay of 1 second. Had the
        // second blow started the delay again, only 31 would have passed and the flag would still
        // be false.
        s.T.Step(31);
        Assert.True(s.Guard.Health.hitReaction);
        s.Hit("none", 1f);
        Assert.False(s.Guard.Health.hitReaction);
    }

    [Fact]
    public void Blows_that_keep_coming_rock_the_body_but_never_undo_its_turn()
    {
        var s = Scene.Make();
        var guard = s.Guard;
        // Enough hit points to live through ten blows without coming near the limit for turning on
        // an attacker.
        guard.Health.hitPoints = 1000f;
        guard.Health.hitReaction = false;
        // The point (10, 0, 10) lies at 45 degrees, so the guard must end up facing (1, 0, 1)
        // normalized, however often it is rocked on the way.
        guard.Ai.StartRoutine(guard.Ai.RotateTowards(new Vector3(10, 0, 10), 10f, 1.1f, false), nameof(AI.RotateTowards));
        for (int frame = 0; frame < 60; frame++)
        {
            // Blows fall on frames 0, 6 and so on to 54, while the turn is still running.
            if (frame % 6 == 0) s.Hit("none", 1f);
            s.T.Step();
        }
        s.T.Step(30);   // the last rock has settled and the turn has had its time
        var forward = guard.Object.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), forward) < 0.05f, $"faces {forward}");
    }

    [Fact]
    public void A_blow_of_nothing_is_no_blow()
    {
        var s = Scene.Make();
        s.T.Step(30);

        s.Hit("none", 0f);
        // Two ways to a blow of nothing: an amount of 0, and here 10 multiplied by a zone of 0.
        // Neither may count as an attack.
        s.Guard.Zone.damageMultiplier = 0f;
        s.Hit("player", 10f);

        Assert.Equal(100f, s.Guard.Health.hitPoints);
        Assert.Equal(-16f, s.Guard.Ai.attackedTime);   // as its enabling left it
        Assert.True(s.Guard.Health.hitReaction, "no flinch was taken");
    }

    /// <summary>
    /// The blow of 10 is multiplied by the zone, then doubled when the player strikes from behind:
    /// 10 * 2.5 = 25, and 10 * 1 * 2 = 20.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "player", false, 25f)]
    [InlineData(0.5f, "player", false, 5f)]
    [InlineData(1f, "player", true, 20f)]     // struck from behind by the player
    [InlineData(1f, "rival", true, 10f)]      // only the player's blows from behind count double
    public void The_zone_and_a_blow_from_behind_scale_the_damage(float multiplier, string attacker, bool behind, float taken)
    {
        var s = Scene.Make();
        s.Guard.Zone.damageMultiplier = multiplier;
        s.Guard.Ai.playerIsBehind = behind;

        s.Hit(attacker);

        Assert.Equal(100f - taken, s.Guard.Health.hitPoints, 3);
    }

    [Fact]
    public void Death_signs_off_stops_and_switches_off_the_npc_then_the_body_falls_away_and_goes()
    {
        var t = new GameTestWorld();
        var floor = t.Create("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var roster = t.Create("NPC Manager").AddComponent<NpcRoster>();
        // The hit zone and its collider sit on a child of the NPC, so death has to reach from the
        // zone up to the AI and back down to the collider.
        var template = t.World.CreateTemplate("Dummy");
        template.AddComponent<AI>();
        template.AddComponent<CharacterHealth>().removeBodyDelay = 5f;
        var part = t.World.CreateTemplate("Body", template);
        part.AddComponent<BoxCollider>();
        part.AddComponent<HitZone>();
        var spawn = t.Create("Spawn").AddComponent<NpcSpawnPoint>();
        // Without this the spawn point could make an NPC of its own at the start, and Living would
        // not be empty after one death.
        spawn.spawnAtStart = false;
        spawn.npcPrefab = new Prefab("prefabs/Dummy.json", template);
        var npc = spawn.SpawnOne()!;
        roster.Add(npc);
        var health = npc.GetComponent<CharacterHealth>()!;
        var zone = npc.Object.GetComponentInChildren<HitZone>()!;
        int deaths = 0;
        health.onDeath.AddListener(() => deaths++);
        // This routine never ends by itself, so IsDone can only mean that death stopped it.
        var errand = npc.StartRoutine(Forever(), "Errand");
        t.Step();

        zone.ApplyDamage(150f, Vector3.UnitX, new Vector3(-3, 0, 0), null, false, false);
        // The second deadly blow lands on an NPC already dead and must not fire onDeath again,
        // hence the count of 1 below.
        zone.ApplyDamage(150f, Vector3.UnitX, new Vector3(-3, 0, 0), null, false, false);

        Assert.True(health.IsDead);
        Assert.Empty(roster.Npcs);
        Assert.Empty(spawn.Living);
        Assert.True(errand.IsDone);
        Assert.False(npc.Enabled);
        Assert.Equal(1, deaths);
        Assert.False(zone.GetComponent<Collider>()!.Enabled);

        t.Step(45);   // past the fall
        // The body falls the way the blow pushed it: struck along X, its up direction ends on X.
        Assert.True(Vector3.Distance(Vector3.UnitX, npc.Transform.Up) < 0.01f, $"lies with its head to {npc.Transform.Up}");
        // Together with the 45 frames above this is 5.75 seconds, past the removeBodyDelay of 5.
        t.Step(5 * 60);
        Assert.False(npc.Object.IsAlive);
    }

    [Fact]
    public void Death_halts_the_npcs_agent_where_it_is()
    {
        var t = new GameTestWorld();
        var floor = t.Create("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<NavSurface>();
        // The surface has to be baked before the agent is given a destination, or there would be
        // no ground to plan a path over.
        t.World.Navigation.Bake();
        var runner = Dummy.Make(t, "Runner", new Vector3(-10, 0, 0));
        var agent = runner.Object.AddComponent<NavAgent>();
        runner.Ai.agent = agent;
        t.Step();
        // Asserted because an agent without a path would stand still anyway, and the test would
        // prove nothing.
        Assert.True(agent.SetDestination(new Vector3(15, 0, 0)));
        t.Step(30);

        runner.Zone.ApplyDamage(500f, Vector3.UnitX, Vector3.Zero, null, false, false);
        // Taken right after the deadly blow, so even one more frame of movement would show in the
        // exact comparison below.
        var at = runner.Object.Transform.Position;
        t.Step(60);

        Assert.True(at.X > -9.5f, "it was on its way");
        Assert.False(agent.Enabled);
        Assert.True(agent.isStopped);
        Assert.False(agent.HasPath);
        Assert.Equal(at, runner.Object.Transform.Position);
        Assert.DoesNotContain(t.Errors, e => !e.StartsWith("Runner:"));   // the runner itself says it has no player and no roster here
    }

    [Fact]
    public void A_death_on_a_link_puts_the_body_on_the_ground_below_first()
    {
        var s = Scene.Make();
        s.Guard.Object.Transform.Position = new Vector3(0, 3, 0);
        s.Guard.Health.deathOnLink = true;

        s.Hit("none", 500f);

        // No step is run after the blow, so the body must be put down from height 3 within the
        // same call, before any fall begins.
        Assert.Equal(0f, s.Guard.Object.Transform.Position.Y, 3);
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.Frame;
    }
}
