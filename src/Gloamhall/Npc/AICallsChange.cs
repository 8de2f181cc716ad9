namespace Gloamhall.Npc;

/// <summary>Group commands for a list of NPCs, bound to the callback lists of buttons, triggers and timelines.</summary>
public sealed class AICallsChange : Orvek.Core.Behaviour
{
    /// <summary>The NPCs the commands act on, in order.</summary>
    public List<AI?> AIList = [];

    /// <summary>Toggles following the player.</summary>
    public void FollowPlayer()
    {
    }

    /// <summary>Toggles hunting the player.</summary>
    public void HuntPlayer()
    {
    }

    /// <summary>Toggles between friendly and hostile.</summary>
    public void StopAIAttack()
    {
    }

    /// <summary>Switches the navigation agents off and on.</summary>
    public void StopAI()
    {
    }
}
