using Orvek.Core;

namespace Orvek.Routines;

/// <summary>A running routine: a handle to stop it, wait for it, or ask whether it has ended.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait>? body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Component Owner { get; }

    /// <summary>The name it was started by (its method's name), if any.</summary>
    public string? Name { get; private set; }

    internal IEnumerator<Wait>? Body { get; private set; }

    /// <summary>Start order in its world: routines resume in this order.</summary>
    internal long Sequence;

    /// <summary>Waiting for seconds in the scheduler's timers rather than in its every-frame list.</summary>
    internal bool Timed;

    /// <summary>How many places in the scheduler hold it: its every-frame list, the timers, the taken and the passing
    /// lists (a routine that moved to the timers stays in the list until the next compaction, so two at once).</summary>
    internal int Held;

    /// <summary>In the scheduler's every-frame list, perhaps only until the next compaction.</summary>
    internal bool Listed;

    /// <summary>What it waits for now (the routine, for a wait on one), kept apart so that the usual frame and
    /// seconds waits store no reference each time.</summary>
    internal WaitKind WaitKind;
    internal Routine? WaitTarget;
    internal double ResumeAt;
    internal int YieldFrame;
    internal bool Running;

    private bool done;
    // its object went inactive or its component was removed: it ends where it stands, running nothing more
    private bool abandoned;

    /// <summary>Ended: ran to its end, was stopped, threw, or its object was deactivated or removed.</summary>
    public bool IsDone => done || abandoned;

    internal void Abandon() => abandoned = true;

    /// <summary>Makes an ended routine, which the scheduler no longer holds, a fresh one running another body.</summary>
    internal void Reuse(IEnumerator<Wait> body, string? name)
    {
        Body = body;
        Name = name;
        Timed = false;
        WaitKind = default;
        WaitTarget = null;
        ResumeAt = 0;
        YieldFrame = 0;
        Running = false;
        done = false;
        abandoned = false;
    }

    internal void End()
    {
        if (done) return;
        done = true;
        var body = Body;
        Body = null;
        try { body?.Dispose(); }
        catch (Exception) { /* a routine's finally block must not break the scheduler */ }
    }

    public override string ToString() => $"{Owner}.{Name ?? "routine"}";
}
