using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Orvek.Core;

namespace Orvek.Routines;

/// <summary>
/// Runs the world's routines. A started routine runs at once up to its first wait; afterwards each frame resumes,
/// in start order, those whose wait is over. A routine ends without further effect when its object is
/// deactivated or removed; disabling its component alone does not stop it.
/// </summary>
public sealed class RoutineScheduler
{
    // Reflection over types only: identical for every world.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> RoutineMethods = new();

    private static readonly Comparison<Routine> BySequence = (a, b) => a.Sequence.CompareTo(b.Sequence);

    private readonly World world;
    // every routine not waiting for seconds, in start order; one that moved to the timers stays here, skipped,
    // until the next compaction; both with room from the start, so a fight that runs more routines at once than
    // the level did before does not grow them in play
    private List<Routine> routines = new(InitialRoom);
    private List<Routine> spare = new(InitialRoom);
    private const int InitialRoom = 256;
    private readonly RoutineTimers timers = new();
    // room from the start, so the first frame many routines come due together does not grow them in play
    private readonly List<Routine> notYet = new(32);
    private readonly List<Routine> returning = new(32);
    private long nextSequence;
    private bool anyEnded;
    private bool stoppedSinceLastPass;
    private int stoppedWaiting;
    private bool listStale;

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>Routines not yet ended (counting lazily: ended ones leave at the next pass).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in routines)
                if (!r.Timed && !r.IsDone) n++;
            return n + timers.CountNotDone();
        }
    }

    public Routine Start(Component owner, IEnumerator<Wait> body, string? name = null) => Start(owner, body, name, reuse: null);

    /// <summary>
    /// Starts a routine in the object of an earlier one of the same component, once that has ended and the scheduler
    /// holds it no longer, so a routine started again and again allocates nothing; a new one otherwise. Only for a
    /// routine whose handle nobody keeps past its end: the old handle becomes the new routine.
    /// </summary>
    public Routine Start(Component owner, IEnumerator<Wait> body, string? name, Routine? reuse)
    {
        Routine routine;
        if (reuse is not null && reuse.Owner == owner && CanReuse(reuse))
        {
            // its entry among the owner's routines goes while it still reads as ended
            owner.OwnRoutines?.RemoveAll(static r => r.IsDone);
            reuse.Reuse(body, name);
            routine = reuse;
            routine.Sequence = nextSequence++;
        }
        else routine = new Routine(owner, body, name) { Sequence = nextSequence++ };
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            world.Log.Error($"{owner.Object.Name}: routine {name ?? "(unnamed)"} of {owner.GetType().Name} cannot start while the object is inactive");
            routine.End();
            return routine;
        }
        // listed before it runs, so routines it starts on its way come after it
        routines.Add(routine);
        routine.Held++;
        routine.Listed = true;
        var own = owner.OwnRoutines ??= new(8);
        own.RemoveAll(static r => r.IsDone);
        own.Add(routine);
        if (Advance(routine, world.Time.FrameCount, world.Time.Now)) MoveToTimersIfTimed(routine);
        return routine;
    }

    public Routine StartByName(Component owner, string methodName, object? argument = null)
    {
        var method = RoutineMethods.GetOrAdd((owner.GetType(), methodName), key => FindRoutineMethod(key.Item1, key.Item2));
        if (method is null)
        {
            world.Log.Error($"{owner.Object.Name}: {owner.GetType().Name} has no routine named {methodName}");
            var none = new Routine(owner, null, methodName);
            none.End();
            return none;
        }
        object? result;
        try
        {
            result = method.Invoke(owner, method.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException ex)
        {
            world.Log.Error($"{owner.Object.Name}: starting routine {methodName} failed: {ex.InnerException}");
            var failed = new Routine(owner, null, methodName);
            failed.End();
            return failed;
        }
        return Start(owner, (IEnumerator<Wait>)result!, methodName);
    }

    /// <summary>Whether a routine of the component started under that name is still running.</summary>
    public bool IsRunning(Component owner, string name)
    {
        if (owner.OwnRoutines is not { } own) return false;
        for (int i = 0; i < own.Count; i++)
        {
            var r = own[i];
            if (r.Name == name && !r.IsDone) return true;
        }
        return false;
    }

    /// <summary>Stops every routine of the component started under that name.</summary>
    public void StopByName(Component owner, string name)
    {
        if (owner.OwnRoutines is not { } own) return;
        for (int i = 0; i < own.Count; i++)
            if (own[i].Name == name) Stop(own[i]);
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || routine.IsDone) return;
        routine.End();
        anyEnded = true;
        // a stopped routine must not wait to come due before it leaves the list
        stoppedSinceLastPass = true;
        if (routine.Timed) stoppedWaiting++;
    }

    public void StopAll(Component owner)
    {
        if (owner.OwnRoutines is not { } own) return;
        for (int i = 0; i < own.Count; i++) Stop(own[i]);
    }

    internal void Resume()
    {
        int frame = world.Time.FrameCount;
        double now = world.Time.Now;
        timers.TakeDue(now + 1e-6);
        int dueCount = timers.TakenCount;
        // the every-frame list and the timers that came due, merged in start order; routines started while resuming
        // join the list's end, and their yield frame keeps them for the next frame
        int j = 0;
        for (int i = 0; i < routines.Count || j < dueCount;)
        {
            bool timed = j < dueCount && (i >= routines.Count || timers.Taken(j).Sequence < routines[i].Sequence);
            if (timed) timers.PrefetchTaken(j);
            else PrefetchListed(i);
            var r = timed ? timers.Taken(j++) : routines[i++];
            if (!timed && r.Timed) continue;
            // a routine that ended (or lost its object) is noticed when it comes due, and is never resumed
            if (r.Running || !IsDue(r, frame, now))
            {
                if (timed)
                {
                    notYet.Add(r);
                    r.Held++;
                }
                continue;
            }
            if (r.IsDone)
            {
                anyEnded = true;
                r.Timed = false;
                continue;
            }
            bool live = Advance(r, frame, now);
            if (timed) Settle(r, live);
            else if (live) MoveToTimersIfTimed(r);
        }
        foreach (var r in notYet)
        {
            timers.Add(r);
            r.Held--;
        }
        notYet.Clear();
        timers.ClearTaken();
        bool reap = anyEnded || stoppedSinceLastPass;
        // the timers let go of stopped routines once they are half of what waits there, so a stop costs little on average
        if (stoppedWaiting > 0 && stoppedWaiting * 2 >= timers.Count)
        {
            timers.RemoveEnded();
            stoppedWaiting = 0;
        }
        stoppedSinceLastPass = false;
        if (returning.Count > 0 || listStale || reap) Compact(dropEnded: reap);
        // a routine that waited for one that ended in this pass goes on in the same frame
        while (anyEnded)
        {
            anyEnded = false;
            for (int i = 0; i < routines.Count; i++)
            {
                var r = routines[i];
                if (r.Timed || r.IsDone || r.Running || r.WaitKind != WaitKind.Routine || !r.WaitTarget!.IsDone) continue;
                if (Advance(r, world.Time.FrameCount, world.Time.Now)) MoveToTimersIfTimed(r);
            }
            if (listStale) Compact(dropEnded: false);
        }
    }

    // a routine from the list that now waits for seconds leaves it for the timers
    private void MoveToTimersIfTimed(Routine r)
    {
        if (r.WaitKind != WaitKind.Seconds) return;
        r.Timed = true;
        listStale = true;
        timers.Add(r);
    }

    // a routine from the timers goes back to them, or back to the list
    private void Settle(Routine r, bool live)
    {
        if (!live) r.Timed = false;
        else if (r.WaitKind == WaitKind.Seconds) timers.Add(r);
        else
        {
            r.Timed = false;
            // one started outside a pass that came due in the next is still in the list, where it stays; the list
            // takes back only those that left it
            if (r.Listed) return;
            returning.Add(r);
            r.Held++;
        }
    }

    /// <summary>The list without those now timed (and the ended ones, when asked), with the ones back from the timers merged in by start order.</summary>
    private void Compact(bool dropEnded)
    {
        if (returning.Count > 1) returning.Sort(BySequence);
        spare.Clear();
        int j = 0;
        foreach (var r in routines)
        {
            if (r.Timed || (dropEnded && r.IsDone))
            {
                r.Held--;
                r.Listed = false;
                continue;
            }
            while (j < returning.Count && returning[j].Sequence < r.Sequence) Relist(returning[j++]);
            spare.Add(r);
        }
        while (j < returning.Count) Relist(returning[j++]);
        returning.Clear();
        (routines, spare) = (spare, routines);
        spare.Clear();
        listStale = false;
    }

    // one back from the timers: it passes from the returning list to the every-frame list, held as often as before
    private void Relist(Routine r)
    {
        spare.Add(r);
        r.Listed = true;
    }

    /// <summary>Whether the routine has ended and the scheduler holds it no longer, so its object may run another start.</summary>
    internal bool CanReuse(Routine r) => r.IsDone && r.Held == 0;

    /// <summary>How many places in the scheduler's lists hold the routine, counted one by one: what its held count must say.</summary>
    internal int Occurrences(Routine r)
    {
        int n = timers.Occurrences(r);
        foreach (var x in routines) if (x == r) n++;
        foreach (var x in notYet) if (x == r) n++;
        foreach (var x in returning) if (x == r) n++;
        return n;
    }

    // how many routines ahead of the one resumed the pass starts reading one into the cache; the iterator and owner
    // of the one half as far, whose own object has arrived by then
    internal const int LookAhead = 16;

    private void PrefetchListed(int i)
    {
        if (i + LookAhead < routines.Count) MemoryHint.Prefetch(routines[i + LookAhead]);
        if (i + LookAhead / 2 < routines.Count) PrefetchParts(routines[i + LookAhead / 2]);
    }

    internal static void PrefetchParts(Routine r)
    {
        MemoryHint.Prefetch(r.Body);
        MemoryHint.Prefetch(r.Owner);
    }

    private static bool IsDue(Routine r, int frame, double now) => r.WaitKind switch
    {
        WaitKind.Frame => frame > r.YieldFrame,
        WaitKind.Seconds => frame > r.YieldFrame && now + 1e-6 >= r.ResumeAt,
        _ => frame > r.YieldFrame && r.WaitTarget!.IsDone,
    };

    /// <summary>Runs the routine up to its next wait; false when it has ended (or lost its object) on the way.</summary>
    private bool Advance(Routine r, int frame, double now)
    {
        bool more;
        var body = r.Body!;
        r.Running = true;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception ex)
        {
            Failed(r, ex);
            more = false;
        }
        finally
        {
            r.Running = false;
        }
        if (r.IsDone) { anyEnded = true; return false; }
        if (!more)
        {
            r.End();
            anyEnded = true;
            return false;
        }
        var wait = body.Current;
        r.WaitKind = wait.Kind;
        if (!ReferenceEquals(r.WaitTarget, wait.Target)) r.WaitTarget = wait.Target;
        r.YieldFrame = frame;
        if (wait.Kind == WaitKind.Seconds) r.ResumeAt = now + wait.Duration;
        return true;
    }

    // kept out of the resume step, which then needs no room for building the line
    private void Failed(Routine r, Exception ex) =>
        world.Log.Error($"{r.Owner.Object.Name}: routine {r.Name ?? "(unnamed)"} of {r.Owner.GetType().Name} failed: {ex}");

    private static MethodInfo? FindRoutineMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.GetParameters().Length > 1) continue;
                if (typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType) || m.ReturnType == typeof(IEnumerator)) return m;
            }
        }
        return null;
    }
}
