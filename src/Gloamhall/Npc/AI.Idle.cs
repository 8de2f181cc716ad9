using Orvek.Core;
using Orvek.Routines;

namespace Gloamhall.Npc;

// Idle duty: standing watch, patrolling a route, and the choice of the next waypoint.
public sealed partial class AI
{
    /// <summary>Guards the home point (or goes to a commanded one, or follows the player), watching on every pass.</summary>
    internal IEnumerator<Wait> StandWatch()
    {
        yield break;
    }

    /// <summary>Walks the waypoint route, back and forth or once, watching on every pass.</summary>
    internal IEnumerator<Wait> Patrol()
    {
        yield break;
    }

    /// <summary>The waypoint after the one at the given index of the route.</summary>
    internal Transform? PickNextWaypoint(Transform? currentWaypoint, int curWaypointNumber) => null;
}
