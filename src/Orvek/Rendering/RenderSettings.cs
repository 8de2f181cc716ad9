namespace Orvek.Rendering;

/// <summary>A scene's look as a whole: fog and ambient light. The world's current ones are <c>world.Render.Settings</c>.</summary>
public sealed class RenderSettings
{
    public bool fog;
    public Color fogColor = new(0.5f, 0.5f, 0.5f);
    public FogMode fogMode = FogMode.ExponentialSquared;
    public float fogDensity = 0.01f;
    public float fogStartDistance;
    public float fogEndDistance = 300f;
    public Color ambientLight = new(0.2f, 0.2f, 0.2f);

    public void CopyFrom(RenderSettings other)
    {
        fog = other.fog;
        fogColor = other.fogColor;
        fogMode = other.fogMode;
        fogDensity = other.fogDensity;
        fogStartDistance = other.fogStartDistance;
        fogEndDistance = other.fogEndDistance;
        ambientLight = other.ambientLight;
    }

    /// <summary>How much of the fog colour covers a surface at this distance from the camera: 0 (clear) to 1; 0 with fog off.</summary>
    public float FogAmount(float distance)
    {
        if (!fog) return 0f;
        distance = MathF.Max(0f, distance);
        float visible = fogMode switch
        {
            FogMode.Linear => fogEndDistance <= fogStartDistance
                ? (distance < fogEndDistance ? 1f : 0f)
                : (fogEndDistance - distance) / (fogEndDistance - fogStartDistance),
            FogMode.Exponential => MathF.Exp(-fogDensity * distance),
            _ => MathF.Exp(-(fogDensity * distance) * (fogDensity * distance)),
        };
        return 1f - Math.Clamp(visible, 0f, 1f);
    }
}
