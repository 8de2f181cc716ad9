using Orvek.Core;

namespace Orvek.Events;

/// <summary>
/// A callback list that scenes configure: each call in order; a call whose target was removed is skipped.
/// Code may add listeners of its own, called after the configured calls.
/// </summary>
public sealed class OrvekEvent
{
    private readonly List<Action> listeners = [];

    public List<OrvekCall> Calls { get; } = [];

    public int Count => Calls.Count + listeners.Count;

    public void Add(OrvekCall call) => Calls.Add(call);

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void Invoke(Log log)
    {
        foreach (var call in Calls.ToArray()) call.Invoke(log);
        foreach (var listener in listeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) { log.Error($"callback listener failed: {ex}"); }
        }
    }

    public void Invoke(World world) => Invoke(world.Log);
}
