using Jitter2.Collision;
using Jitter2.LinearMath;
using Orvek.Core;

namespace Orvek.Physics;

/// <summary>
/// Finds, at each fixed step, the pairs of a trigger and another collider that overlap, where at least one of the
/// two moves, and tells both objects' behaviours that the pair began, goes on or ended. A pair whose collider was
/// removed, deactivated or disabled is simply not found again, so it ends like any other.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld physics)
{
    private readonly record struct Contact(Collider A, Collider B, long Key);

    // room from the start for the contacts of a busy scene, so the first trigger touched allocates nothing
    private const int ExpectedContacts = 64;
    private List<Contact> previous = new(ExpectedContacts);
    private List<Contact> current = new(ExpectedContacts);
    // the runtime makes the keys' default comparer at its first use, once per process: named here, it is made with
    // the world, not at the first contact that stays
    private HashSet<long> previousKeys = new(ExpectedContacts, EqualityComparer<long>.Default);
    private HashSet<long> currentKeys = new(ExpectedContacts, EqualityComparer<long>.Default);
    private readonly List<ColliderProxy> candidates = new(ExpectedContacts);
    private readonly List<Component> receivers = new(16);

    public void Step(List<ColliderProxy> moving)
    {
        current.Clear();
        currentKeys.Clear();
        for (int i = 0; i < moving.Count; i++) Gather(moving[i]);

        foreach (var c in current)
            Deliver(c, previousKeys.Contains(c.Key) ? LifecycleSteps.OnTriggerStay : LifecycleSteps.OnTriggerEnter);
        foreach (var c in previous)
            if (!currentKeys.Contains(c.Key)) Deliver(c, LifecycleSteps.OnTriggerExit);

        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    private void Gather(ColliderProxy mover)
    {
        candidates.Clear();
        physics.QueryBox(mover.WorldBoundingBox, candidates);
        foreach (var other in candidates)
        {
            if (other == mover) continue;
            var a = mover.Collider;
            var b = other.Collider;
            if (!PhysicsWorld.IsTrigger(a) && !PhysicsWorld.IsTrigger(b)) continue;
            if (IsUnheard(a) || IsUnheard(b)) continue;
            if (a.Object == b.Object || physics.Ignores(mover, other)) continue;
            long key = PairKey.Of(mover.Id, other.Id);
            if (currentKeys.Contains(key)) continue;
            if (JBoundingBox.Disjoint(mover.WorldBoundingBox, other.WorldBoundingBox)) continue;
            if (!NarrowPhase.Overlap(mover.Shape, other.Shape, mover.Orientation, other.Orientation, mover.Position, other.Position)) continue;
            currentKeys.Add(key);
            current.Add(mover.Id < other.Id ? new Contact(a, b, key) : new Contact(b, a, key));
        }
    }

    private static bool IsUnheard(Collider c) => !c.setsOffTriggers && !PhysicsWorld.IsTrigger(c);

    private void Deliver(in Contact c, LifecycleSteps step)
    {
        DeliverTo(c.A.Object, step, c.B);
        DeliverTo(c.B.Object, step, c.A);
    }

    private void DeliverTo(SceneObject obj, LifecycleSteps step, Collider other)
    {
        if (!obj.ActiveInHierarchy) return;
        // a handler may add or remove components, so walk a copy
        receivers.Clear();
        receivers.AddRange(obj.ComponentList);
        foreach (var component in receivers)
            if (component is Behaviour b && b.IsActiveAndEnabled) physics.World.Lifecycle.Call(b, step, other);
    }
}
