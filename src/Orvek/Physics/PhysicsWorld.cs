using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Orvek.Core;

namespace Orvek.Physics;

/// <summary>
/// The world's physics: the enabled colliders in Jitter2's dynamic tree, ray queries and line tests against
/// them, ignored collider pairs, the trigger pass and the particle hits of each fixed step, and the sweeps
/// that move character controllers. Reached through <see cref="World.Physics"/>.
/// <para>
/// Ray queries see only solid colliders (never triggers) and skip a collider the ray starts inside. Queries
/// see every collider where its transform is now: moving colliders are brought up to date before each one.
/// </para>
/// </summary>
public sealed class PhysicsWorld : WorldSystem
{
    /// <summary>A layer mask with every layer in it.</summary>
    public const uint AllLayers = uint.MaxValue;

    // Pairs are found by our own trigger pass, so the tree keeps none.
    private readonly DynamicTree tree = new((_, _) => false);
    private readonly List<Collider> pending = [];
    private readonly List<ColliderProxy> moving = [];
    // room from the start for what a sweep may touch, so a crowded spot does not grow the list in play
    private readonly List<ColliderProxy> candidates = new(64);
    private readonly List<ParticleSystem> emitters = [];
    private readonly List<ParticleSystem> emitterPass = [];
    private readonly IgnoredPairs ignored = new();
    private readonly TriggerTracker triggers;
    private int nextId;

    // The query in progress. The tree calls back through delegates made once, so a query allocates nothing.
    private readonly DynamicTree.RayCastFilterPre rayCandidate;
    private readonly DynamicTree.RayCastFilterPost rayCollect;
    private readonly DynamicTree.RayCastFilterPost rayNearest;
    private RayFilter rayFilter;
    private float rayLength;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    private List<RaycastHit>? rayHits;

    private long syncedWrites = -1;
    private bool movingJoined;

    // The tree keeps the nodes a removal frees on a stack that grows as they come. It is given room for every node
    // the tree holds as colliders join, so that one leaving in play (the hit zones of a body that dies) allocates
    // nothing. Found by name in the version we build against; without it the tree grows the stack itself, as before.
    private static readonly System.Reflection.FieldInfo? FreeNodesField =
        typeof(DynamicTree).GetField("freeNodes", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
    private readonly Stack<int>? freeNodes;

    public PhysicsWorld()
    {
        triggers = new TriggerTracker(this);
        Motor = new CharacterMotor(this);
        rayCandidate = RayCandidate;
        rayCollect = RayCollect;
        rayNearest = RayNearest;
        freeNodes = FreeNodesField?.GetValue(tree) as Stack<int>;
    }

    /// <summary>The pull on particles (scaled by each system's gravity modifier).</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Colliders in the world now (enabled, on active objects).</summary>
    public int ColliderCount => tree.Proxies.Count + pending.Count;

    internal CharacterMotor Motor { get; }

    /// <summary>
    /// Every solid collider on the mask's layers that the ray meets within its length, into <paramref name="results"/>
    /// (cleared first), nearest first.
    /// </summary>
    /// <returns>The number of hits.</returns>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, uint layerMask, List<RaycastHit> results) =>
        RaycastAll(origin, direction, maxDistance, new RayFilter(layerMask), results);

    /// <summary>Every solid collider that the filter admits and the ray meets within its length, as above.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RayFilter filter, List<RaycastHit> results)
    {
        results.Clear();
        RayQueryCount++;
        if (!BeginRay(origin, direction, maxDistance, filter)) return 0;
        rayHits = results;
        tree.RayCast(origin.ToJ(), rayDirection.ToJ(), rayLength, rayCandidate, rayCollect, out _, out _, out _);
        rayHits = null;
        rayFilter = default;
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>Ray queries asked of this world so far (all-hits and nearest), for the benchmarks.</summary>
    public long RayQueryCount { get; private set; }

    // a ray meets a handful of colliders: an insertion sort, without the comparer a List.Sort would allocate
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    /// <summary>The nearest solid collider on the mask's layers that the ray meets within its length.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, uint layerMask = AllLayers) =>
        Raycast(origin, direction, out hit, maxDistance, new RayFilter(layerMask));

    /// <summary>The nearest solid collider that the filter admits and the ray meets within its length.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, RayFilter filter)
    {
        hit = default;
        RayQueryCount++;
        if (!BeginRay(origin, direction, maxDistance, filter)) return false;
        bool found = tree.RayCast(origin.ToJ(), rayDirection.ToJ(), rayLength, rayCandidate, rayNearest, out var proxy, out var normal, out var lambda);
        rayFilter = default; // holds no object between queries
        if (!found) return false;
        hit = MakeHit((ColliderProxy)proxy!, lambda, normal);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, uint layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Whether any solid collider lies between the two points (all layers).</summary>
    public bool Linecast(Vector3 start, Vector3 end) => Linecast(start, end, out _);

    /// <summary>The solid collider nearest to the start between the two points.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, uint layerMask = AllLayers) =>
        Linecast(start, end, out hit, new RayFilter(layerMask));

    /// <summary>The collider nearest to the start between the two points that the filter admits.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, RayFilter filter)
    {
        var span = end - start;
        float length = span.Length();
        if (length <= 1e-6f || !float.IsFinite(length))
        {
            hit = default;
            return false;
        }
        return Raycast(start, span / length, out hit, length, filter);
    }

    /// <summary>Makes two colliders pass through each other (or stop doing so): no blocking, no trigger messages.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (!a.IsAlive || !b.IsAlive) return;
        ignored.Set(ProxyOf(a).Id, ProxyOf(b).Id, ignore);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) =>
        a.proxy is { } pa && b.proxy is { } pb && ignored.Contains(pa.Id, pb.Id);

    public override void FixedStep(float dt)
    {
        Sync();
        triggers.Step(moving);
        emitterPass.Clear();
        emitterPass.AddRange(emitters);
        foreach (var e in emitterPass)
            if (e.IsActiveAndEnabled) e.Step(dt);
    }

    public override void ComponentAdded(Component component)
    {
        if (component is IMovingBody) Reclassify(component.Object);
    }

    public override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Collider c:
                Remove(c);
                if (c.proxy is { } p) ignored.Forget(p.Id);
                break;
            case ParticleSystem e:
                emitters.Remove(e);
                break;
        }
        if (component is IMovingBody) Reclassify(component.Object);
    }

