namespace Orvek.Routines;

/// <summary>A routine that waits some seconds, then makes one call: the commonest kind, written once to be pooled.</summary>
public sealed class DelayedCall(Action call) : RoutineBody
{
    /// <summary>The wait before the call; zero or less calls at the next frame.</summary>
    public float Delay;

    public override bool MoveNext()
    {
        if (Step == 0) return Yield(Wait.Seconds(Delay), 1);
        if (Step == 1)
        {
            Step = 2;
            call();
        }
        return false;
    }
}
