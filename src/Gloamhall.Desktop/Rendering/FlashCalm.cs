using Orvek.Rendering;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// Reduce flashing, for the lights: the intensity a light is drawn with follows its real one, but takes a new value
/// at most once every <see cref="GameSettings.CalmInterval"/> of unscaled time, so a flickering lamp is drawn with
/// fewer than three changes of brightness a second. The lamps' own logic is left as it is. A light's state is a
/// struct in a reused table, so a steady frame allocates nothing.
/// </summary>
internal sealed class FlashCalm
{
    /// <summary>Changes smaller than this share of the drawn intensity pass at once: a slow fade is no flash.</summary>
    public const float Tolerance = 0.1f;

    private const int PruneAbove = 512;

    private readonly Dictionary<Light, (float Drawn, float ChangedAt)> lights = [];
    private readonly List<Light> gone = [];

    /// <summary>The intensity to draw the light with at this moment.</summary>
    public float Intensity(Light light, float now)
    {
        float real = light.intensity;
        if (!lights.TryGetValue(light, out var state))
        {
            if (lights.Count >= PruneAbove) Prune();
            lights[light] = (real, float.NegativeInfinity);
            return real;
        }
        if (MathF.Abs(real - state.Drawn) <= Tolerance * MathF.Max(MathF.Abs(state.Drawn), 0.1f))
        {
            lights[light] = (real, state.ChangedAt);
            return real;
        }
        if (now - state.ChangedAt < GameSettings.CalmInterval) return state.Drawn;
        lights[light] = (real, now);
        return real;
    }

    private void Prune()
    {
        gone.Clear();
        foreach (var light in lights.Keys) if (!light.IsAlive) gone.Add(light);
        foreach (var light in gone) lights.Remove(light);
    }
}
