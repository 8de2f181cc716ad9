namespace Orvek.Routines;

/// <summary>
/// The routines waiting for some seconds, in a binary min-heap on the time they come due (ties by start order), so a
/// frame looks only at those due and not at every waiting one. The keys sit in the heap's own entries: sifting
/// compares without visiting the routines.
/// </summary>
internal sealed class RoutineTimers
{
    private record struct Entry(double DueAt, long Sequence, Routine Routine);

    private Entry[] heap = new Entry[16];

    public int Count { get; private set; }

    public Routine this[int i] => heap[i].Routine;

    public void Add(Routine r)
    {
        if (Count == heap.Length) Array.Resize(ref heap, Count * 2);
        var entry = new Entry(r.ResumeAt, r.Sequence, r);
        int at = Count++;
        while (at > 0)
        {
            int parent = (at - 1) / 2;
            if (!Before(entry, heap[parent])) break;
            heap[at] = heap[parent];
            at = parent;
        }
        heap[at] = entry;
    }

    /// <summary>The routine due first, if it is due by this time; it leaves the heap.</summary>
    public bool TryTakeDue(double dueBy, out Routine routine)
    {
        if (Count == 0 || heap[0].DueAt > dueBy)
        {
            routine = null!;
            return false;
        }
        routine = heap[0].Routine;
        var last = heap[--Count];
        heap[Count] = default;
        if (Count > 0)
        {
            heap[0] = last;
            SiftDown(0);
        }
        return true;
    }

    public bool Contains(Routine r)
    {
        for (int i = 0; i < Count; i++)
            if (heap[i].Routine == r) return true;
        return false;
    }

    /// <summary>Drops the routines that have ended (stopped while waiting), keeping the heap's order.</summary>
    public void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
            if (!heap[i].Routine.IsDone) heap[kept++] = heap[i];
        Array.Clear(heap, kept, Count - kept);
        Count = kept;
        for (int i = Count / 2 - 1; i >= 0; i--) SiftDown(i);
    }

    private void SiftDown(int at)
    {
        var entry = heap[at];
        while (true)
        {
            int child = 2 * at + 1;
            if (child >= Count) break;
            if (child + 1 < Count && Before(heap[child + 1], heap[child])) child++;
            if (!Before(heap[child], entry)) break;
            heap[at] = heap[child];
            at = child;
        }
        heap[at] = entry;
    }

    private static bool Before(in Entry a, in Entry b) => a.DueAt < b.DueAt || (a.DueAt == b.DueAt && a.Sequence < b.Sequence);
}
