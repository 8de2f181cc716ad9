using Orvek.Core;

namespace Orvek.Routines;

/// <summary>One component's routine of one name that waits and then makes its call, started again and again without allocating.</summary>
public sealed class DelayedCalls(Component owner, string name, Action call, int prepared = 1, Action? before = null)
{
    private readonly RoutinePool<DelayedCall> pool = new(owner, name, () => new DelayedCall(call, before), prepared);

    /// <summary>Bodies made so far: as many as have run at once.</summary>
    public int Count => pool.Count;

    /// <summary>Starts one: the call comes after the delay, unless the routine is stopped first.</summary>
    public Routine Start(float delay)
    {
        var body = pool.Take();
        body.Delay = delay;
        return pool.Start(body);
    }
}
