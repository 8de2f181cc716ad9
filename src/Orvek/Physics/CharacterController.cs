using System.Numerics;
using Orvek.Core;

namespace Orvek.Physics;

/// <summary>
/// An upright capsule that moves only when told to: <see cref="Move"/> slides it along what it touches, steps it
/// over ledges up to <see cref="stepOffset"/>, keeps it off slopes steeper than <see cref="slopeLimit"/> and reports
/// ground contact. It is a solid collider on its object's layer, so rays hit it; colliders on its own object and
/// below it never block it, and pairs set to ignore each other pass through.
/// </summary>
public sealed class CharacterController : Collider, IMovingBody
{
    public float radius = 0.5f;

    /// <summary>Total height, caps included.</summary>
    public float height = 2f;

    /// <summary>The highest ledge it walks up onto.</summary>
    public float stepOffset = 0.3f;

    /// <summary>The steepest ground, in degrees, it stands and walks on.</summary>
    public float slopeLimit = 45f;

    /// <summary>Whether the last move ended standing on ground within the slope limit.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>The last move's displacement over the frame time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Moves by a displacement in world units; a zero motion changes nothing and reports no contact.</summary>
    public CollisionFlags Move(Vector3 motion) => IsActiveAndEnabled ? World.Physics.Motor.Move(this, motion) : CollisionFlags.None;

    internal override void GetWorldShape(out ColliderShape shape, out Vector3 position, out Quaternion orientation)
    {
        var t = Transform;
        var s = t.LossyScale;
        shape = ColliderShape.Capsule(radius * MaxAbs(s.X, s.Z), height * MathF.Abs(s.Y));
        position = t.TransformPoint(center);
        // a character stands upright whichever way its object turns
        orientation = Quaternion.Identity;
    }
}
