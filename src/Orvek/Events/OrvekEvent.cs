using Orvek.Core;

namespace Orvek.Events;

/// <summary>
/// A callback list that scenes configure: each call in order; a call whose target was removed is skipped.
/// Code may add listeners of its own, called after the configured calls.
/// An invoke runs the list as it stood when it began: a callback that changes the list changes the next invoke.
/// </summary>
public sealed class OrvekEvent
{
    private readonly List<Action> listeners = [];

    // what an invoke walks: rebuilt (never changed in place) only when the list has changed, so invoking allocates
    // nothing and an invoke running further up the stack keeps the copy it began with
    private OrvekCall[] callCopy = [];
    private Action[] listenerCopy = [];
    private bool listenersChanged;

    public List<OrvekCall> Calls { get; } = [];

    public int Count => Calls.Count + listeners.Count;

    public void Add(OrvekCall call)
    {
        Calls.Add(call);
        // made as the list is built (at load), so the first invoke in play finds it ready
        callCopy = [.. Calls];
    }

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        listenersChanged = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) listenersChanged = true;
    }

    public void Invoke(Log log)
    {
        foreach (var call in CurrentCalls()) call.Invoke(log);
        foreach (var listener in CurrentListeners())
        {
            try { listener(); }
            catch (Exception ex) { log.Error($"callback listener failed: {ex}"); }
        }
    }

    public void Invoke(World world) => Invoke(world.Log);

    // Calls is an open list, so a change is found by comparing it with the copy
    private OrvekCall[] CurrentCalls()
    {
        var copy = callCopy;
        bool same = copy.Length == Calls.Count;
        for (int i = 0; same && i < copy.Length; i++) same = ReferenceEquals(copy[i], Calls[i]);
        if (!same) callCopy = copy = Calls.ToArray();
        return copy;
    }

    private Action[] CurrentListeners()
    {
        if (listenersChanged)
        {
            listenerCopy = listeners.ToArray();
            listenersChanged = false;
        }
        return listenerCopy;
    }
}
