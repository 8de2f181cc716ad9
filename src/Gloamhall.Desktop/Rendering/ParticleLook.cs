using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>How a live particle shows: its colour, fading in as it is born and out before it dies, sunk into the fog by its distance.</summary>
internal static class ParticleLook
{
    /// <summary>Shares of a particle's life spent fading in and fading out.</summary>
    public const float FadeIn = 0.1f, FadeOut = 0.3f;

    public static Color Tint(in Particle particle, RenderSettings settings, float distance)
    {
        float life = MathF.Max(particle.Lifetime, 1e-4f);
        float fade = Math.Clamp(particle.Age / (FadeIn * life), 0f, 1f) * Math.Clamp((life - particle.Age) / (FadeOut * life), 0f, 1f);
        var c = particle.Color;
        var fogged = Color.Lerp(c, settings.fogColor, settings.FogAmount(distance));
        return fogged with { A = c.A * fade };
    }
}
