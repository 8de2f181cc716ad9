namespace Gloamhall.SoundGen;

// The levels' ambience: the beds each level plays under everything, the loops of its machines, and the odd sounds
// from somewhere else in the building. Loops are made a little long and closed with Mastering.Seamless.
internal static partial class Sounds
{
    /// <summary>Seconds of take past a loop's end, faded into its start.</summary>
    private const float LoopFade = 0.5f;

    /// <summary>The Sandbox's old building: a low rumble that swells and settles, with a faint mains hum in the walls.</summary>
    public static float[] RoomTone() => Loop(8f, 101, (t, n, f) =>
    {
        f.A += 0.02f * (n - f.A);
        f.B += 0.01f * (f.A - f.B);
        float swell = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * t / 8f);
        float mains = 0.04f * MathF.Sin(2f * MathF.PI * 60f * t) + 0.02f * MathF.Sin(2f * MathF.PI * 120f * t);
        return swell * 6f * f.B + mains;
    });

    /// <summary>The Range's air handling: a steady rush of air through ducts over the drone of a far fan.</summary>
    public static float[] VentDrone() => Loop(8f, 103, (t, n, f) =>
    {
        f.A += 0.12f * (n - f.A);
        f.B += 0.015f * (n - f.B);
        float rush = (f.A - f.B) * (0.9f + 0.1f * MathF.Sin(2f * MathF.PI * 0.5f * t));
        float drone = 0.06f * MathF.Sin(2f * MathF.PI * 90f * t) * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 0.25f * t));
        return rush + 0.5f * f.B + drone;
    });

    /// <summary>The small room: still air, barely there.</summary>
    public static float[] StillAir() => Loop(8f, 107, (t, n, f) =>
    {
        f.A += 0.04f * (n - f.A);
        f.B += 0.2f * (n - f.B);
        return 1.5f * f.A + 0.08f * (f.B - f.A) + 0.02f * MathF.Sin(2f * MathF.PI * 120f * t);
    });

    /// <summary>Wind over an open drop: a hollow rush that gusts brighter and darker.</summary>
    public static float[] Wind() => Loop(8f, 109, (t, n, f) =>
    {
        float gust = 0.5f + 0.3f * MathF.Sin(2f * MathF.PI * 0.25f * t) + 0.2f * MathF.Sin(2f * MathF.PI * 0.375f * t + 1f);
        f.A += (0.01f + 0.08f * gust) * (n - f.A);
        f.B += 0.006f * (n - f.B);
        return (f.A - f.B) * (0.4f + 0.6f * gust);
    });

    /// <summary>Standing water: slow laps against stone and now and then a bubble.</summary>
    public static float[] Water() => Loop(8f, 113, (t, n, f) =>
    {
        f.A += 0.05f * (n - f.A);
        float lap = MathF.Pow(MathF.Abs(MathF.Sin(2f * MathF.PI * 0.25f * t)), 3f) + 0.5f * MathF.Pow(MathF.Abs(MathF.Sin(2f * MathF.PI * 0.375f * t + 0.7f)), 4f);
        float bubble = 0f;
        foreach (var at in (ReadOnlySpan<float>)[1.3f, 3.9f, 4.2f, 6.6f])
        {
            float d = t - at;
            if (d is > 0f and < 0.08f) bubble += MathF.Sin(2f * MathF.PI * (500f + 4000f * d) * d) * MathF.Exp(-d * 60f);
        }
        return f.A * (0.3f + lap) + 0.25f * bubble;
    });

    /// <summary>A ceiling fan: a motor's hum and the soft chop of four blades through the air.</summary>
    public static float[] Fan() => Loop(2f, 127, (t, n, f) =>
    {
        f.A += 0.1f * (n - f.A);
        f.B += 0.01f * (n - f.B);
        float chop = 0.55f + 0.45f * MathF.Pow(MathF.Sin(MathF.PI * 5f * t), 2f);
        float motor = 0.05f * MathF.Sin(2f * MathF.PI * 50f * t) + 0.025f * MathF.Sin(2f * MathF.PI * 100f * t);
        return (f.A - f.B) * chop + motor;
    });

    /// <summary>A leaking valve: a thin hiss of steam that flutters, over a gurgle in the pipe.</summary>
    public static float[] Valve() => Loop(3f, 131, (t, n, f) =>
    {
        f.A += 0.35f * (n - f.A);
        f.B += 0.02f * (n - f.B);
        float hiss = (n - f.A) * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 7f * t));
        float gurgle = f.B * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 1f * t)) * 3f;
        return 0.6f * hiss + gurgle;
    });

    /// <summary>Someone knocking three times, far off behind walls: dull and muffled.</summary>
    public static float[] Knock()
    {
        var s = new float[(int)(1.7f * Rate)];
        var noise = new Noise(137);
        float low = 0f, lower = 0f;
        ReadOnlySpan<float> knocks = [0.05f, 0.42f, 0.8f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float v = 0f;
            foreach (var at in knocks)
            {
                float d = t - at;
                if (d < 0f) continue;
                v += (MathF.Sin(2f * MathF.PI * 95f * d) + 0.6f * noise.Next()) * MathF.Exp(-d * 28f) * Attack(d, 0.002f);
            }
            // the wall between takes the brightness away
            low += 0.08f * (v - low);
            lower += 0.08f * (low - lower);
            s[i] = lower;
        }
        return s;
    }

    /// <summary>A drop of water falling into a puddle.</summary>
    public static float[] Drip()
    {
        var s = new float[(int)(0.35f * Rate)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            phase += (900f + 900f * MathF.Min(1f, t / 0.025f)) / Rate;
            s[i] = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t * 30f) * Attack(t, 0.001f);
        }
        return s;
    }

    /// <summary>The state of a recipe's filters, carried from sample to sample.</summary>
    private sealed class Filters
    {
        public float A;
        public float B;
    }

    /// <summary>Runs a recipe (time, white noise, filters) a fade longer than the loop and closes the loop.</summary>
    private static float[] Loop(float seconds, uint seed, Func<float, float, Filters, float> recipe)
    {
        int length = (int)(seconds * Rate);
        var take = new float[length + (int)(LoopFade * Rate)];
        var noise = new Noise(seed);
        var filters = new Filters();
        // a second of warm-up so the filters have settled before the take begins
        for (int i = 0; i < Rate; i++) recipe(0f, noise.Next(), filters);
        for (int i = 0; i < take.Length; i++) take[i] = recipe((float)i / Rate, noise.Next(), filters);
        return Mastering.Seamless(take, length);
    }
}
