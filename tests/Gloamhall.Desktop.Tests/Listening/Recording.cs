namespace Gloamhall.Desktop.Tests.Listening;

/// <summary>Raw 16-bit stereo as recorded, and the measures the listening tests take of it.</summary>
internal sealed class Recording(byte[] data, int rate)
{
    /// <summary>Windows of this many seconds make the loudness curve: short enough to see a footstep.</summary>
    public const float Window = 0.02f;

    public const float FullScale = 32767f;

    public int Rate { get; } = rate;

    public byte[] Data { get; } = data;

    public int Frames => Data.Length / 4;

    public float Seconds => (float)Frames / Rate;

    private short Sample(int frame, int channel) => BitConverter.ToInt16(Data, 4 * frame + 2 * channel);

    /// <summary>Samples at full scale, either channel: a clip somewhere in the chain.</summary>
    public int FullScaleSamples()
    {
        int count = 0;
        for (int i = 0; i < Frames; i++)
            for (int c = 0; c < 2; c++)
                if (Math.Abs((int)Sample(i, c)) >= FullScale) count++;
        return count;
    }

    /// <summary>The largest magnitude, 0 to 1.</summary>
    public float Peak(float from = 0f, float to = float.MaxValue)
    {
        int peak = 0;
        for (int i = FrameAt(from); i < FrameAt(to); i++)
            peak = Math.Max(peak, Math.Max(Math.Abs((int)Sample(i, 0)), Math.Abs((int)Sample(i, 1))));
        return peak / FullScale;
    }

    /// <summary>Root mean square over both channels, 0 to 1.</summary>
    public float Rms(float from = 0f, float to = float.MaxValue)
    {
        int a = FrameAt(from), b = FrameAt(to);
        if (b <= a) return 0f;
        double sum = 0;
        for (int i = a; i < b; i++)
            for (int c = 0; c < 2; c++)
            {
                double v = Sample(i, c) / FullScale;
                sum += v * v;
            }
        return (float)Math.Sqrt(sum / (2.0 * (b - a)));
    }

    /// <summary>
    /// How much louder it gets around a moment: the loudest short window from a little before it to
    /// <paramref name="within"/> after, over the usual level (the median window) of the half second before.
    /// </summary>
    public float Rise(float at, float within)
    {
        float loudest = 0f;
        for (float t = at - 0.1f; t < at + within; t += Window) loudest = Math.Max(loudest, Rms(t, t + Window));
        var before = new List<float>();
        for (float t = at - 0.6f; t < at - 0.15f; t += Window) before.Add(Rms(t, t + Window));
        before.Sort();
        float usual = before.Count == 0 ? 0f : before[before.Count / 2];
        return loudest / MathF.Max(usual, 1e-5f);
    }

    /// <summary>The first frame that is not silent, or -1.</summary>
    public int FirstSound()
    {
        for (int i = 0; i < Frames; i++)
            if (Sample(i, 0) != 0 || Sample(i, 1) != 0) return i;
        return -1;
    }

    /// <summary>The largest difference, in steps of the 16-bit scale, between the frames from <paramref name="a"/> and from <paramref name="b"/> on.</summary>
    public int LargestDifference(int a, int b, int frames)
    {
        int largest = 0;
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < 2; c++)
                largest = Math.Max(largest, Math.Abs(Sample(a + i, c) - Sample(b + i, c)));
        return largest;
    }

    /// <summary>The quietest 5 ms of a stretch: a loop that drops out at its seam shows here as near silence.</summary>
    public (float Level, float At) Quietest(float from, float to)
    {
        const float span = 0.005f;
        (float Level, float At) quietest = (float.MaxValue, from);
        for (float t = from; t + span <= to; t += span)
        {
            float level = Rms(t, t + span);
            if (level < quietest.Level) quietest = (level, t);
        }
        return quietest;
    }

    public static float Decibels(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));

    /// <summary>Writes it as a WAV file, for listening to a failed run.</summary>
    public void Save(string path)
    {
        using var file = File.Create(path);
        using var w = new BinaryWriter(file);
        w.Write("RIFF"u8);
        w.Write(36 + Data.Length);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(Rate);
        w.Write(Rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(Data.Length);
        w.Write(Data);
    }

    private int FrameAt(float seconds) => (int)Math.Clamp(seconds * Rate, 0, Frames);
}
