using System.Numerics;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>Marks a light object the player can pick up with the use control, carry in front of the view and drop.</summary>
public sealed class Carriable : Behaviour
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

    /// <summary>Lays it upright on what lies below a point (or leaves it there when nothing does).</summary>
    internal void SetDownBelow(Vector3 from, SceneObject? ignore)
    {
        var yaw = Transform.EulerAngles.Y;
        Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        if (World.Physics.Raycast(from, -Vector3.UnitY, out var hit, 50f, RayFilter.Except(ignore)))
            Transform.Position = new Vector3(from.X, hit.Point.Y + BottomOffset(), from.Z);
        else
            Transform.Position = from;
    }
}
