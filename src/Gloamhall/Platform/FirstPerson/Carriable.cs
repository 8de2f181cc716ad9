using System.Numerics;
using Orvek.Core;
using Gloamhall.Platform.Saves;
using Orvek.Physics;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// Marks a light object the player can pick up with the use control, carry in front of the view and drop.
/// A save made while it is carried keeps it where it would come to rest if dropped there.
/// </summary>
[ChangedByPlay]
public sealed class Carriable : Behaviour, IKeptPose
{
    /// <summary>How far in front of the view it is held.</summary>
    public float holdDistance = 0.9f;

    /// <summary>How far its lowest point lies below its origin, from its own box, sphere or capsule.</summary>
    public float BottomOffset()
    {
        var scale = Transform.LossyScale;
        foreach (var c in Object.Components)
        {
            switch (c)
            {
                case BoxCollider box: return (0.5f * box.size.Y - box.center.Y) * MathF.Abs(scale.Y);
                case SphereCollider sphere: return sphere.radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) - sphere.center.Y * scale.Y;
                case CapsuleCollider capsule: return (0.5f * capsule.height - capsule.center.Y) * MathF.Abs(scale.Y);
            }
        }
        return 0f;
    }

    /// <summary>The player's object while it is carried.</summary>
    internal SceneObject? Carrier { get; set; }

    /// <summary>Lays it upright on what lies below a point (or leaves it there when nothing does).</summary>
    internal void SetDownBelow(Vector3 from, SceneObject? ignore)
    {
        Transform.Rotation = Upright();
        Transform.Position = RestBelow(from, ignore);
    }

    public bool TryGetKeptPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
        if (Carrier is not { IsAlive: true } carrier) return false;
        position = RestBelow(position, carrier);
        rotation = Upright();
        return true;
    }

    private Quaternion Upright() => MathUtil.Euler(0f, Transform.EulerAngles.Y, 0f);

    private Vector3 RestBelow(Vector3 from, SceneObject? ignore) =>
        World.Physics.Raycast(from, -Vector3.UnitY, out var hit, 50f, RayFilter.Except(ignore))
            ? new Vector3(from.X, hit.Point.Y + BottomOffset(), from.Z)
            : from;
}
