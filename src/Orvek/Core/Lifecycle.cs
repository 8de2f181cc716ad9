using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orvek.Core;

/// <summary>
/// Runs the lifecycle steps of the world's components: waking, enabling, starting, updating, disabling and removal.
/// A step that throws is logged with its object and step name, and the frame goes on.
/// </summary>
public sealed class Lifecycle
{
    private readonly World world;
    private readonly BehaviourList updaters = new();
    private readonly BehaviourList lateUpdaters = new();
    private readonly BehaviourList gizmoDrawers = new();
    private readonly List<Behaviour> pendingStarts = [];
    // with room from the start: the first removal of play (a hint timed out, a body taken away) grows nothing
    private List<SceneObject> objectRemovals = new(16);
    private List<Component> componentRemovals = new(16);
    private List<SceneObject> objectsRemoving = new(16);
    private List<Component> componentsRemoving = new(16);
    // what a step over an object's components or children walks, copied first since the step may add or remove some:
    // one stack of copies that nested walks share, so switching objects on and off in play allocates nothing
    private readonly List<Component> componentWalk = new(64);
    private readonly List<SceneObject> childWalk = new(64);
    private readonly List<SceneObject> promoting = new(64);
    private long nextOrder;
    private bool listsNeedCompaction;
    // where the update or late-update loop is, so that a step that throws is logged and the loop goes on after it
    private int stepCursor;

    internal Lifecycle(World world) => this.world = world;

    internal Component Add(SceneObject obj, Component component)
    {
        if (!obj.IsAlive) throw new InvalidOperationException($"cannot add {component.GetType().Name} to removed object '{obj.Name}'");
        component.Attach(obj);
        obj.ComponentList.Add(component);
        if (obj.IsTemplate) return component;
        Register(component);
        if (obj.ActiveInHierarchy) Wake(component);
        return component;
    }

    internal void Promote(SceneObject root) => Promote(root, null);

    /// <summary>
    /// Brings staged (template) trees into the live world: every object exists before the first one wakes,
    /// then each wakes in order, parents before children.
    /// </summary>
    internal void Promote(IReadOnlyList<SceneObject> roots) => Promote(null, roots);

