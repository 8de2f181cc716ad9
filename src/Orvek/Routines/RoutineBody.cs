using System.Collections;

namespace Orvek.Routines;

/// <summary>
/// A routine written as numbered steps instead of as an iterator, so that one object can run again at each start
/// (through a <see cref="RoutinePool{T}"/>) where an iterator would be made anew. <see cref="MoveNext"/> runs from
/// the step it stands at to the next wait, which it sets with <see cref="Yield"/>.
/// </summary>
public abstract class RoutineBody : IEnumerator<Wait>
{
    /// <summary>The step to run next: 0 at the start.</summary>
    protected int Step;

    /// <summary>The routine it last ran in, which its next start runs in again.</summary>
    internal Routine? LastRoutine;

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    public abstract bool MoveNext();

    /// <summary>Waits, and goes on at the given step.</summary>
    protected bool Yield(Wait wait, int next)
    {
        Current = wait;
        Step = next;
        return true;
    }

    /// <summary>Back to the start, for the next run.</summary>
    public void Reset()
    {
        Step = 0;
        Current = default;
    }

    public void Dispose() { }
}
