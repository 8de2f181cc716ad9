/*
 * Exercises AICallsChange, which passes one order on to a whole list of NPCs. Group builds a small
 * level with two NPCs and a null entry between them, and the tests call the component's methods
 * directly and read the flags, the target and the agents of the NPCs afterwards. Calling the same
 * method twice is the core of the checks, since the orders are toggles that work from the state an
 * NPC is already in.
 */
using System.Numerics;
using Gloamhall.Npc;
using Orvek.Navigation;

namespace Gloamhall.Tests.Npc;

public class AICallsChangeTests
{
    /// <summary>Two NPCs and an empty entry between them on one group command list.</summary>
    private static (NpcSight S, AICallsChange Group, AI First, AI Second) Group()
    {
        var s = NpcSight.Make();
        var second = s.Level.Npc("Second", new Vector3(4, 0, 10), a => a.spawned = true);
        var group = s.Level.T.Create("Group").AddComponent<AICallsChange>();
        // The null stands before the second NPC, so a loop that stopped or threw at an empty entry
        // would leave the second one untouched and fail the tests that read it.
        group.AIList = [s.Npc, null, second];
        s.Level.T.Step();
        return (s, group, s.Npc, second);
    }

    [Fact]
    public void Following_and_hunting_toggle_on_every_npc_of_the_list()
    {
        var (_, group, first, second) = Group();
        // The two NPCs start with opposite values, which shows that the order flips each one's own
        // flag and does not set one common value.
        second.followPlayer = true;
        group.FollowPlayer();
        Assert.Equal((true, false), (first.followPlayer, second.followPlayer));
        group.HuntPlayer();
        Assert.Equal((true, true), (first.huntPlayer, second.huntPlayer));
        group.HuntPlayer();
        Assert.Equal((false, false), (first.huntPlayer, second.huntPlayer));
    }

    [Theory]
    [InlineData(false, 1, 3)]
    [InlineData(true, 3, 1)]
    public void Stopping_attacks_alternates_friendly_and_deaf_with_hostile_and_retaliating(bool ignoring, int afterOne, int afterTwo)
    {
        var (s, group, first, _) = Group();
        // The current ignoreFriendlyFire picks the branch: from false, the first call gives
        // faction 1 and true, the second faction 3 and false; from true the same two states come
        // in the other order.
        first.ignoreFriendlyFire = ignoring;
        first.target = s.Player;
        group.StopAIAttack();
        Assert.Null(first.target);
        Assert.Equal((afterOne, !ignoring), (first.factionNum, first.ignoreFriendlyFire));
        group.StopAIAttack();
        Assert.Equal((afterTwo, ignoring), (first.factionNum, first.ignoreFriendlyFire));
    }

    [Fact]
    public void Stopping_the_npcs_switches_their_agents_off_and_on_again()
    {
        var (_, group, first, second) = Group();
        var agents = new[] { first.GetComponent<NavAgent>()!, second.GetComponent<NavAgent>()! };
        group.StopAI();
        Assert.All(agents, a => Assert.False(a.Enabled));
        group.StopAI();
        Assert.All(agents, a => Assert.True(a.Enabled));
    }

    [Fact]
    public void A_removed_npc_on_the_list_is_passed_over()
    {
        var (s, group, first, second) = Group();
        s.Level.T.World.Destroy(first.Object);
        // The step lets the removal take effect while the list still holds the destroyed NPC as a
        // non-null reference.
        s.Level.T.Step();
        group.FollowPlayer();
        group.StopAI();
        Assert.True(second.followPlayer);
        Assert.Empty(s.Level.T.Errors);
    }
}
