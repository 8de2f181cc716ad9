namespace Gloamhall.SoundGen;

/// <summary>The recipes of the game's sounds, as sample arrays in [-1, 1]; the same every run.</summary>
internal static partial class Sounds
{
    public const int Rate = 22050;

    /// <summary>A soft heel strike: a low thump under a short burst of darkened noise.</summary>
    public static float[] Footstep()
    {
        var s = new float[(int)(0.14f * Rate)];
        var noise = new Noise(11);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            low += 0.18f * (noise.Next() - low);
            float thump = MathF.Sin(2f * MathF.PI * 90f * t) * MathF.Exp(-t * 45f);
            s[i] = 0.7f * (0.6f * thump + 1.4f * low * MathF.Exp(-t * 30f)) * Attack(t, 0.002f);
        }
        return s;
    }

    /// <summary>Old wood under load: a buzzing stick-slip whose pitch drags upward and falters.</summary>
    public static float[] Creak()
    {
        var s = new float[(int)(0.9f * Rate)];
        var noise = new Noise(23);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float pitch = 55f + 40f * t + 6f * MathF.Sin(2f * MathF.PI * 3.1f * t);
            phase += pitch / Rate;
            phase -= MathF.Floor(phase);
            float pulse = MathF.Pow(1f - phase, 6f) + 0.05f * noise.Next();
            float swell = MathF.Sin(MathF.PI * t / 0.9f);
            float stutter = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 7f * t);
            s[i] = 0.55f * (pulse - 0.14f) * swell * stutter;
        }
        return s;
    }

    /// <summary>A mains-like drone of 55 Hz and its harmonics, two seconds long so that it loops without a seam.</summary>
    public static float[] Hum()
    {
        var s = new float[2 * Rate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float w = 2f * MathF.PI * 55f * t;
            float tremolo = 0.85f + 0.15f * MathF.Sin(2f * MathF.PI * 0.5f * t);
            s[i] = 0.3f * tremolo * (MathF.Sin(w) + 0.5f * MathF.Sin(2f * w) + 0.25f * MathF.Sin(3f * w) + 0.12f * MathF.Sin(5f * w));
        }
        return s;
    }

    /// <summary>Breath shaped into four syllables: a voice too low to make out, which is what its caption is for.</summary>
    public static float[] Whisper()
    {
        var s = new float[(int)(1.2f * Rate)];
        var noise = new Noise(37);
        float band = 0f, lower = 0f;
        ReadOnlySpan<float> syllables = [0.05f, 0.3f, 0.55f, 0.8f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            band += 0.35f * (n - band);
            lower += 0.08f * (n - lower);
            float envelope = 0f;
            foreach (var start in syllables)
            {
                float x = (t - start) / 0.22f;
                if (x is > 0f and < 1f) envelope = MathF.Max(envelope, MathF.Sin(MathF.PI * x));
            }
            s[i] = 0.8f * (band - lower) * envelope;
        }
        return s;
    }

    /// <summary>A heavy door meeting its frame, wider on the left: 8-bit stereo.</summary>
    public static float[] Thud()
    {
        int frames = (int)(0.5f * Rate);
        var s = new float[2 * frames];
        var noise = new Noise(41);
        float low = 0f;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / Rate;
            low += 0.05f * (noise.Next() - low);
            float body = MathF.Sin(2f * MathF.PI * (60f - 20f * t) * t) * MathF.Exp(-t * 9f);
            float v = 0.8f * (body + 2f * low * MathF.Exp(-t * 20f)) * Attack(t, 0.003f);
            s[2 * i] = v;
            s[2 * i + 1] = 0.7f * v;
        }
        return s;
    }

    /// <summary>A struck gong: a low fundamental under inharmonic bronze partials that beat and die away slowly.</summary>
    public static float[] Gong()
    {
        var s = new float[(int)(3.5f * Rate)];
        var noise = new Noise(67);
        ReadOnlySpan<float> ratios = [1f, 1.51f, 2.07f, 2.76f, 3.43f, 4.22f];
        ReadOnlySpan<float> levels = [1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.12f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float v = 0f;
            for (int p = 0; p < ratios.Length; p++)
            {
                float f = 98f * ratios[p];
                // the higher partials fade first, each with a slow beat against its twin
                float decay = MathF.Exp(-t * (0.9f + 0.7f * p));
                v += levels[p] * decay * MathF.Sin(2f * MathF.PI * f * t) * (0.8f + 0.2f * MathF.Cos(2f * MathF.PI * (0.7f + 0.3f * p) * t));
            }
            v += 0.3f * noise.Next() * MathF.Exp(-t * 60f);
            s[i] = 0.5f * v * Attack(t, 0.002f);
        }
        return s;
    }

    /// <summary>A pistol report: a sharp crack of bright noise over a falling low boom, with a short room tail.</summary>
    public static float[] Gunshot()
    {
        var s = new float[(int)(0.6f * Rate)];
        var noise = new Noise(53);
        float low = 0f, tail = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            low += 0.12f * (n - low);
            tail += 0.04f * (n - tail);
            float crack = n * MathF.Exp(-t * 60f);
            float boom = MathF.Sin(2f * MathF.PI * (110f - 70f * t) * t) * MathF.Exp(-t * 14f);
            float room = tail * 3f * MathF.Exp(-t * 6f);
            s[i] = 0.9f * (crack + 0.8f * boom + 1.6f * low * MathF.Exp(-t * 25f) + room) * Attack(t, 0.0005f);
        }
        return s;
    }

    /// <summary>A blade through the air: a swell of hissing noise whose pitch rises and falls.</summary>
    public static float[] Swing()
    {
        var s = new float[(int)(0.28f * Rate)];
        var noise = new Noise(61);
        float band = 0f, lower = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            float openness = 0.15f + 0.5f * MathF.Sin(MathF.PI * t / 0.28f);
            band += openness * (n - band);
            lower += 0.05f * (n - lower);
            s[i] = 0.7f * (band - lower) * MathF.Sin(MathF.PI * t / 0.28f);
        }
        return s;
    }

    /// <summary>A magazine out and in: two metallic clicks a little apart.</summary>
    public static float[] Reload()
    {
        var s = new float[(int)(0.7f * Rate)];
        var noise = new Noise(67);
        ReadOnlySpan<float> clicks = [0.05f, 0.5f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            float v = 0f;
            foreach (var at in clicks)
            {
                float d = t - at;
                if (d < 0f) continue;
                v += (0.6f * n + MathF.Sin(2f * MathF.PI * 2400f * d)) * MathF.Exp(-d * 90f);
            }
            s[i] = 0.5f * v;
        }
        return s;
    }

    /// <summary>A dry hammer on an empty chamber.</summary>
    public static float[] Click()
    {
        var s = new float[(int)(0.08f * Rate)];
        var noise = new Noise(71);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[i] = 0.5f * (0.5f * noise.Next() + MathF.Sin(2f * MathF.PI * 1800f * t)) * MathF.Exp(-t * 120f);
        }
        return s;
    }

    /// <summary>A blow taken: a dull body thump under a short breathy gasp.</summary>
    public static float[] Hurt()
    {
        var s = new float[(int)(0.35f * Rate)];
        var noise = new Noise(79);
        float band = 0f, lower = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            band += 0.3f * (n - band);
            lower += 0.06f * (n - lower);
            float thump = MathF.Sin(2f * MathF.PI * 70f * t) * MathF.Exp(-t * 30f);
            float gasp = (band - lower) * MathF.Sin(MathF.PI * Math.Clamp((t - 0.03f) / 0.3f, 0f, 1f));
            s[i] = 0.8f * (0.8f * thump + 0.9f * gasp) * Attack(t, 0.002f);
        }
        return s;
    }

    /// <summary>Relief: two soft sine tones a fifth apart, the second a little later.</summary>
    public static float[] Heal()
    {
        var s = new float[(int)(0.8f * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float first = MathF.Sin(2f * MathF.PI * 440f * t) * MathF.Exp(-t * 4f);
            float d = MathF.Max(0f, t - 0.12f);
            float second = t < 0.12f ? 0f : MathF.Sin(2f * MathF.PI * 660f * d) * MathF.Exp(-d * 4f);
            s[i] = 0.3f * (first + second) * Attack(t, 0.01f);
        }
        return s;
    }

    private static float Attack(float t, float seconds) => MathF.Min(1f, t / seconds);

    /// <summary>A small xorshift generator: the same noise every run.</summary>
    private sealed class Noise(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
