using Orvek.Core;

namespace Orvek.Rendering;

/// <summary>
/// The world's drawing state that is not on any one object: the render settings (fog, ambient light) and the shader
/// registry. It reads materials (content/materials/*.json) and textures (PNG) for scenes.
/// </summary>
public sealed class RenderSystem : WorldSystem
{
    internal RenderSystem(World world)
    {
        World = world;
        world.Assets.Register((full, relative) => MaterialReader.Read(world, Shaders, full, relative));
        world.Assets.Register(PngHeader.Read);
    }

    /// <summary>The current settings; a scene's <see cref="SceneRenderSettings"/> fills them, <c>Fog</c>-style switches change them.</summary>
    public RenderSettings Settings { get; } = new();

    public ShaderRegistry Shaders { get; } = new();

    /// <summary>A new material of the Standard shader.</summary>
    public Material CreateMaterial(Color color, string name = "")
    {
        var m = new Material(Shaders.Standard, name) { Color = color };
        return m;
    }

    // a scene without settings of its own must not keep the last scene's fog
    public override void SceneLoaded()
    {
        Settings.CopyFrom(new RenderSettings());
        foreach (var s in World.FindAll<SceneRenderSettings>())
        {
            if (!s.IsActiveAndEnabled || s.Object.IsPersistent) continue;
            s.Apply();
            return;
        }
    }
}
