using Orvek.Core;

namespace Orvek.Rendering;

/// <summary>Draws a primitive mesh, a unit shape scaled by the object's transform, in a colour.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    public Color color = Color.White;
}
