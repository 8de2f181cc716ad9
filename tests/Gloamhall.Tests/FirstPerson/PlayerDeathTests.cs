/*
 * Covers how PlayerVitals kills the player, by blows or by a fall, and what follows. A
 * MessageJournal on the player records the Die message, the HUD is read for the death screen, and
 * the body must stop obeying input. Tests of the restart load a scene from content held in the
 * test, so that the same scene can be loaded anew and a different PlayerVitals found in it. Their
 * step counts treat 60 steps as one second.
 */
using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;

namespace Gloamhall.Tests.FirstPerson;

public class PlayerDeathTests
{
    [Theory]
    [InlineData(new[] { 99f }, false)]          // 1 hit point left
    [InlineData(new[] { 98.9f }, false)]
    [InlineData(new[] { 99.5f }, true)]         // half a hit point left
    [InlineData(new[] { 100f }, true)]
    [InlineData(new[] { 250f }, true)]
    [InlineData(new[] { 60f, 39f }, false)]
    [InlineData(new[] { 60f, 39.5f }, true)]
    [InlineData(new[] { 0f, -5f }, false)]      // nothing, and no healing by a negative blow
    public void Below_one_hit_point_the_player_object_is_told_to_die(float[] blows, bool dies)
    {
        var r = FirstPersonRig.Make();
        var journal = new List<string>();
        r.Player.AddComponent<MessageJournal>().entries = journal;

        foreach (var blow in blows) r.Vitals.ApplyDamage(blow, null, melee: false);

        // The journal must hold exactly one Die, or nothing. The limit is 1 and not 0: 60 + 39
        // leaves 1 and the player lives, 60 + 39.5 leaves 0.5 and it dies.
        Assert.Equal(dies ? ["Player Die"] : [], journal);
        Assert.Equal(dies, r.Vitals.IsDead);
        Assert.Empty(r.T.Errors);
    }

    [Fact]
    public void A_dead_player_shows_the_death_screen_takes_no_more_blows_and_no_longer_moves()
    {
        var r = FirstPersonRig.Make();
        var journal = new List<string>();
        r.Player.AddComponent<MessageJournal>().entries = journal;
        var attacker = r.T.Create("Ghoul");

        r.Vitals.ApplyDamage(120f, attacker, melee: true);
        // This second blow must not count: 100 - 120 = -20 stays as it is, and the journal keeps
        // its single entry.
        r.Vitals.ApplyDamage(10f, attacker, melee: true);
        r.Input.SetAxis(GameInput.Vertical, 1f);
        // Taken after the death and with forward already pushed, so any movement in the next 30
        // steps would show.
        var at = r.Player.Transform.Position;
        r.T.Step(30);

        Assert.Same(attacker, r.Vitals.LastAttacker);
        Assert.Equal(-20f, r.Vitals.hitPoints);
        Assert.Single(journal);
        Assert.True(r.Vitals.Hud!.DeathShown);
        Assert.Equal("You are dead", r.Vitals.Hud.DeathText);
        Assert.False(r.Body.controllable);
        Assert.Equal(at, r.Player.Transform.Position);
        // Heal returns what it added, which is 0 for a dead player.
        Assert.Equal(0f, r.Vitals.Heal(50f));
    }

    [Fact]
    public void After_the_death_screen_the_scene_starts_again()
    {
        // The scene gives the player 80 hit points and a death screen of 2 seconds. A blow of 100
        // kills it, and the restarted scene must bring back the 80.
        using var t = new GameTestWorld(content: new Dictionary<string, string>
        {
            ["build.json"] = GameTestWorld.BuildList("Cellar"),
            ["scenes/Cellar.json"] = GameTestWorld.Scene(
                """{ "id": "floor", "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [20, 1, 20] } ] }""",
                """{ "id": "player", "name": "Player", "tag": "Player", "components": [ { "type": "CharacterController", "radius": 0.35 }, { "type": "PlayerBody" }, { "type": "PlayerVitals", "hitPoints": 80, "deathScreenTime": 2 } ] }""",
                """{ "id": "cam", "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" }, { "type": "CameraRig", "playerObj": "#player" } ] }"""),
        });
        Assert.True(t.World.Scenes.LoadNow("Cellar"));
        t.Step();
        var first = t.World.FindFirst<PlayerVitals>()!;

        first.ApplyDamage(100f, null, melee: false);
        // 2 seconds are 120 steps: after 119 the old player is still there, after 121 a new one
        // has taken its place.
        t.Step(119);
        Assert.Same(first, t.World.FindFirst<PlayerVitals>());
        t.Step(2);

        var again = t.World.FindFirst<PlayerVitals>()!;
        Assert.NotSame(first, again);
        Assert.False(again.IsDead);
        Assert.Equal(80f, again.hitPoints);
        // The old HUD must go with the old scene, or two would be found here.
        Assert.Single(t.World.FindAll<PlayerHud>());
        Assert.Empty(t.Errors);
    }

