namespace Orvek.Routines;

/// <summary>
/// The routines waiting for some seconds, in a hashed timer wheel: a ring of buckets, each holding the waits that end
/// in one short slot of time (or in the same slot of a later turn of the ring). A frame visits only the buckets of the
/// slots its time has passed through, so its cost follows the routines coming due, not every one waiting. The keys sit
/// in the buckets' own entries, next to each other: a visit reads no routine that is not due.
/// </summary>
internal sealed class RoutineTimers
{
    // 128 slots a second over 512 buckets: a ring of 4 s, so the usual waits come due in their first turn
    private const double SlotsPerSecond = 128;
    private const int BucketCount = 512;
    private const int BucketMask = BucketCount - 1;

    private readonly record struct Entry(double DueAt, long Sequence, Routine Routine);

    private struct Bucket
    {
        public Entry[] Items;
        public int Count;
    }

    private readonly struct BySequence : IComparer<Entry>
    {
        public int Compare(Entry a, Entry b) => a.Sequence.CompareTo(b.Sequence);
    }

    private readonly Bucket[] buckets = new Bucket[BucketCount];
    private Entry[] taken = new Entry[16];
    private int takenCount;
    // the slot of the last visit: it is visited again, since waits ending later in it may still be waiting
    private long cursor;

    public int Count { get; private set; }

    /// <summary>The routines that <see cref="TakeDue"/> took, in start order.</summary>
    public int TakenCount => takenCount;

    public Routine Taken(int i) => taken[i].Routine;

    public void Add(Routine r)
    {
        // a wait that ended before the last visit waits in the slot visited next
        long slot = Math.Max(SlotOf(r.ResumeAt), cursor);
        ref var b = ref buckets[(int)(slot & BucketMask)];
        b.Items ??= new Entry[8];
        if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Count * 2);
        b.Items[b.Count++] = new Entry(r.ResumeAt, r.Sequence, r);
        Count++;
    }

    /// <summary>Takes every routine due by this time out of the wheel, into the taken list in start order.</summary>
    public void TakeDue(double dueBy)
    {
        Array.Clear(taken, 0, takenCount);
        takenCount = 0;
        long last = Math.Max(SlotOf(dueBy), cursor);
        // past a whole turn of the ring, every bucket is visited once
        long first = Math.Max(cursor, last - BucketCount + 1);
        if (Count > 0)
            for (long s = first; s <= last; s++) TakeDueFrom(ref buckets[(int)(s & BucketMask)], dueBy);
        cursor = last;
        if (!InStartOrder()) taken.AsSpan(0, takenCount).Sort(new BySequence());
    }

    /// <summary>How many of the waiting routines have not ended.</summary>
    public int CountNotDone()
    {
        int n = 0;
        foreach (var b in buckets)
            for (int i = 0; i < b.Count; i++)
                if (!b.Items[i].Routine.IsDone) n++;
        return n;
    }

    /// <summary>Drops the routines that have ended (stopped while waiting), keeping the order of the rest.</summary>
    public void RemoveEnded()
    {
        for (int k = 0; k < buckets.Length; k++)
        {
            ref var b = ref buckets[k];
            int kept = 0;
            for (int i = 0; i < b.Count; i++)
                if (!b.Items[i].Routine.IsDone) b.Items[kept++] = b.Items[i];
            Forget(ref b, kept);
        }
    }

    private void TakeDueFrom(ref Bucket b, double dueBy)
    {
        int kept = 0;
        var items = b.Items;
        for (int i = 0; i < b.Count; i++)
        {
            var e = items[i];
            if (e.DueAt <= dueBy)
            {
                if (takenCount == taken.Length) Array.Resize(ref taken, takenCount * 2);
                taken[takenCount++] = e;
            }
            else items[kept++] = e;
        }
        Forget(ref b, kept);
    }

    // the entries past the kept ones are cleared, so the wheel holds no ended routine alive
    private void Forget(ref Bucket b, int kept)
    {
        if (kept == b.Count) return;
        Array.Clear(b.Items, kept, b.Count - kept);
        Count -= b.Count - kept;
        b.Count = kept;
    }

    private bool InStartOrder()
    {
        for (int i = 1; i < takenCount; i++)
            if (taken[i - 1].Sequence > taken[i].Sequence) return false;
        return true;
    }

    private static long SlotOf(double time) => (long)Math.Floor(time * SlotsPerSecond);
}
