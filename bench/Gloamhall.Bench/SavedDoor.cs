using Gloamhall.Platform.Saves;
using Orvek.Core;

namespace Gloamhall.Bench;

/// <summary>A door's worth of saved state: two flags, a count and a hinge position.</summary>
public sealed class SavedDoor : Behaviour
{
    [Saved] public bool open;
    [Saved] public bool isLocked = true;
    [Saved] public int uses;
    [Saved] public System.Numerics.Vector3 hinge;
}