    internal static bool IsTrigger(Collider c) => c.isTrigger && c is not CharacterController;

    internal bool Ignores(ColliderProxy a, ColliderProxy b) => ignored.Contains(a.Id, b.Id);

    internal void Add(Collider c)
    {
        var p = ProxyOf(c);
        if (p.InTree || p.Pending) return;
        // placed at the next query or step, once the code that enabled it has set its size
        p.Pending = true;
        pending.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.proxy is not { } p) return;
        if (p.Pending)
        {
            p.Pending = false;
            pending.Remove(c);
        }
        TakeOut(p);
    }

    internal void Refresh(Collider c)
    {
        if (c.proxy is not { InTree: true } p)
        {
            // one that could not be placed before gets another try
            if (c.IsActiveAndEnabled) Add(c);
            return;
        }
        if (Place(p)) SetMoving(p, IsMoving(c));
    }

    internal void AddEmitter(ParticleSystem e)
    {
        if (!emitters.Contains(e)) emitters.Add(e);
    }

    internal void RemoveEmitter(ParticleSystem e) => emitters.Remove(e);

    /// <summary>Brings the tree up to date: colliders enabled since the last call go in, moved ones follow their transforms.</summary>
    internal void Sync()
    {
        if (pending.Count > 0) FlushPending();
        // queries come many to a frame: with no transform changed since the last look, every moving proxy is in place
        long writes = World.TransformWrites;
        if (writes == syncedWrites && !movingJoined) return;
        for (int i = 0; i < moving.Count; i++)
        {
            var p = moving[i];
            if (p.SyncedVersion == p.Collider.Transform.Version) continue;
            if (!Place(p)) i--;   // it left the list
        }
        syncedWrites = writes;
        movingJoined = false;
    }

    internal void QueryBox(in JBoundingBox box, List<ColliderProxy> into)
    {
        var sink = new ProxySink(into);
        tree.Query(ref sink, box);
    }

    /// <summary>
    /// Sweeps a character's upright capsule from a centre along a motion against the solid colliders it may touch,
    /// and finds the first it meets. Something it already touches blocks only a motion that goes further into it.
    /// </summary>
    internal bool SweepCapsule(CharacterController cc, in ColliderShape capsule, Vector3 from, Vector3 motion, out SweepHit hit)
    {
        hit = default;
        var a = capsule.Bounds(from, Quaternion.Identity);
        var b = capsule.Bounds(from + motion, Quaternion.Identity);
        var box = JBoundingBox.CreateMerged(a, b);
        var pad = new JVector(CharacterMotor.ContactOffset * 2);
        box = new JBoundingBox(box.Min - pad, box.Max + pad);
        candidates.Clear();
        QueryBox(box, candidates);

        var self = cc.proxy;
        var identity = JQuaternion.Identity;
        var start = from.ToJ();
        var sweep = motion.ToJ();
        float motionLength = motion.Length();
        float best = float.MaxValue;
        foreach (var p in candidates)
        {
            var other = p.Collider;
            if (other == cc || IsTrigger(other) || other.Object == cc.Object || other.Object.IsChildOf(cc.Object)) continue;
            if (self is not null && ignored.Contains(self.Id, p.Id)) continue;
            if (!NarrowPhase.Sweep(capsule, p.Shape, identity, p.Orientation, start, p.Position, sweep, JVector.Zero,
                    out _, out var pointB, out var normal, out float t)) continue;
            if (t <= 0f)
            {
                // already touching or overlapping: the sweep gives no normal, the contact query does
                if (!NarrowPhase.Collision(capsule, p.Shape, identity, p.Orientation, start, p.Position,
                        out _, out pointB, out normal, out _)) continue;
                if (Vector3.Dot(motion, normal.ToNumerics()) <= 0.01f * motionLength) continue;
                t = 0f;
            }
            else if (t > 1f) continue;
            if (t >= best) continue;
            best = t;
            hit = new SweepHit(p, t, pointB.ToNumerics(), -Vector3.Normalize(normal.ToNumerics()));
        }
        return best <= 1f;
    }

    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, RayFilter filter)
    {
        float len = direction.Length();
        if (!(maxDistance > 0f) || !(len > 1e-8f) || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction)) return false;
        Sync();
        rayFilter = filter;
        rayLength = maxDistance;
        rayOrigin = origin;
        rayDirection = direction / len;
        return true;
    }

    private bool RayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderProxy p && !IsTrigger(p.Collider) && rayFilter.Admits(p.Collider);

    // a ray that starts inside a shape reports it at lambda 0: such a collider is not in the ray's way
    private bool RayCollect(DynamicTree.RayCastResult r)
    {
        if (r.Lambda > 0f && r.Lambda < rayLength) rayHits!.Add(MakeHit((ColliderProxy)r.Entity!, r.Lambda, r.Normal));
        return false;
    }

    private bool RayNearest(DynamicTree.RayCastResult r) => r.Lambda > 0f && r.Lambda < rayLength;

    private RaycastHit MakeHit(ColliderProxy p, float lambda, JVector normal) =>
        new(p.Collider, rayOrigin + rayDirection * lambda, normal.ToNumerics(), lambda);

    private ColliderProxy ProxyOf(Collider c) => c.proxy ??= new ColliderProxy(c, ++nextId);

    private void FlushPending()
    {
        // enabling a collider can run code that enables another, so take the list as it stands
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            var p = c.proxy!;
            p.Pending = false;
            if (!c.IsActiveAndEnabled) continue;
            if (!p.Rebuild())
            {
                World.Log.Error($"{c.Object.Name}: {c.GetType().Name} has no valid place in the world (its transform is not finite)");
                continue;
            }
            try
            {
                tree.AddProxy(p, active: false);
            }
            catch (ArgumentException ex)
            {
                World.Log.Error($"{c.Object.Name}: {c.GetType().Name} cannot take part in physics: {ex.Message.ReplaceLineEndings(" ")}");
                continue;
            }
            p.InTree = true;
            SetMoving(p, IsMoving(c));
        }
        pending.Clear();
        // a leaf and the inner node above it are freed with each collider that leaves
        freeNodes?.EnsureCapacity(2 * tree.Proxies.Count + 16);
    }

    /// <summary>Rebuilds the world shape and moves the tree entry; a shape that cannot be placed leaves the tree.</summary>
    private bool Place(ColliderProxy p)
    {
        string problem = "its transform is not finite";
        if (p.Rebuild())
        {
            try
            {
                tree.Update(p);
                return true;
            }
            catch (ArgumentException ex)
            {
                problem = ex.Message;
            }
        }
        World.Log.Error($"{p.Collider.Object.Name}: {p.Collider.GetType().Name} left the physics world ({problem})");
        TakeOut(p);
        return false;
    }

    private void TakeOut(ColliderProxy p)
    {
        if (p.InTree)
        {
            tree.RemoveProxy(p);
            p.InTree = false;
        }
        SetMoving(p, false);
    }

    private void SetMoving(ColliderProxy p, bool value)
    {
        if (p.Moving == value) return;
        p.Moving = value;
        if (value)
        {
            moving.Add(p);
            movingJoined = true;
        }
        else
        {
            // by reference: the list's own search asks for the type's equality comparer, made at its first use
            int at = moving.Count - 1;
            while (at >= 0 && !ReferenceEquals(moving[at], p)) at--;
            if (at >= 0) moving.RemoveAt(at);
        }
    }

    /// <summary>A collider moves when marked kinematic or when its object, or one above it, moves on its own.</summary>
    private static bool IsMoving(Collider c)
    {
        if (c.kinematic || c is CharacterController) return true;
        for (var o = c.Object; o is not null; o = o.Parent)
            foreach (var component in o.ComponentList)
                if (component is IMovingBody && !component.removed) return true;
        return false;
    }

    private void Reclassify(SceneObject root)
    {
        reclassified.Clear();
        root.GetComponentsInChildren(reclassified, includeInactive: true);
        foreach (var c in reclassified)
            if (c.proxy is { InTree: true } p) SetMoving(p, IsMoving(c));
        reclassified.Clear();
    }

    // kept: a moving body that leaves in play (a dead NPC's agent, with the body's hit zones) makes no list
    private readonly List<Collider> reclassified = new(16);
}
