namespace Orvek.Rendering;

/// <summary>
/// The built-in shapes, each a unit shape scaled by its object's transform: a box of side 1; a sphere of radius 0.5;
/// a capsule and a cylinder of radius 0.5 and height 2 along Y; a plane of 10 by 10 in XZ facing +Y; a quad of 1 by 1
/// in XY facing -Z. All are centred on their object. <see cref="PrimitiveMeshBuilder"/> gives their triangles.
/// </summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    Quad,
}
