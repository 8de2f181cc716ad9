namespace Gloamhall.SoundGen;

/// <summary>The recipes of the game's sounds, as sample arrays in [-1, 1]; the same every run.</summary>
internal static class Sounds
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
