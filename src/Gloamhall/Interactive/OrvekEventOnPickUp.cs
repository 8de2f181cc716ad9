/*
 * Each call of PickUpItem invokes the callback list at once, keeping no used state.
 */
using Orvek.Core;
using Orvek.Events;

namespace Gloamhall.Interactive;

/// <summary>Runs its callbacks when used.</summary>
public sealed class OrvekEventOnPickUp : Behaviour
{
    public OrvekEvent onPickUp = new();

    public void PickUpItem() => onPickUp.Invoke(World);
}
