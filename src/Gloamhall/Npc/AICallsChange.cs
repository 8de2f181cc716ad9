using Orvek.Core;
using Orvek.Navigation;

namespace Gloamhall.Npc;

/// <summary>
/// Group commands for a list of NPCs, bound to the callback lists of buttons, triggers and timelines. Each acts on
/// the NPCs in list order; an empty entry (an NPC left out, or one since removed) is passed over.
/// </summary>
public sealed class AICallsChange : Behaviour
{
    /// <summary>The NPCs the commands act on, in order.</summary>
    public List<AI?> AIList = [];

    /// <summary>Toggles following the player.</summary>
    public void FollowPlayer()
    {
        foreach (var npc in AIList)
            if (npc is { IsAlive: true }) npc.followPlayer = !npc.followPlayer;
    }

    /// <summary>Toggles hunting the player; a hunter is made at the NPC's next idle pass.</summary>
    public void HuntPlayer()
    {
        foreach (var npc in AIList)
            if (npc is { IsAlive: true }) npc.huntPlayer = !npc.huntPlayer;
    }

    /// <summary>Alternately makes the NPCs friendly and deaf to friendly fire, then hostile (faction 3) and retaliating.</summary>
    public void StopAIAttack()
    {
        foreach (var npc in AIList)
        {
            if (npc is not { IsAlive: true }) continue;
            npc.target = null;
            npc.factionNum = npc.ignoreFriendlyFire ? 3 : 1;
            npc.ignoreFriendlyFire = !npc.ignoreFriendlyFire;
        }
    }

    /// <summary>Switches the NPCs' navigation agents off, or on again.</summary>
    public void StopAI()
    {
        foreach (var npc in AIList)
        {
            if (npc is not { IsAlive: true } || (npc.agent ?? npc.GetComponent<NavAgent>()) is not { IsAlive: true } agent) continue;
            agent.Enabled = !agent.Enabled;
        }
    }
}
