using System.Numerics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// The render settings' fog as the lit shader reads it: a mode number (0 for none), the colour and
/// (density, start, end). The shader's fog follows <see cref="RenderSettings.FogAmount"/> for each mode.
/// </summary>
internal readonly record struct FogParameters(int Mode, Vector3 Colour, Vector3 Shape)
{
    /// <summary>The mode numbers of the lit shader's fog; they must match its FOG_ defines.</summary>
    public const int Off = 0, Linear = 1, Exponential = 2, ExponentialSquared = 3;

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