    // one root or many; the trees' objects go on a stack that a waking step creating objects of its own shares
    private void Promote(SceneObject? one, IReadOnlyList<SceneObject>? many)
    {
        int rootCount = one is null ? many!.Count : 1;
        int from = promoting.Count;
        try
        {
            for (int r = 0; r < rootCount; r++) Collect(one ?? many![r], promoting);
            int to = promoting.Count;
            for (int i = from; i < to; i++)
            {
                var o = promoting[i];
                o.MarkLive();
                o.Order = nextOrder++;
                world.AddObject(o);
            }
            for (int r = 0; r < rootCount; r++)
            {
                var root = one ?? many![r];
                if (root.Parent is null) world.AddRoot(root);
                root.RefreshActive();
            }
            for (int i = from; i < to; i++)
                foreach (var c in promoting[i].ComponentList) Register(c);
            for (int i = from; i < to; i++)
            {
                var o = promoting[i];
                if (!o.ActiveInHierarchy) continue;
                WakeComponents(o);
            }
        }
        finally { Pop(promoting, from); }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.ChildList) Collect(c, into);
    }

    private void Register(Component c)
    {
        c.Order = nextOrder++;
        var steps = c.steps;
        if (c is Behaviour b)
        {
            if ((steps & LifecycleSteps.Update) != 0) updaters.Add(b);
            if ((steps & LifecycleSteps.LateUpdate) != 0) lateUpdaters.Add(b);
            if ((steps & LifecycleSteps.OnDrawGizmos) != 0) gizmoDrawers.Add(b);
        }
        world.NotifySystems(static (s, added) => s.ComponentAdded(added), c, nameof(WorldSystem.ComponentAdded));
    }

    private void Wake(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            if (c is Behaviour aw) Call(aw, LifecycleSteps.Awake);
        }
        if (c is Behaviour b && b.Enabled && !b.enabledCalled && c.IsAlive && c.Object.ActiveInHierarchy)
        {
            b.enabledCalled = true;
            Call(b, LifecycleSteps.OnEnable);
            if (!b.started) pendingStarts.Add(b);
        }
    }

    private void Sleep(Component c)
    {
        if (c is Behaviour b && b.enabledCalled)
        {
            b.enabledCalled = false;
            Call(b, LifecycleSteps.OnDisable);
        }
    }

    internal void EnabledChanged(Behaviour b)
    {
        if (b.Object.IsTemplate || !b.Object.ActiveInHierarchy || !b.awoken) return;
        if (b.Enabled) Wake(b);
        else Sleep(b);
    }

    internal void ActiveChanged(SceneObject obj, bool nowActive)
    {
        if (nowActive)
        {
            WakeTree(obj);
        }
        else
        {
            AbandonRoutines(obj, isRoot: true);
            SleepTree(obj, isRoot: true);
        }
    }

    private void WakeTree(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        WakeComponents(o);
        int from = Push(childWalk, o.ChildList);
        try
        {
            for (int i = from; i < childWalk.Count; i++) WakeTree(childWalk[i]);
        }
        finally { Pop(childWalk, from); }
    }

    private void WakeComponents(SceneObject o)
    {
        int from = Push(componentWalk, o.ComponentList);
        try
        {
            for (int i = from; i < componentWalk.Count; i++)
                if (componentWalk[i] is { IsAlive: true } c) Wake(c);
        }
        finally { Pop(componentWalk, from); }
    }

    // a nested walk pushes after this one's copies and pops them before it returns, so this one's stay where they are
    private static int Push<T>(List<T> walk, List<T> items)
    {
        int from = walk.Count;
        walk.AddRange(items);
        return from;
    }

    private static void Pop<T>(List<T> walk, int from) => walk.RemoveRange(from, walk.Count - from);

    // the root of a change may already have its own flag off; below it, an object that was off was already asleep
    private void SleepTree(SceneObject o, bool isRoot = false)
    {
        if (!isRoot && !o.ActiveSelf) return;
        int from = Push(componentWalk, o.ComponentList);
        try
        {
            for (int i = from; i < componentWalk.Count; i++) Sleep(componentWalk[i]);
        }
        finally { Pop(componentWalk, from); }
        from = Push(childWalk, o.ChildList);
        try
        {
            for (int i = from; i < childWalk.Count; i++) SleepTree(childWalk[i]);
        }
        finally { Pop(childWalk, from); }
    }

    // the whole tree's routines end before the first disabling step runs, as the tree is inactive from then on
    private static void AbandonRoutines(SceneObject o, bool isRoot = false)
    {
        if (!isRoot && !o.ActiveSelf) return;
        foreach (var c in o.ComponentList) c.AbandonRoutines();
        foreach (var child in o.ChildList) AbandonRoutines(child);
    }

    internal void RunPendingStarts()
    {
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            if (b.started || !b.IsActiveAndEnabled) continue;
            b.started = true;
            Call(b, LifecycleSteps.Start);
        }
        pendingStarts.Clear();
    }

    // Awake behaviours have their enabling step run exactly while they are enabled on an active object, so that flag
    // answers "active and enabled" without a visit to the object. These two loops are the frame's hottest: the calls
    // are direct, and the guard against a throwing step sits outside the loop, which then runs with its index and
    // item in registers; after a throw the loop goes on from the next behaviour.
    internal void RunUpdates()
    {
        int count = updaters.Count, outer = stepCursor;
        stepCursor = 0;
        while (stepCursor < count)
        {
            try
            {
                UpdateFrom(updaters.Items, count);
            }
            catch (Exception ex)
            {
                Failed(updaters[stepCursor], LifecycleSteps.Update, ex);
                stepCursor++;
            }
        }
        stepCursor = outer;
    }

    internal void RunLateUpdates()
    {
        int count = lateUpdaters.Count, outer = stepCursor;
        stepCursor = 0;
        while (stepCursor < count)
        {
            try
            {
                LateUpdateFrom(lateUpdaters.Items, count);
            }
            catch (Exception ex)
            {
                Failed(lateUpdaters[stepCursor], LifecycleSteps.LateUpdate, ex);
                stepCursor++;
            }
        }
        stepCursor = outer;
    }

    // how many behaviours ahead of the one called the loops start reading one into the cache: a read from memory
    // takes as long as some tens of short updates, so it must start that far ahead to have arrived in time
    private const int LookAhead = 64;

    // fewer fit in the processor's nearer caches, where the hints would only cost
    private const int ReadAheadFrom = 4096;

    // the behaviour being called is noted before its call, so that a throw is put down to it
    private void UpdateFrom(Behaviour[] items, int count)
    {
        bool ahead = count >= ReadAheadFrom;
        // the slots ahead read without the array's element type check; the index stays below the count
        ref var first = ref MemoryMarshal.GetArrayDataReference(items);
        for (int i = stepCursor; i < count; i++)
        {
            if (ahead && i + LookAhead < count) MemoryHint.Prefetch(ref Unsafe.Add(ref first, i + LookAhead));
            var b = items[i];
            // a scene switched in the middle of the loop leaves the list shorter
            if (b is null) break;
            if (!b.started || !b.enabledCalled || b.removed) continue;
            stepCursor = i;
            b.Update();
        }
        stepCursor = count;
    }

    private void LateUpdateFrom(Behaviour[] items, int count)
    {
        bool ahead = count >= ReadAheadFrom;
        // the slots ahead read without the array's element type check; the index stays below the count
        ref var first = ref MemoryMarshal.GetArrayDataReference(items);
        for (int i = stepCursor; i < count; i++)
        {
            if (ahead && i + LookAhead < count) MemoryHint.Prefetch(ref Unsafe.Add(ref first, i + LookAhead));
            var b = items[i];
            // a scene switched in the middle of the loop leaves the list shorter
            if (b is null) break;
            if (!b.started || !b.enabledCalled || b.removed) continue;
            stepCursor = i;
            b.LateUpdate();
        }
        stepCursor = count;
    }

    internal void RunGizmos()
    {
        int count = gizmoDrawers.Count;
        for (int i = 0; i < count; i++)
        {
            var b = gizmoDrawers[i];
            if (b.IsActiveAndEnabled) Call(b, LifecycleSteps.OnDrawGizmos);
        }
    }

    internal void MarkForRemoval(SceneObject obj)
    {
        if (!obj.IsAlive || obj.MarkedForRemoval) return;
        obj.MarkedForRemoval = true;
        objectRemovals.Add(obj);
    }

    internal void MarkForRemoval(Component c)
    {
        if (!c.IsAlive || c.markedForRemoval) return;
        c.markedForRemoval = true;
        componentRemovals.Add(c);
    }

    /// <summary>Removes what was marked this frame. Removal may mark more (an OnDestroy that removes another object); that goes too.</summary>
    internal void ProcessRemovals()
    {
        while (componentRemovals.Count > 0 || objectRemovals.Count > 0)
        {
            // this round's marks; what removal marks goes in the emptied lists, for the next round
            (componentsRemoving, componentRemovals) = (componentRemovals, componentsRemoving);
            foreach (var c in componentsRemoving) if (c.IsAlive) RemoveComponent(c);
            componentsRemoving.Clear();
            (objectsRemoving, objectRemovals) = (objectRemovals, objectsRemoving);
            foreach (var o in objectsRemoving) if (o.IsAlive) RemoveNow(o);
            objectsRemoving.Clear();
        }
        if (listsNeedCompaction)
        {
            updaters.RemoveRemoved();
            lateUpdaters.RemoveRemoved();
            gizmoDrawers.RemoveRemoved();
            world.CompactObjects();
            listsNeedCompaction = false;
        }
    }

    /// <summary>Removes an object and its descendants at once: disable and destroy steps, routines end, gone from the world.</summary>
    internal void RemoveNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        if (obj.ActiveInHierarchy)
        {
            AbandonRoutines(obj, isRoot: true);
            SleepTree(obj, isRoot: true);
        }
        DestroyTree(obj);
        if (obj.Parent is { } p) p.ChildList.Remove(obj);
        else world.RemoveRoot(obj);
        MarkDead(obj);
        listsNeedCompaction = true;
    }

    private void DestroyTree(SceneObject o)
    {
        int from = Push(componentWalk, o.ComponentList);
        try
        {
            for (int i = from; i < componentWalk.Count; i++)
                if (componentWalk[i] is { awoken: true } and Behaviour b) Call(b, LifecycleSteps.OnDestroy);
        }
        finally { Pop(componentWalk, from); }
        from = Push(childWalk, o.ChildList);
        try
        {
            for (int i = from; i < childWalk.Count; i++) DestroyTree(childWalk[i]);
        }
        finally { Pop(childWalk, from); }
    }

    private void MarkDead(SceneObject o)
    {
        foreach (var c in o.ComponentList) Unregister(c);
        foreach (var child in o.ChildList) MarkDead(child);
        o.MarkDead();
    }

    private void RemoveComponent(Component c)
    {
        Sleep(c);
        if (c.awoken && c is Behaviour b) Call(b, LifecycleSteps.OnDestroy);
        Unregister(c);
        c.Object.ComponentList.Remove(c);
        listsNeedCompaction = true;
    }

    // made with the world rather than at the first removal, which comes in the middle of play
    private readonly Action<WorldSystem, Component> componentRemoved = static (s, removed) => s.ComponentRemoved(removed);

    private void Unregister(Component c)
    {
        if (c.removed) return;
        c.removed = true;
        c.AbandonRoutines();
        listsNeedCompaction = true;
        world.NotifySystems(componentRemoved, c, nameof(WorldSystem.ComponentRemoved));
    }

    /// <summary>Calls one lifecycle step where the type overrides it; an exception is logged and swallowed.</summary>
    public void Call(Behaviour b, LifecycleSteps step, object? argument = null)
    {
        if ((b.steps & step) == 0) return;
        try
        {
            switch (step)
            {
                case LifecycleSteps.Awake: b.Awake(); break;
                case LifecycleSteps.OnEnable: b.OnEnable(); break;
                case LifecycleSteps.Start: b.Start(); break;
                case LifecycleSteps.Update: b.Update(); break;
                case LifecycleSteps.LateUpdate: b.LateUpdate(); break;
                case LifecycleSteps.OnDisable: b.OnDisable(); break;
                case LifecycleSteps.OnDestroy: b.OnDestroy(); break;
                case LifecycleSteps.OnTriggerEnter: b.OnTriggerEnter((Physics.Collider)argument!); break;
                case LifecycleSteps.OnTriggerStay: b.OnTriggerStay((Physics.Collider)argument!); break;
                case LifecycleSteps.OnTriggerExit: b.OnTriggerExit((Physics.Collider)argument!); break;
                case LifecycleSteps.OnParticleCollision: b.OnParticleCollision((SceneObject)argument!); break;
                case LifecycleSteps.OnDrawGizmos: b.OnDrawGizmos(); break;
            }
        }
        catch (Exception ex)
        {
            Failed(b, step, ex);
        }
    }

    private void Failed(Behaviour b, LifecycleSteps step, Exception ex) =>
        world.Log.Error($"{b.Object.Name}: {b.GetType().Name}.{step} failed: {ex}");
}
