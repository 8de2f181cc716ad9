/*
 * Checks whom NpcRoster.FindTarget picks for an asking NPC: the player, an enemy NPC or no one.
 * Scene.Make builds a world with the roster, the asker and the player, Npc adds others to the
 * list, and Ask runs the query. The tests read the answer from the asking AI's fields, such as
 * target, TargetAIComponent and targetEyeHeight. A query that finds no one leaves target as it
 * was, so the scene plants an earlier target there to compare with.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Tests.FirstPerson;

public class NpcRosterQueryTests
{
    /// <summary>
    /// The distances in the cases are written against this value: 29.9 is inside and 30 outside,
    /// and the stance limits of 12 and 9 are 0.4 and 0.3 of it. Changing it means changing them
    /// too.
    /// </summary>
    private const float Range = 30f;

    /// <summary>The asking NPC at the origin with a chase range of 30, an enemy on +X, the player on -X.</summary>
    private sealed class Scene
    {
        public required GameTestWorld T { get; init; }
        public required NpcRoster Roster { get; init; }
        public required AI Asking { get; init; }
        public required PlayerBody Body { get; init; }
        public required Transform Earlier { get; init; }

        /// <summary>
        /// The asking NPC is listed first, ahead of those a test adds later, and has the player's
        /// transform and body set by hand. One frame runs before the scene is handed over.
        /// </summary>
        public static Scene Make(int faction, Vector3 playerAt)
        {
            var t = new GameTestWorld();
            var roster = t.Create("NPC Manager").AddComponent<NpcRoster>();
            var player = t.Create("Player");
            player.Transform.Position = playerAt;
            var capsule = player.AddComponent<CharacterController>();
            capsule.radius = 0.35f;
            var body = player.AddComponent<PlayerBody>();
            var asking = t.Create("Asking").AddComponent<AI>();
            asking.factionNum = faction;
            asking.playerTransform = player.Transform;
            asking.FPSWalker = body;
            // something the query must leave alone when it finds nothing
            var earlier = t.Create("Earlier target").Transform;
            asking.target = earlier;
            roster.Add(asking);
            t.Step();
            return new Scene { T = t, Roster = roster, Asking = asking, Body = body, Earlier = earlier };
        }

        public AI Npc(string name, int faction, Vector3 at)
        {
            var o = T.Create(name);
            o.Transform.Position = at;
            var ai = o.AddComponent<AI>();
            ai.factionNum = faction;
            Roster.Add(ai);
            return ai;
        }

        /// <summary>
        /// Passes zero as the position, which matches the asking NPC only as long as a test leaves
        /// it at the origin.
        /// </summary>
        public void Ask() => Roster.FindTarget(Asking.Object, Asking, Vector3.Zero, Range, Asking.factionNum);
    }

    /// <summary>
    /// An otherFaction of 0 means that there is no second NPC, and its distance is then ignored.
    /// Hunting overrides both range and rivals: the player at 500 is taken even with an enemy at
    /// 10. In the last case crouching cuts the player's range to 12, so the player at 15 is out and
    /// the enemy at 20 wins although it is farther away.
    /// </summary>
    [Theory]
    // faction pairs: an enemy NPC 10 away, the player far off
    [InlineData(1, 2, 10f, 100f, Stance.Standing, false, false, "npc")]
    [InlineData(1, 3, 10f, 100f, Stance.Standing, false, false, "npc")]
    [InlineData(1, 1, 10f, 100f, Stance.Standing, false, false, "none")]
    [InlineData(1, 4, 10f, 100f, Stance.Standing, false, false, "none")]
    [InlineData(2, 1, 10f, 100f, Stance.Standing, false, false, "npc")]
    [InlineData(2, 3, 10f, 100f, Stance.Standing, false, false, "npc")]
    [InlineData(2, 2, 10f, 100f, Stance.Standing, false, false, "none")]
    [InlineData(3, 1, 10f, 100f, Stance.Standing, false, false, "npc")]
    [InlineData(3, 2, 10f, 100f, Stance.Standing, false, false, "npc")]
    [InlineData(3, 4, 10f, 100f, Stance.Standing, false, false, "npc")]
    [InlineData(3, 3, 10f, 100f, Stance.Standing, false, false, "none")]
    [InlineData(4, 1, 10f, 100f, Stance.Standing, false, false, "none")]
    // an NPC counts only nearer than the range
    [InlineData(2, 1, 29.9f, 100f, Stance.Standing, false, false, "npc")]
    [InlineData(2, 1, 30f, 100f, Stance.Standing, false, false, "none")]
    // the player, alone: below the range, never for faction 1 unless it hunts
    [InlineData(2, 0, 0f, 29.9f, Stance.Standing, false, false, "player")]
    [InlineData(2, 0, 0f, 30f, Stance.Standing, false, false, "none")]
    [InlineData(3, 0, 0f, 29f, Stance.Standing, false, false, "player")]
    [InlineData(1, 0, 0f, 5f, Stance.Standing, false, false, "none")]
    [InlineData(1, 0, 0f, 500f, Stance.Standing, false, true, "player")]
    [InlineData(2, 1, 10f, 500f, Stance.Standing, false, true, "player")]
    // crouching shortens the range to 0.4 of it (12), prone to 0.3 (9), unless the NPC heard the player
    [InlineData(2, 0, 0f, 11.9f, Stance.Crouching, false, false, "player")]
    [InlineData(2, 0, 0f, 12.1f, Stance.Crouching, false, false, "none")]
    [InlineData(2, 0, 0f, 8.9f, Stance.Prone, false, false, "player")]
    [InlineData(2, 0, 0f, 9.1f, Stance.Prone, false, false, "none")]
    [InlineData(2, 0, 0f, 25f, Stance.Crouching, true, false, "player")]
    [InlineData(2, 0, 0f, 29f, Stance.Prone, true, false, "player")]
    // the player against an enemy NPC: only strictly nearer, and within the stance's range
    [InlineData(2, 1, 10f, 9.9f, Stance.Standing, false, false, "player")]
    [InlineData(2, 1, 10f, 10f, Stance.Standing, false, false, "npc")]
    [InlineData(2, 1, 10f, 10.1f, Stance.Standing, false, false, "npc")]
    [InlineData(2, 1, 20f, 15f, Stance.Crouching, false, false, "npc")]
    public void Picks_the_player_the_nearest_enemy_or_nothing(int faction, int otherFaction, float otherDistance, float playerDistance,
        Stance stance, bool heardPlayer, bool hunting, string expected)
    {
        var s = Scene.Make(faction, new Vector3(-playerDistance, 0, 0));
        Assert.True(s.Body.TrySetStance(stance));
        s.Asking.heardPlayer = heardPlayer;
        s.Asking.huntPlayer = hunting;
        var other = otherFaction == 0 ? null : s.Npc("Other", otherFaction, new Vector3(otherDistance, 0, 0));

        s.Ask();

        // Whatever is neither the player nor the other NPC counts as "none" here, so the last
        // check adds that the earlier target was left in place.
        var picked = s.Asking.target == s.Body.Transform ? "player" : other is not null && s.Asking.target == other.Transform ? "npc" : "none";
        Assert.Equal(expected, picked);
        if (expected == "none") Assert.Same(s.Earlier, s.Asking.target);
    }

    /// <summary>
    /// East and North both stand 10 away and are both enemies of faction 2, so the order of adding
    /// is what separates them; Far, at 12, must lose either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Among_enemies_at_the_same_distance_the_first_in_the_list_wins(bool eastFirst)
    {
        var s = Scene.Make(2, new Vector3(-100, 0, 0));
        AI east, north;
        if (eastFirst)
        {
            east = s.Npc("East", 1, new Vector3(10, 0, 0));
            north = s.Npc("North", 3, new Vector3(0, 0, 10));
        }
        else
        {
            north = s.Npc("North", 3, new Vector3(0, 0, 10));
            east = s.Npc("East", 1, new Vector3(10, 0, 0));
        }
        s.Npc("Far", 1, new Vector3(0, 0, -12));

        s.Ask();

        Assert.Same(eastFirst ? east : north, s.Asking.TargetAIComponent);
    }

    [Fact]
    public void A_chosen_npc_becomes_the_target_aimed_at_its_eyes_along_its_own_up()
    {
        var s = Scene.Make(2, new Vector3(-100, 0, 0));
        var other = s.Npc("Other", 1, new Vector3(5, 0, 0));
        other.eyeHeight = 1.5f;
        // Eyes 1.5 along that up from x = 5 lie at x = 3.5, the point expected below; measured
        // along the world's up they would be at (5, 1.5, 0).
        other.Transform.Rotation = MathUtil.Euler(0, 0, 90);   // lying on its side: its up is world -X

        s.Ask();

        Assert.Same(other, s.Asking.TargetAIComponent);
        Assert.Same(other.Transform, s.Asking.target);
        Assert.Equal(1.5f, s.Asking.targetEyeHeight);
        Assert.True(Vector3.Distance(new Vector3(3.5f, 0, 0), s.Asking.lastVisibleTargetPosition) < 1e-4f, $"{s.Asking.lastVisibleTargetPosition}");
    }

    /// <summary>
    /// A quarter of the height gives 0.45 for a capsule of 1.8, 0.275 for 1.1 and 0.175 for 0.7.
    /// The player stands 3 away, within range in each stance, the tightest limit being 9.
    /// </summary>
    [Theory]
    [InlineData(Stance.Standing, 0.45f)]
    [InlineData(Stance.Crouching, 0.275f)]
    [InlineData(Stance.Prone, 0.175f)]
    public void The_chosen_player_is_aimed_at_a_quarter_of_the_capsule_and_drops_an_npc_target(Stance stance, float aimHeight)
    {
        var s = Scene.Make(2, new Vector3(-3, 0, 0));
        s.Body.TrySetStance(stance);
        s.T.Step(30);   // the capsule settles at the stance's height
        // A leftover NPC target, 50 away and so out of range, which choosing the player has to
        // clear.
        s.Asking.TargetAIComponent = s.Npc("Old", 1, new Vector3(50, 0, 0));

        s.Ask();

        Assert.Same(s.Body.Transform, s.Asking.target);
        Assert.Null(s.Asking.TargetAIComponent);
        Assert.Equal(aimHeight, s.Asking.targetEyeHeight, 3);
    }

    [Fact]
    public void Asks_past_itself_and_past_npcs_that_were_removed()
    {
        var s = Scene.Make(3, new Vector3(-100, 0, 0));
        var gone = s.Npc("Gone", 1, new Vector3(2, 0, 0));
        var kept = s.Npc("Kept", 1, new Vector3(8, 0, 0));
        s.T.World.Destroy(gone.Object);
        s.T.Step();

        s.Ask();

        Assert.Same(kept, s.Asking.TargetAIComponent);
        // The query passes over the removed NPC but leaves it in the list; here it takes a call to
        // Remove to drop it.
        Assert.Equal([s.Asking, gone, kept], s.Roster.Npcs);
        s.Roster.Remove(gone);
        s.Roster.Add(kept);   // no NPC is listed twice
        Assert.Equal([s.Asking, kept], s.Roster.Npcs);
    }

    [Fact]
    public void An_npc_moved_since_the_last_query_is_judged_where_it_stands_now()
    {
        var s = Scene.Make(2, new Vector3(-100, 0, 0));
        var enemy = s.Npc("Enemy", 1, new Vector3(50, 0, 0));
        s.Ask();
        Assert.Same(s.Earlier, s.Asking.target);
        // No frame runs between this move and the next query, so a position remembered from the
        // earlier query would give the wrong answer.
        enemy.Transform.Position = new Vector3(5, 0, 0);
        s.Ask();
        Assert.Same(enemy, s.Asking.TargetAIComponent);
        enemy.Transform.Position = new Vector3(50, 0, 0);
        // The last choice is wiped by hand, since a query that finds no one leaves the target
        // standing. A null afterwards then shows that the enemy, out of range once more, was not
        // picked again.
        s.Asking.target = s.Earlier;
        s.Asking.TargetAIComponent = null;
        s.Ask();
        Assert.Null(s.Asking.TargetAIComponent);
    }
}
