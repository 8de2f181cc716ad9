using Orvek.Core;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// Marks an object whose state is kept: its active flag, tag, local transform and the [Saved] fields of its
/// components. Going back to its scene in the same run restores them, and save slots carry them. An object that is
/// removed stays removed. Objects that survive scene loads are not scene state and are never kept.
/// </summary>
public sealed class Saveable : Component
{
    /// <summary>The object's key in its scene's state; empty uses its path (names from the root, "Name[n]" for the n-th of a name).</summary>
    public string key = "";

    /// <summary>The key this object was given when its scene loaded; null for one made later, or one whose key was taken.</summary>
    internal string? AssignedKey { get; set; }

    /// <summary>The parent the object had when its scene loaded: its kept transform is relative to it.</summary>
    internal SceneObject? ParentAtLoad { get; set; }

    /// <summary>Set on an object whose maker keeps its state (an NPC of a spawn point): the scene's state leaves it out.</summary>
    internal bool KeptByMaker { get; set; }
}
