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

    private readonly World world;
    private readonly List<Routine> routines = [];
    private bool anyEnded;
    private bool stoppedSinceLastPass;

    internal RoutineScheduler(World world) => this.world = world;

    /// <summary>Routines not yet ended (counting lazily: ended ones leave at the next pass).</summary>
    public int Count => routines.Count(r => !r.IsDone);

    public Routine Start(Component owner, IEnumerator<Wait> body, string? name = null)
    {
        var routine = new Routine(owner, body, name);
        if (!routine.OwnerLive)
        {
            world.Log.Error($"{owner.Object.Name}: routine {name ?? "(unnamed)"} of {owner.GetType().Name} cannot start while the object is inactive");
            routine.End();
            return routine;
        }
        routines.Add(routine);
        var own = owner.OwnRoutines ??= [];
        own.RemoveAll(static r => r.IsDone);
        own.Add(routine);
        Advance(routine);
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
        // new routines started while resuming are in the list too; their yield frame keeps them for the next frame
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            // a routine that ended (or lost its object) is noticed when it comes due, and is never resumed
            if (r.Running || !IsDue(r, frame, now)) continue;
            if (r.IsDone) { anyEnded = true; continue; }
            Advance(r);
        }
        bool reap = anyEnded || stoppedSinceLastPass;
        stoppedSinceLastPass = false;
        // a routine that waited for one that ended in this pass goes on in the same frame
        while (anyEnded)
        {
            anyEnded = false;
            for (int i = 0; i < routines.Count; i++)
            {
                var r = routines[i];
                if (!r.IsDone && !r.Running && r.Current.Kind == WaitKind.Routine && r.Current.Target!.IsDone) Advance(r);
            }
        }
        if (reap) routines.RemoveAll(r => r.IsDone);
    }

    private static bool IsDue(Routine r, int frame, double now) => r.Current.Kind switch
    {
        WaitKind.Frame => frame > r.YieldFrame,
        WaitKind.Seconds => frame > r.YieldFrame && now + 1e-6 >= r.ResumeAt,
        _ => frame > r.YieldFrame && r.Current.Target!.IsDone,
    };

    private void Advance(Routine r)
    {
        bool more;
        r.Running = true;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception ex)
        {
            world.Log.Error($"{r.Owner.Object.Name}: routine {r.Name ?? "(unnamed)"} of {r.Owner.GetType().Name} failed: {ex}");
            more = false;
        }
        finally
        {
            r.Running = false;
        }
        if (r.IsDone) { anyEnded = true; return; }
        if (!more)
        {
            r.End();
            anyEnded = true;
            return;
        }
        r.Current = r.Body!.Current;
        r.YieldFrame = world.Time.FrameCount;
        if (r.Current.Kind == WaitKind.Seconds) r.ResumeAt = world.Time.Now + r.Current.Duration;
    }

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
