using Orvek.Core;

namespace Orvek.Routines;

/// <summary>
/// The routines waiting for some seconds, in a hashed timer wheel: a ring of buckets, each holding the waits that end
/// in one short slot of time (or in the same slot of a later turn of the ring). A frame visits only the buckets of the
/// slots its time has passed through, so its cost follows the routines coming due, not every one waiting. A bucket is
/// a list linked through one shared pool of entries that carry their keys, so a visit reads no routine that is not
/// due, and memory grows only with the number waiting, never with how they spread over the ring.
/// </summary>
internal sealed class RoutineTimers
{
    // 128 slots a second over 512 buckets: a ring of 4 s, so the usual waits come due in their first turn
    private const double SlotsPerSecond = 128;
    private const int BucketCount = 512;
    private const int BucketMask = BucketCount - 1;
    private const int None = -1;

    private struct Entry
    {
        public double DueAt;
        public long Sequence;
        public Routine? Routine;
        public int Next;
    }

    private readonly int[] heads = new int[BucketCount];
    private readonly int[] tails = new int[BucketCount];
    private Entry[] pool = new Entry[16];
    private int poolUsed;
    private int free = None;
    // as long as the pool, so taking never allocates: no more can come due than wait; start order beside each
    private Routine?[] taken = new Routine?[16];
    private long[] takenOrder = new long[16];
    private int takenCount;
    // the slot of the last visit: it is visited again, since waits ending later in it may still be waiting
    private long cursor;

    public RoutineTimers()
    {
        Array.Fill(heads, None);
        Array.Fill(tails, None);
        // the runtime makes the helper that sorts keys with their items at its first sort, once per process: now,
        // not in the middle of play when routines first come due out of start order
        takenOrder.AsSpan(0, 2).Sort(taken.AsSpan(0, 2));
    }

    public int Count { get; private set; }

    /// <summary>The routines that <see cref="TakeDue"/> took, in start order.</summary>
    public int TakenCount => takenCount;

    public Routine Taken(int i) => taken[i]!;

    public void Add(Routine r)
    {
        // a wait that ended before the last visit waits in the slot visited next
        int bucket = (int)(Math.Max(SlotOf(r.ResumeAt), cursor) & BucketMask);
        int at = NewEntry();
        pool[at] = new Entry { DueAt = r.ResumeAt, Sequence = r.Sequence, Routine = r, Next = None };
        r.Held++;
        if (tails[bucket] == None) heads[bucket] = at;
        else pool[tails[bucket]].Next = at;
        tails[bucket] = at;
        Count++;
    }

    /// <summary>Takes every routine due by this time out of the wheel, into the taken list in start order.</summary>
    public void TakeDue(double dueBy)
    {
        ClearTaken();
        long last = Math.Max(SlotOf(dueBy), cursor);
        // past a whole turn of the ring, every bucket is visited once
        long first = Math.Max(cursor, last - BucketCount + 1);
        if (Count > 0)
            for (long s = first; s <= last; s++) TakeDueFrom((int)(s & BucketMask), dueBy);
        cursor = last;
        if (!InStartOrder()) takenOrder.AsSpan(0, takenCount).Sort(taken.AsSpan(0, takenCount));
    }

    /// <summary>Lets go of the routines taken, once the pass has dealt with each.</summary>
    public void ClearTaken()
    {
        for (int i = 0; i < takenCount; i++) taken[i]!.Held--;
        Array.Clear(taken, 0, takenCount);
        takenCount = 0;
    }

    /// <summary>How many times the routine waits here or was taken and not yet let go of: what its held count must say.</summary>
    public int Occurrences(Routine r)
    {
        int n = 0;
        for (int i = 0; i < takenCount; i++)
            if (taken[i] == r) n++;
        for (int i = 0; i < poolUsed; i++)
            if (pool[i].Routine == r) n++;
        return n;
    }

    /// <summary>Starts reading the routine taken some steps ahead of this one into the cache, and the body and owner of the one half as far.</summary>
    public void PrefetchTaken(int i)
    {
        if (i + RoutineScheduler.LookAhead < takenCount) MemoryHint.Prefetch(taken[i + RoutineScheduler.LookAhead]);
        if (i + RoutineScheduler.LookAhead / 2 < takenCount) RoutineScheduler.PrefetchParts(taken[i + RoutineScheduler.LookAhead / 2]!);
    }

    /// <summary>How many of the waiting routines have not ended.</summary>
    public int CountNotDone()
    {
        int n = 0;
        for (int i = 0; i < poolUsed; i++)
            if (pool[i].Routine is { IsDone: false }) n++;
        return n;
    }

    /// <summary>Drops the routines that have ended (stopped while waiting), keeping the order of the rest.</summary>
    public void RemoveEnded()
    {
        for (int bucket = 0; bucket < BucketCount; bucket++)
        {
            int previous = None;
            for (int at = heads[bucket]; at != None;)
            {
                int next = pool[at].Next;
                if (pool[at].Routine!.IsDone) Unlink(bucket, previous, at);
                else previous = at;
                at = next;
            }
        }
    }

    private void TakeDueFrom(int bucket, double dueBy)
    {
        int previous = None;
        for (int at = heads[bucket]; at != None;)
        {
            ref var e = ref pool[at];
            int next = e.Next;
            if (e.DueAt <= dueBy)
            {
                takenOrder[takenCount] = e.Sequence;
                taken[takenCount++] = e.Routine;
                // held by the taken list now, as the entry lets go of it
                e.Routine!.Held++;
                Unlink(bucket, previous, at);
            }
            else previous = at;
            at = next;
        }
    }

    private void Unlink(int bucket, int previous, int at)
    {
        int next = pool[at].Next;
        if (previous == None) heads[bucket] = next;
        else pool[previous].Next = next;
        if (tails[bucket] == at) tails[bucket] = previous;
        // a free entry holds no routine alive
        pool[at].Routine!.Held--;
        pool[at].Routine = null;
        pool[at].Next = free;
        free = at;
        Count--;
    }

    private int NewEntry()
    {
        if (free != None)
        {
            int at = free;
            free = pool[at].Next;
            return at;
        }
        if (poolUsed == pool.Length)
        {
            Array.Resize(ref pool, pool.Length * 2);
            Array.Resize(ref taken, pool.Length);
            Array.Resize(ref takenOrder, pool.Length);
        }
        return poolUsed++;
    }

    private bool InStartOrder()
    {
        for (int i = 1; i < takenCount; i++)
            if (takenOrder[i - 1] > takenOrder[i]) return false;
        return true;
    }

    private static long SlotOf(double time) => (long)Math.Floor(time * SlotsPerSecond);
}
