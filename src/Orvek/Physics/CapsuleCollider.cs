namespace Orvek.Physics;

/// <summary>A capsule of a radius and a total height along one of the object's axes (0 X, 1 Y, 2 Z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
}
