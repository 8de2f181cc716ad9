using System.Numerics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// What the lit shader needs of a material: its colour and texture, whether light falls on it, its glow, how metallic
/// and glossy it is, and how its texture repeats over flat faces.
/// </summary>
internal readonly record struct SurfaceLook(Color Colour, Texture? Texture, bool Lit, Vector3 Emission, float Metallic, float Glossiness, float Tiling)
{
    /// <summary>
    /// A material's float of this name sets how often its texture repeats per metre on the faces of boxes, planes
    /// and quads; without it (or at 0) a texture spans each face once.
    /// </summary>
    public const string TilingProperty = "_Tiling";

    public const string UnlitColorShader = "Unlit/Color";
    public const string UnlitTextureShader = "Unlit/Texture";

    public bool IsSeeThrough => SeeThrough(Colour);

    /// <summary>Whether a colour lets what is behind it show; such surfaces draw after the solid ones.</summary>
    public static bool SeeThrough(Color colour) => colour.A < 0.999f;

    public static SurfaceLook Of(Material material)
    {
        var shader = material.Shader;
        bool lit = shader.Name is not (UnlitColorShader or UnlitTextureShader);
        var texture = shader.UsesTexture ? material.MainTexture : null;
        var e = lit ? material.GetColor(Material.EmissionColorProperty) : Color.Black;
        return new SurfaceLook(
            material.Color,
            texture,
            lit,
            new Vector3(e.R, e.G, e.B),
            lit ? Math.Clamp(material.GetFloat(Material.MetallicProperty), 0f, 1f) : 0f,
            lit ? Math.Clamp(material.GetFloat(Material.GlossinessProperty), 0f, 1f) : 0f,
            MathF.Max(0f, material.GetFloat(TilingProperty)));
    }

    /// <summary>Whether the mesh has flat faces that a texture can be laid over in metres.</summary>
    public static bool HasFlatFaces(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Box or PrimitiveMesh.Plane or PrimitiveMesh.Quad;
}
