using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Orvek.Physics;

/// <summary>A collider's entry in the broad phase: its world shape as of the last sync.</summary>
internal sealed class ColliderProxy : IDynamicTreeProxy, IRayCastable
{
    public ColliderProxy(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    public Collider Collider { get; }

    /// <summary>Unique in its world and never reused, so pair keys stay valid after removal.</summary>
    public int Id { get; }

    public ColliderShape Shape;
    public JVector Position;
    public JQuaternion Orientation;

    /// <summary>The transform version the shape was last built from.</summary>
    public int SyncedVersion;

    public bool InTree;

    /// <summary>Enabled, waiting to go into the tree at the next query or step.</summary>
    public bool Pending;

    /// <summary>Followed every step and checked against trigger volumes.</summary>
    public bool Moving;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; private set; }

    /// <summary>Rebuilds the world shape from the collider's settings and its object's transform.</summary>
    public bool Rebuild()
    {
        Collider.GetWorldShape(out Shape, out var position, out var orientation);
        SyncedVersion = Collider.Transform.Version;
        if (!JitterMath.IsFinite(position) || !float.IsFinite(orientation.W)) return false;
        Position = position.ToJ();
        Orientation = orientation.ToJ();
        WorldBoundingBox = Shape.Bounds(position, orientation);
        return true;
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        NarrowPhase.RayCast(Shape, Orientation, Position, origin, direction, out lambda, out normal);
}
