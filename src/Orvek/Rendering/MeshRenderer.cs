using Orvek.Core;

namespace Orvek.Rendering;

/// <summary>
/// Draws a primitive mesh, a unit shape scaled by the object's transform. With no material it draws the Standard
/// shader in <see cref="color"/>; with a shared material it draws that, until <see cref="material"/> is first read,
/// which gives this renderer a private copy to change on its own.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;

    /// <summary>The colour drawn when the renderer has no material.</summary>
    public Color color = Color.White;

    /// <summary>Whether the shape blocks the light of lamps that cast shadows.</summary>
    public bool castShadows = true;

    /// <summary>The material this renderer shares with others; changing it changes them all.</summary>
    public Material? sharedMaterial;

    private Material? own;
    private Material? ownCopiedFrom;
    private Material? plain;

    /// <summary>
    /// This renderer's own material. The first read copies the shared material (or the plain one of <see cref="color"/>);
    /// changes to the copy affect no other renderer. Giving the renderer another shared material drops the copy.
    /// </summary>
    public Material material
    {
        get
        {
            if (OwnMaterial is { } mine) return mine;
            var source = sharedMaterial ?? Plain();
            own = new Material(source, $"{source.Name} (Instance)");
            ownCopiedFrom = sharedMaterial;
            return own;
        }
        set
        {
            own = value;
            ownCopiedFrom = sharedMaterial;
        }
    }

    /// <summary>The private copy, if this renderer has made one (reading this makes none).</summary>
    public Material? OwnMaterial => own is not null && ownCopiedFrom == sharedMaterial ? own : null;

    /// <summary>What the front end draws with: the own copy, else the shared material, else the plain one of <see cref="color"/>.</summary>
    public Material DrawnMaterial => OwnMaterial ?? sharedMaterial ?? Plain();

    private Material Plain()
    {
        plain ??= new Material(World.Render.Shaders.Standard, $"{Object.Name} colour");
        if (plain.Color != color) plain.Color = color;
        return plain;
    }
}
