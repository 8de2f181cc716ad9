using Orvek.Core;

namespace Orvek.Rendering;

/// <summary>A light source at its object's position (and along its forward, for spot and directional lights).</summary>
public sealed class Light : Behaviour
{
    // not "type": a scene's component entry already uses that key for the component's own type
    public LightType lightType = LightType.Point;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;

    /// <summary>Whether the light casts shadows, where the renderer gives it a shadow map (a few lights a frame get one).</summary>
    public bool castShadows = true;
}
