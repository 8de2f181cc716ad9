using System.Numerics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>One colour per face: ambient light plus each point light's Lambert term, fading out at its range.</summary>
internal static class FlatLighting
{
    public const float Ambient = 0.25f;

    /// <param name="normal">The face's outward unit normal.</param>
    public static Color Shade(Color surface, Vector3 normal, Vector3 centre, ReadOnlySpan<PointLight> lights)
    {
        var light = new Vector3(Ambient);
        foreach (ref readonly var l in lights)
        {
            var toLight = l.Position - centre;
            float distance = toLight.Length();
            if (distance >= l.Range) continue;
            float lambert = distance > 1e-5f ? MathF.Max(0f, Vector3.Dot(normal, toLight / distance)) : 1f;
            float fade = 1f - distance / l.Range;
            light += l.Radiance * (lambert * fade * fade);
        }
        return new Color(
            Math.Clamp(surface.R * light.X, 0f, 1f),
            Math.Clamp(surface.G * light.Y, 0f, 1f),
            Math.Clamp(surface.B * light.Z, 0f, 1f),
            surface.A);
    }
}
