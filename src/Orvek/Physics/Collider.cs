using System.Numerics;
using Orvek.Core;

namespace Orvek.Physics;

/// <summary>
/// The base of every collider: a shape on its object's layer, solid or a trigger, in the object's frame.
/// It follows the object's world transform, scale included; while disabled or inactive it is not in the world.
/// A collider that a script moves (a door, a platform) is marked <see cref="kinematic"/>, or sits on or under an
/// object with an <see cref="IMovingBody"/>; the others are placed once and then cost nothing per frame.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool isTrigger;

    /// <summary>The shape's centre in the object's own frame.</summary>
    public Vector3 center;

    /// <summary>Moved by its script: follows its transform at every step, blocks without pushing, and sets off triggers.</summary>
    public bool kinematic;

    /// <summary>
    /// Off, a solid collider still blocks and is still found by rays, but no trigger volume hears of it: for an extra
    /// part of a body that carries its own collider (a character's head), so a volume meets the body once.
    /// </summary>
    public bool setsOffTriggers = true;

    internal ColliderProxy? proxy;

    /// <summary>The physics layer of the collider's object, 0 to 31.</summary>
    public int Layer => Object.Layer;

    /// <summary>The lowest world height the shape reaches where it stands now.</summary>
    public float Bottom
    {
        get
        {
            GetWorldShape(out var shape, out var position, out var orientation);
            return shape.Bounds(position, orientation).Min.Y;
        }
    }

    /// <summary>Takes up settings changed at run time (size, radius, centre, kinematic); placement changes are followed on their own.</summary>
    public void Refresh()
    {
        if (IsAlive) World.Physics.Refresh(this);
    }

    protected internal override void OnEnable() => World.Physics.Add(this);

    protected internal override void OnDisable() => World.Physics.Remove(this);

    /// <summary>The shape in world units, its world centre and its world orientation.</summary>
    internal abstract void GetWorldShape(out ColliderShape shape, out Vector3 position, out Quaternion orientation);

    /// <summary>The largest of the object's world scale factors, for shapes that cannot stretch.</summary>
    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
