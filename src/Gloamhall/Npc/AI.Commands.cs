using System.Numerics;

namespace Gloamhall.Npc;

// Commands: the player's use of a friendly NPC, ordered moves, and the debug view.
public sealed partial class AI
{
    /// <summary>The player used this NPC: toggles between following and staying.</summary>
    public void CommandNPC()
    {
    }

    /// <summary>Orders the NPC to a point: a run there when runToPos is set, else a new home point.</summary>
    public void GoToPosition(Vector3 position, bool runToPos)
    {
        startPosition = position;
        orderedMove = runToPos;
        cancelRotate = true;
    }

    /// <summary>The eye point, the line of sight and the agent's width.</summary>
    protected override void OnDrawGizmos()
    {
    }
}
