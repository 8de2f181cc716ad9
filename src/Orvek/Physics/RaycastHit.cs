using System.Numerics;
using Orvek.Core;

namespace Orvek.Physics;

/// <summary>One place where a ray met a solid collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    /// <summary>The transform of the collider's object.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>Where the ray entered the shape, in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>The outward surface normal there, unit length.</summary>
    public Vector3 Normal { get; }

    /// <summary>From the ray's origin to the point.</summary>
    public float Distance { get; }

    public override string ToString() => $"{Collider} at {Distance:0.###}";
}
