using Orvek.Core;
using Orvek.Events;

namespace Gloamhall.Interactive;

/// <summary>Runs its callbacks when its object is told to <c>Detect</c>.</summary>
public sealed class DetectOrvekEvent : Behaviour
{
    public OrvekEvent OrvekEvent = new();

    public void Detect() => OrvekEvent.Invoke(World);
}
