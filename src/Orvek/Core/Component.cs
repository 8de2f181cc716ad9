using Orvek.Routines;

namespace Orvek.Core;

/// <summary>
/// A piece of data or behaviour on a scene object. Settings are public fields; scenes set them by name,
/// and instantiating a template copies them.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    // the owner's world, kept here too: a behaviour asking for the time each frame reads no more than itself
    private World? world;

    // this component's routines (the ended ones leave when the next starts), so that stopping by name looks at these only
    internal List<Orvek.Routines.Routine>? OwnRoutines;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => Object.Transform;

    public World World => world ?? Object.World;

    /// <summary>False once the component or its object has been removed.</summary>
    public bool IsAlive => owner is { IsAlive: true } && !removed;

    /// <summary>Creation order in the world; updates run in this order.</summary>
    internal long Order { get; set; }

    internal bool removed;
    internal bool markedForRemoval;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;

    /// <summary>The lifecycle steps this component's type overrides, looked up once.</summary>
    internal LifecycleSteps steps;

    /// <summary>Ends this component's routines where they stand, running nothing more of them: its object went inactive, or it was removed.</summary>
    internal void AbandonRoutines()
    {
        if (OwnRoutines is not { } own) return;
        foreach (var r in own) r.Abandon();
        own.Clear();
    }

    internal void Attach(SceneObject target)
    {
        owner = target;
        world = target.World;
        steps = LifecycleStepsOf.Get(GetType());
        Orvek.Messaging.MessageMethods.Prepare(GetType());
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name}/{GetType().Name}";

    // Routines live here so that every component, not just behaviours, can run one.
    public Routine StartRoutine(IEnumerator<Wait> routine, string? name = null) => World.Routines.Start(this, routine, name);

    /// <summary>Starts the routine method of this name (it takes no argument, or the one given).</summary>
    public Routine StartRoutine(string methodName, object? argument = null) => World.Routines.StartByName(this, methodName, argument);

    public void StopRoutine(string name) => World.Routines.StopByName(this, name);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    public void StopAllRoutines() => World.Routines.StopAll(this);
}
