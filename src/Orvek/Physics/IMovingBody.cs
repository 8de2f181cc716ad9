namespace Orvek.Physics;

/// <summary>
/// Marks a component whose object moves on its own (a character controller, a navigation agent):
/// its colliders take part in trigger checks like kinematic ones.
/// </summary>
public interface IMovingBody
{
}
