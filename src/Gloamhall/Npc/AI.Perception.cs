using System.Numerics;

namespace Gloamhall.Npc;

// Perception: sight, hearing and lean tracking, and the move toward a pursued target.
public sealed partial class AI
{
    /// <summary>Decides whether the target is seen or heard; the outcome is in the target fields.</summary>
    internal void CanSeeTarget()
    {
    }

    /// <summary>Runs the NPC toward the target it pursues (the target's own position, not the argument).</summary>
    internal void SearchTarget(Vector3 position)
    {
    }
}
