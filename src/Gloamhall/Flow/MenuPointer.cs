using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>
/// Frees the pointer when a menu scene starts: a menu is pointed at, not played, even when reached from a level
/// played with a locked pointer.
/// </summary>
public sealed class MenuPointer : Behaviour
{
    protected override void Start() => World.Input.PointerLocked = false;
}
