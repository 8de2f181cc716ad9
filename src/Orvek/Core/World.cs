using Orvek.Animation;
using Orvek.Audio;
using Orvek.Debug;
using Orvek.Input;
using Orvek.Messaging;
using Orvek.Physics;
using Orvek.Rendering;
using Orvek.Navigation;
using Orvek.Routines;
using Orvek.Scenes;
using Orvek.Storage;

namespace Orvek.Core;

/// <summary>
/// One running game: its scene graph, clock, random source, services and the frame loop.
/// Worlds share nothing, so tests may run several side by side.
/// </summary>
public sealed class World
{
    private const int MaxFixedStepsPerFrame = 8;

    private readonly List<SceneObject> roots = [];
    private readonly List<SceneObject> objects = [];
    private readonly List<WorldSystem> systems = [];
    private double fixedAccumulator;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new Log();
        Random = new GameRandom(options.Seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Messages = new Messenger(this);
        Input = new InputState(Log);
        Prefs = options.Prefs ?? new Prefs(null, Log);
        Application = new Application(Log, options.LinkLauncher, options.ApplicationIdentifier);
        Assets = new AssetStore(this, options.ContentRoot);
        Scenes = new SceneManager(this, options.ContentRoot);
        Physics = AddSystem(new PhysicsWorld());
        // agents move before animators pose and audio advances
        Navigation = AddSystem(new NavigationWorld());
        DebugDraw = new DebugDraw(this);
        Render = AddSystem(new RenderSystem(this));
        Animation = AddSystem(new AnimationSystem(this));
        Audio = AddSystem(new AudioSystem(this));
    }

    public Time Time { get; } = new();

    public GameRandom Random { get; }

    public Log Log { get; }

    public Lifecycle Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    public Messenger Messages { get; }

    public InputState Input { get; }

    public Prefs Prefs { get; }

    public Application Application { get; }

    public AssetStore Assets { get; }

    public SceneManager Scenes { get; }

    /// <summary>Colliders, ray queries, trigger volumes, character controllers and particle hits.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Fog, ambient light and shaders.</summary>
    public RenderSystem Render { get; }

    /// <summary>Animators and legacy clips.</summary>
    public AnimationSystem Animation { get; }

    /// <summary>What plays, and the mixer that makes it heard.</summary>
    public AudioSystem Audio { get; }

    /// <summary>This frame's debug shapes, kept while <see cref="DebugView"/> is on.</summary>
    public DebugDraw DebugDraw { get; }

    /// <summary>The navigation mesh, path queries, off-mesh links and agents.</summary>
    public NavigationWorld Navigation { get; }

    /// <summary>When set, behaviours draw their debug shapes each frame.</summary>
    public bool DebugView { get; set; }

    /// <summary>
    /// Changes made to transforms so far (a place, a turn, a scale or a parent, each object's own and its children's):
    /// whatever a cache of positions or poses read while this number has not moved still holds.
    /// </summary>
    public long TransformWrites { get; internal set; }

    public IReadOnlyList<WorldSystem> Systems => systems;

    /// <summary>Root objects of the live world, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots
    {
        get
        {
            if (staleRoots > 0) CompactRoots();
            return roots;
        }
    }

    /// <summary>Every live object, in creation order (removed ones vanish at the end of their frame).</summary>
    public IEnumerable<SceneObject> Objects => objects.Where(o => o.IsAlive);

    /// <summary>Every object in creation order, without allocating; removed ones may linger until the frame ends, so test IsAlive.</summary>
    public IReadOnlyList<SceneObject> AllObjects => objects;

    public int ObjectCount => objects.Count;

    public T AddSystem<T>(T system) where T : WorldSystem
    {
        system.World = this;
        systems.Add(system);
        return system;
    }

