using Orvek.Core;
using Orvek.Events;

namespace Gloamhall.Interactive;

/// <summary>Runs its callbacks when its object is told to <c>Die</c>.</summary>
public sealed class DieOrvekEvent : Behaviour
{
    public OrvekEvent OrvekEvent = new();

    public void Die() => OrvekEvent.Invoke(World);
}
