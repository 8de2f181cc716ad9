namespace Orvek.Rendering;

public enum PrimitiveMesh
{
    Box,
}
