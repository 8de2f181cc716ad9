namespace Gloamhall.SoundGen;

/// <summary>The last touches every sound gets before it is written: its peak set below full scale, and loops closed.</summary>
internal static class Mastering
{
    /// <summary>One decibel below full scale: the loudest a sound of ours may peak, so nothing is clipped in the file.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>Scales the samples so that their largest magnitude is <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalise(float[] samples, float peak = Ceiling)
    {
        float max = 0f;
        foreach (var v in samples) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return samples;
        float gain = MathF.Min(peak, Ceiling) / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>
    /// A loop of <paramref name="length"/> samples from a longer take: the take's tail past the length is faded into
    /// the loop's head, so the last sample runs on into the first as the take ran on past it, and the seam is not heard.
    /// </summary>
    public static float[] Seamless(float[] take, int length)
    {
        int fade = take.Length - length;
        if (fade <= 0 || fade > length) throw new ArgumentException("a loop needs a take longer than itself, by no more than its length", nameof(take));
        var loop = take[..length];
        for (int i = 0; i < fade; i++)
        {
            // equal-power fade: the noise keeps its loudness through the seam
            float x = (i + 0.5f) / fade;
            loop[i] = take[i] * MathF.Sin(0.5f * MathF.PI * x) + take[length + i] * MathF.Cos(0.5f * MathF.PI * x);
        }
        return loop;
    }
}
