namespace Gloamhall.SoundGen;

// The menus' sounds: short, soft and plain, so they never startle in a game that means to.
internal static partial class Sounds
{
    /// <summary>How loud an interface sound peaks in the file: well under the game's own sounds.</summary>
    public const float InterfacePeak = 0.3f;

    /// <summary>The highlight moving from one item to the next: a small tick.</summary>
    public static float[] UiMove() => Tones(0.05f, (1300f, 0f, 90f));

    /// <summary>An item chosen: a rising pair of soft tones.</summary>
    public static float[] UiSelect() => Tones(0.16f, (660f, 0f, 40f), (990f, 0.05f, 40f));

    /// <summary>A page closed or a step back: the pair falling.</summary>
    public static float[] UiBack() => Tones(0.16f, (880f, 0f, 40f), (587f, 0.05f, 40f));

    /// <summary>A game saved: a soft, low chime.</summary>
    public static float[] UiSave() => Tones(0.6f, (523f, 0f, 7f), (784f, 0.08f, 7f), (1046f, 0.16f, 9f));

    /// <summary>An ad closed: a muted pop.</summary>
    public static float[] AdClose() => Tones(0.07f, (420f, 0f, 70f), (210f, 0f, 50f));

    /// <summary>Sine tones (frequency, start, decay rate), each with a soft attack, summed.</summary>
    private static float[] Tones(float seconds, params (float Frequency, float Start, float Decay)[] tones)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float v = 0f;
            foreach (var (frequency, start, decay) in tones)
            {
                float d = t - start;
                if (d < 0f) continue;
                v += MathF.Sin(2f * MathF.PI * frequency * d) * MathF.Exp(-d * decay) * Attack(d, 0.004f);
            }
            // the last few milliseconds fade out so no sound ends on a step
            s[i] = v * MathF.Min(1f, (seconds - t) / 0.01f);
        }
        return s;
    }
}
