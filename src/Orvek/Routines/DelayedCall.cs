namespace Orvek.Routines;

/// <summary>
/// A routine that waits some seconds, then makes one call: the commonest kind, written once to be pooled. It may make
/// a first call as it starts, before the wait (a hint shown, then hidden again).
/// </summary>
public sealed class DelayedCall(Action call, Action? before = null) : RoutineBody
{
    /// <summary>The wait before the call; zero or less calls at the next frame.</summary>
    public float Delay;

    public override bool MoveNext()
    {
        if (Step == 0)
        {
            before?.Invoke();
            return Yield(Wait.Seconds(Delay), 1);
        }
        if (Step == 1)
        {
            Step = 2;
            call();
        }
        return false;
    }
}
