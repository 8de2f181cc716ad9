using Orvek.Core;

namespace Orvek.Rendering;

/// <summary>
/// Puts a scene's fog and ambient light into the world's render settings: when it is enabled, and again after its
/// scene has loaded (a load first returns the settings to their defaults). One per scene.
/// </summary>
public sealed class SceneRenderSettings : Behaviour
{
    public RenderSettings settings = new();

    public void Apply() => World.Render.Settings.CopyFrom(settings);

    protected internal override void OnEnable() => Apply();
}
