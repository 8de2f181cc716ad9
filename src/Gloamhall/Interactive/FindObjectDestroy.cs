using Orvek.Core;

namespace Gloamhall.Interactive;

/// <summary>Removes the active scene object of a name when a callback asks.</summary>
public sealed class FindObjectDestroy : Behaviour
{
    public string Name = "obj";

    /// <summary>Called by callback lists; the engine's own enabling step does not run it.</summary>
    public void Enable()
    {
        if (World.Find(Name) is { } found) World.Destroy(found);
    }
}