    /// <summary>The first system of the type, or that implements the interface (a game service seen through its interface).</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Runs one frame. See the frame order in the design notes; it never changes.</summary>
    public void Step(float dt)
    {
        Input.BeginFrame();
        Time.BeginFrame(dt);
        DebugDraw.BeginFrame();
        Lifecycle.RunPendingStarts();

        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        double fixedDt = Time.FixedDeltaTime;
        while (fixedAccumulator >= fixedDt - 1e-7)
        {
            fixedAccumulator -= fixedDt;
            if (++steps > MaxFixedStepsPerFrame) { fixedAccumulator = 0; break; }
            foreach (var s in systems)
            {
                try { s.FixedStep(Time.FixedDeltaTime); }
                catch (Exception ex) { SystemFailed(s, nameof(WorldSystem.FixedStep), ex); }
            }
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdates();
        Routines.Resume();
        foreach (var s in systems)
        {
            try { s.AfterRoutines(Time.DeltaTime); }
            catch (Exception ex) { SystemFailed(s, nameof(WorldSystem.AfterRoutines), ex); }
        }
        Lifecycle.RunLateUpdates();
        if (DebugView) Lifecycle.RunGizmos();

        Lifecycle.ProcessRemovals();
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Creates an empty active object at the root (or under a parent), awake at once.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: true);
        if (parent is not null) o.SetParent(parent, keepWorldPose: false);
        Lifecycle.Promote(o);
        return o;
    }

    /// <summary>Creates an object of a template tree: it never runs, it is only copied by <see cref="Instantiate"/>.</summary>
    public SceneObject CreateTemplate(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: true);
        if (parent is not null)
        {
            if (!parent.IsTemplate) throw new InvalidOperationException("a template object must sit under a template");
            o.SetParent(parent, keepWorldPose: false);
        }
        return o;
    }

    /// <summary>Copies an object tree into the live world; references inside the tree point to the copies.</summary>
    public SceneObject Instantiate(SceneObject original, System.Numerics.Vector3? position = null,
        System.Numerics.Quaternion? rotation = null, SceneObject? parent = null)
    {
        var copy = ObjectCopier.Copy(this, original);
        if (parent is not null) copy.SetParent(parent, keepWorldPose: false);
        if (rotation is { } r) copy.Transform.Rotation = r;
        if (position is { } p) copy.Transform.Position = p;
        Lifecycle.Promote(copy);
        return copy;
    }

    /// <summary>Removes the object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive) return;
        if (obj.IsTemplate) { obj.MarkDead(); return; }
        Lifecycle.MarkForRemoval(obj);
    }

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || !component.IsAlive) return;
        Lifecycle.MarkForRemoval(component);
    }

    /// <summary>Keeps a root object through scene loads; a child is first detached, keeping its world pose.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        if (!obj.IsAlive || obj.IsTemplate) return;
        if (obj.Parent is not null) obj.SetParent(null, keepWorldPose: true);
        obj.IsPersistent = true;
    }

    /// <summary>The first active object of the name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => objects.Where(o => o.CompareTag(tag) && o.ActiveInHierarchy).ToList();

    /// <summary>The first component of the type on an active object (and enabled, for behaviours), in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && c.IsAlive && (c is not Behaviour b || b.Enabled)) return t;
        }
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        FindAll(list);
        return list;
    }

    /// <summary>Adds every component of the type on active objects to the list, in creation order (allocates nothing).</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && c.IsAlive) into.Add(t);
        }
    }

    /// <summary>Runs one system's hook for every system, isolated as components are: one that throws is logged, the rest still run.</summary>
    internal void NotifySystems<T>(Action<WorldSystem, T> hook, T argument, string step)
    {
        foreach (var s in systems)
        {
            try { hook(s, argument); }
            catch (Exception ex) { SystemFailed(s, step, ex); }
        }
    }

    // an engine system is isolated like a component: logged with its name and step, and the frame goes on
    private void SystemFailed(WorldSystem system, string step, Exception ex) =>
        Log.Error($"system {system.GetType().Name}: {step} failed: {ex}");

    internal void AddObject(SceneObject o) => objects.Add(o);

    internal void AddRoot(SceneObject o)
    {
        if (o.IsTemplate || o.ListedAsRoot) return;
        if (staleRoots > 0) CompactRoots();
        o.ListedAsRoot = true;
        roots.Add(o);
    }

    // a root that goes leaves the list at its next reading: a scene's thousands of roots go in one pass, not one
    // search and shift each
    internal void RemoveRoot(SceneObject o)
    {
        if (!o.ListedAsRoot) return;
        o.ListedAsRoot = false;
        staleRoots++;
    }

    private int staleRoots;

    private readonly Predicate<SceneObject> notRoot = static o => !o.ListedAsRoot;

    private void CompactRoots()
    {
        roots.RemoveAll(notRoot);
        staleRoots = 0;
    }

    // made with the world rather than at the first removal, which comes in the middle of play
    private readonly Predicate<SceneObject> dead = static o => !o.IsAlive;

    internal void CompactObjects() => objects.RemoveAll(dead);

}