    /// <summary>Steps until the player is dead or the frames run out; the heights just before and at the death.</summary>
    private static (float Before, float At) FallUntilDead(GameTestWorld t, PlayerVitals vitals, int frames)
    {
        float before = vitals.Transform.Position.Y;
        for (int i = 0; i < frames && !vitals.IsDead; i++)
        {
            // Read before each step, so that after the loop the height limit lies between the two
            // values. If the frames run out the player is still alive, which is why callers check
            // IsDead as well.
            before = vitals.Transform.Position.Y;
            t.Step();
        }
        return (before, vitals.Transform.Position.Y);
    }

    [Fact]
    public void A_player_who_falls_off_the_level_dies_below_its_lowest_collider()
    {
        var t = new GameTestWorld();
        var pit = t.Create("Pit Floor"); // bottom at -8.5, below the rig's floor: the limit is 20 below it
        pit.Transform.Position = new Vector3(0, -8f, 0);
        pit.AddComponent<Orvek.Physics.BoxCollider>().size = new Vector3(2, 1, 2);
        var r = FirstPersonRig.Make(t);
        var journal = new List<string>();
        r.Player.AddComponent<MessageJournal>().entries = journal;

        // The pit floor is only 2 wide around the origin, so at x 150 it does not catch the
        // player; it only lowers the limit to -8.5 - 20 = -28.5.
        r.Body.Teleport(new Vector3(150f, 0f, 0f)); // past the floor's edge
        var (before, at) = FallUntilDead(r.T, r.Vitals, 600);

        Assert.True(r.Vitals.IsDead);
        Assert.Equal(["Player Die"], journal);
        // The limit is the value under test and the two heights are its bounds: the player was at
        // or above -28.5 one frame before and at or below it when it died.
        Assert.InRange(-28.5f, at, before);
        // A fall sets the hit points to 0, although no blow was struck.
        Assert.Equal(0f, r.Vitals.hitPoints);
        Assert.True(r.Vitals.Hud!.DeathShown);
        Assert.Contains(r.T.Memory.Entries, e => e.Message == "Player fell out of the level");
    }

    [Fact]
    public void A_level_s_own_fall_limit_kills_there_and_the_level_starts_again()
    {
        // The player starts at x 10, beyond a floor that reaches only to x 2, and so falls from
        // the start. The deep floor at -200 would put a limit taken from the lowest collider far
        // below -3, so a death at -3 shows that the level's own fallLimit wins.
        using var t = new GameTestWorld(content: new Dictionary<string, string>
        {
            ["build.json"] = GameTestWorld.BuildList("Ledge"),
            ["scenes/Ledge.json"] = GameTestWorld.Scene(
                """{ "id": "floor", "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "size": [4, 1, 4] } ] }""",
                """{ "id": "deep", "name": "Deep Floor", "position": [0, -200, 0], "components": [ { "type": "BoxCollider", "size": [4, 1, 4] } ] }""",
                """{ "id": "player", "name": "Player", "tag": "Player", "position": [10, 0, 0], "components": [ { "type": "CharacterController", "radius": 0.35 }, { "type": "PlayerBody" }, { "type": "PlayerVitals", "fallLimit": -3, "deathScreenTime": 1 } ] }""",
                """{ "id": "cam", "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Camera" }, { "type": "CameraRig", "playerObj": "#player" } ] }"""),
        });
        Assert.True(t.World.Scenes.LoadNow("Ledge"));
        t.Step();
        var first = t.World.FindFirst<PlayerVitals>()!;

        var (before, at) = FallUntilDead(t, first, 300);
        Assert.True(first.IsDead);
        Assert.InRange(-3f, at, before);

        // The death screen lasts 60 steps here. The new player starts off the floor as well, so
        // the wait ends soon after the restart, before it can fall to -3 and die again.
        t.Step(70);
        var again = t.World.FindFirst<PlayerVitals>()!;
        Assert.NotSame(first, again);
        Assert.False(again.IsDead);
        Assert.Empty(t.Errors);
    }
}
