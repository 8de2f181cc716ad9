using System.Numerics;
using Orvek.Rendering;
using static Gloamhall.Desktop.Rendering.RaylibSpace;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// The lights the lit shader gets this frame: up to <see cref="MaxLights"/>, directional ones first, then the point
/// and spot lights nearest the camera, packed in Raylib's space as the shader's arrays read them.
/// Lights that give no light (no intensity, no colour, no reach) take no slot.
/// </summary>
internal sealed class ShaderLights
{
    /// <summary>Must match MAX_LIGHTS in the lit shader.</summary>
    public const int MaxLights = 16;

    /// <summary>The packed cosine of a point light's cone: below any angle's, so every direction is inside.</summary>
    public const float NoCone = -2f;

    /// <summary>How much of a spot's cone is at full strength; the outer part fades to its edge.</summary>
    public const float SpotInnerFraction = 0.8f;

    private readonly Light[] chosen = new Light[MaxLights];
    private readonly float[] keys = new float[MaxLights];
    private readonly Vector3[] places = new Vector3[MaxLights];
    private readonly float[] intensities = new float[MaxLights];
    private Vector3 camera;

    /// <summary>While set (reduce flashing), lights are drawn with the intensities it lets through, at <see cref="Now"/>.</summary>
    public FlashCalm? Calm { get; set; }

    /// <summary>The unscaled time the frame is drawn at, for <see cref="Calm"/>.</summary>
    public float Now { get; set; }

    public int Count { get; private set; }

    /// <summary>Per light: position (xyz, Raylib space) and range (w); for a directional light the direction it shines (xyz) and 0.</summary>
    public Vector4[] Positions { get; } = new Vector4[MaxLights];

    /// <summary>Per light: colour times intensity (xyz) and the cosine of the spot's full-strength cone (w).</summary>
    public Vector4[] Colours { get; } = new Vector4[MaxLights];

    /// <summary>Per light: the spot's direction (xyz, Raylib space) and the cosine of its outer edge (w; <see cref="NoCone"/> for other lights).</summary>
    public Vector4[] Spots { get; } = new Vector4[MaxLights];

    public Light Chosen(int i) => i < Count ? chosen[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public void Begin(Vector3 cameraPosition)
    {
        camera = cameraPosition;
        Array.Clear(chosen, 0, Count);
        Count = 0;
    }

    /// <summary>Keeps the light if it is among the nearest so far; the caller offers only active, enabled lights.</summary>
    public void Offer(Light light)
    {
        float intensity = Calm?.Intensity(light, Now) ?? light.intensity;
        if (!GivesLight(light, intensity)) return;
        float key = light.lightType == LightType.Directional ? -1f : Vector3.DistanceSquared(light.Transform.Position, camera);
        if (Count == MaxLights && key >= keys[Count - 1]) return;
        int at = Count < MaxLights ? Count++ : Count - 1;
        while (at > 0 && keys[at - 1] > key)
        {
            keys[at] = keys[at - 1];
            chosen[at] = chosen[at - 1];
            intensities[at] = intensities[at - 1];
            at--;
        }
        keys[at] = key;
        chosen[at] = light;
        intensities[at] = intensity;
    }

    /// <summary>Fills the shader's arrays from the chosen lights.</summary>
    public void Pack()
    {
        for (int i = 0; i < Count; i++)
        {
            var light = chosen[i];
            var t = light.Transform;
            places[i] = t.Position;
            var c = light.color;
            var radiance = new Vector3(c.R, c.G, c.B) * intensities[i];
            var forward = ToRaylib(t.Forward);
            switch (light.lightType)
            {
                case LightType.Directional:
                    Positions[i] = new Vector4(forward, 0f);
                    Colours[i] = new Vector4(radiance, -1f);
                    Spots[i] = new Vector4(forward, NoCone);
                    break;
                case LightType.Spot:
                    float half = Math.Clamp(light.spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
                    Positions[i] = new Vector4(ToRaylib(t.Position), light.range);
                    Colours[i] = new Vector4(radiance, MathF.Cos(half * SpotInnerFraction));
                    Spots[i] = new Vector4(forward, MathF.Cos(half));
                    break;
                default:
                    Positions[i] = new Vector4(ToRaylib(t.Position), light.range);
                    Colours[i] = new Vector4(radiance, -1f);
                    Spots[i] = new Vector4(forward, NoCone);
                    break;
            }
        }
    }

    /// <summary>
    /// Fills the indices of the chosen lights that can reach a shape: directional lights always, point and spot
    /// lights whose range touches its box. Returns how many. (The shader's arrays are per frame; this is per object,
    /// since a software renderer works through every light it is given at every pixel.)
    /// </summary>
    public int Reaching(in ShapeBox shape, Span<int> indices)
    {
        int n = 0;
        for (int i = 0; i < Count && n < indices.Length; i++)
        {
            var light = chosen[i];
            if (light.lightType == LightType.Directional || shape.DistanceTo(places[i]) < light.range) indices[n++] = i;
        }
        return n;
    }

    private static bool GivesLight(Light light, float intensity)
    {
        var c = light.color;
        if (intensity <= 0f || (c.R <= 0f && c.G <= 0f && c.B <= 0f)) return false;
        return light.lightType == LightType.Directional || light.range > 0f;
    }
}
