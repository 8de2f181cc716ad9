using System.Numerics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// The render settings' fog: a mode number (0 for none), the colour and (density, start, end). The lit shader reads
/// every mode through one curve (<see cref="Curve"/>) that follows <see cref="RenderSettings.FogAmount"/>.
/// </summary>
internal readonly record struct FogParameters(int Mode, Vector3 Colour, Vector3 Shape)
{
    // a linear fog that starts where it ends is a wall at that distance: a slope this steep makes it one
    private const float Wall = 1e20f;

    /// <summary>The mode numbers of the lit shader's fog; they must match its FOG_ defines.</summary>
    public const int Off = 0, Linear = 1, Exponential = 2, ExponentialSquared = 3;

    /// <summary>
    /// How much of a surface shows through the fog at a distance d: clamp(x + y d, 0, 1) * exp(-(z + w d) d). Linear
    /// fog uses only the first part, the two falling kinds only the second, and no fog neither.
    /// </summary>
    public Vector4 Curve
    {
        get
        {
            float density = Shape.X, start = Shape.Y, end = Shape.Z, span = end - start;
            return Mode switch
            {
                Linear when span > 0f => new Vector4(end / span, -1f / span, 0f, 0f),
                Linear => new Vector4(end * Wall, -Wall, 0f, 0f),
                Exponential => new Vector4(1f, 0f, density, 0f),
                ExponentialSquared => new Vector4(1f, 0f, 0f, density * density),
                _ => new Vector4(1f, 0f, 0f, 0f),
            };
        }
    }

    public static FogParameters From(RenderSettings settings)
    {
        int mode = !settings.fog ? Off : settings.fogMode switch
        {
            FogMode.Linear => Linear,
            FogMode.Exponential => Exponential,
            _ => ExponentialSquared,
        };
        var c = settings.fogColor;
        return new FogParameters(mode, new Vector3(c.R, c.G, c.B),
            new Vector3(MathF.Max(0f, settings.fogDensity), settings.fogStartDistance, settings.fogEndDistance));
    }
}
