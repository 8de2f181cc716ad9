using Orvek.Core;

namespace Orvek.Routines;

/// <summary>
/// The bodies of one kind of routine of one component, each run again once its last run has ended, in the same
/// routine object: starting the routine over and over allocates nothing once the pool holds as many as run at once.
/// The routines it starts are for the component itself: their handles must not be kept past their end.
/// </summary>
public sealed class RoutinePool<T> where T : RoutineBody
{
    private readonly Component owner;
    private readonly string name;
    private readonly Func<T> create;
    private readonly List<T> bodies = [];

    /// <param name="prepared">Bodies made now, each with its routine object, so that the first starts allocate nothing either.</param>
    public RoutinePool(Component owner, string name, Func<T> create, int prepared = 1)
    {
        this.owner = owner;
        this.name = name;
        this.create = create;
        // the owner's list of its routines too, which its first routine would make; a component that pools its
        // routines runs several at once (an NPC a dozen)
        (owner.OwnRoutines ??= new(16)).EnsureCapacity(16);
        for (int i = 0; i < prepared; i++) bodies.Add(Prepare(create()));
    }

    /// <summary>Bodies made so far.</summary>
    public int Count => bodies.Count;

    /// <summary>A body not running, back at its start, to be set up and then started; a new one when all run.</summary>
    public T Take()
    {
        // one whose routine object is free again; a routine just stopped is still listed until the next pass, so
        // starting straight after a stop grows the pool by one instead of making a routine object at every start
        var routines = owner.World.Routines;
        foreach (var body in bodies)
        {
            if (body.LastRoutine is { } last && !routines.CanReuse(last)) continue;
            body.Reset();
            return body;
        }
        var made = Prepare(create());
        bodies.Add(made);
        return made;
    }

    /// <summary>Starts a body from <see cref="Take"/> under the pool's name.</summary>
    public Routine Start(T body)
    {
        var routine = owner.World.Routines.Start(owner, body, name, body.LastRoutine);
        body.LastRoutine = routine;
        return routine;
    }

    // an ended routine object, ready for the body's first start
    private T Prepare(T body)
    {
        var routine = new Routine(owner, null, name);
        routine.End();
        body.LastRoutine = routine;
        return body;
    }
}
