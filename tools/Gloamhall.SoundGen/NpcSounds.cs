namespace Gloamhall.SoundGen;

/// <summary>
/// The NPCs' sounds: their footsteps, a jump's grunt, a flinch, and voice lines. A voice is a buzzing glottal pulse
/// through two vowel resonances, one syllable per vowel of its line, so that it has the rhythm of speech; the words
/// themselves are in its caption.
/// </summary>
internal static class NpcSounds
{
    private const int Rate = Sounds.Rate;

    /// <summary>A dragging, heavier step than the player's: a scrape of noise, then a dull heel.</summary>
    public static float[] Step(int variant)
    {
        var s = new float[(int)(0.22f * Rate)];
        uint seed = (uint)(101 + 17 * variant);
        uint state = seed;
        float low = 0f, scrape = 0f;
        float heelAt = 0.05f + 0.02f * variant;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = Next(ref state);
            scrape += 0.3f * (n - scrape);
            low += 0.1f * (n - low);
            float drag = scrape * MathF.Exp(-t * 22f) * 0.5f;
            float h = MathF.Max(0f, t - heelAt);
            float heel = t < heelAt ? 0f : (MathF.Sin(2f * MathF.PI * (70f + 8f * variant) * h) * 0.7f + 1.5f * low) * MathF.Exp(-h * 38f);
            s[i] = 0.75f * (drag + heel) * MathF.Min(1f, t / 0.003f);
        }
        return s;
    }

    /// <summary>A short strained breath out, for taking off.</summary>
    public static float[] Grunt(float pitch, float seconds) => Voice("uh", pitch, seconds, breath: 0.5f, seed: 131);

    /// <summary>A voice speaking a line: its vowels become syllables at the given pitch.</summary>
    public static float[] Line(string text, float pitch, float seed)
    {
        int syllables = Math.Max(1, text.Count(c => "aeiouyAEIOUY".Contains(c)));
        float seconds = 0.25f + 0.17f * syllables;
        return Voice(text, pitch, seconds, breath: 0.18f, seed: (uint)(seed * 1000f));
    }

    private static float[] Voice(string text, float pitch, float seconds, float breath, uint seed)
    {
        var vowels = text.Where(c => "aeiouyAEIOUY".Contains(c)).Select(char.ToLowerInvariant).ToArray();
        if (vowels.Length == 0) vowels = ['a'];
        var s = new float[(int)(seconds * Rate)];
        uint state = seed == 0 ? 1u : seed;
        float phase = 0f;
        // two resonators (band-pass by state variable filters), retuned per syllable
        float lowA = 0f, bandA = 0f, lowB = 0f, bandB = 0f;
        float syllable = seconds / vowels.Length;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            int k = Math.Min(vowels.Length - 1, (int)(t / syllable));
            float local = (t - k * syllable) / syllable;
            var (f1, f2) = Formants(vowels[k]);
            float inflection = 1f + 0.08f * MathF.Sin(2f * MathF.PI * (0.7f * t + 0.13f * k)) - 0.12f * t / seconds;
            phase += pitch * inflection / Rate;
            phase -= MathF.Floor(phase);
            float pulse = MathF.Pow(1f - phase, 4f) - 0.2f;
            float source = pulse + breath * Next(ref state);
            Resonate(source, f1, 0.12f, ref lowA, ref bandA);
            Resonate(source, f2, 0.1f, ref lowB, ref bandB);
            float envelope = MathF.Pow(MathF.Sin(MathF.PI * Math.Clamp(local, 0f, 1f)), 0.6f);
            s[i] = (bandA + 0.6f * bandB) * envelope;
        }
        float peak = 1e-6f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        for (int i = 0; i < s.Length; i++) s[i] *= 0.8f / peak;
        return s;
    }

    private static (float F1, float F2) Formants(char vowel) => vowel switch
    {
        'a' => (730f, 1090f),
        'e' => (530f, 1840f),
        'i' or 'y' => (300f, 2200f),
        'o' => (570f, 840f),
        _ => (350f, 870f),
    };

    private static void Resonate(float input, float frequency, float damping, ref float low, ref float band)
    {
        float f = 2f * MathF.Sin(MathF.PI * frequency / Rate);
        low += f * band;
        float high = input - low - damping * 2f * band;
        band += f * high;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
