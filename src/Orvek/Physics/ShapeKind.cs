/*
 * Names the forms a collision shape takes; Box is the default value.
 */
namespace Orvek.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
