using Gloamhall.Tests.Support;
using Orvek.Audio;
using Orvek.Testing;

namespace Gloamhall.Tests.Audio;

/// <summary>The music we ship loops without a seam and stays below full scale.</summary>
public sealed class MusicFilesTests
{
    [Theory]
    [InlineData("audio/music-menu.wav")]
    [InlineData("audio/music-halls.wav")]
    [InlineData("audio/music-cellar.wav")]
    public void Each_piece_is_a_seamless_loop_normalised_below_full_scale(string file)
    {
        var clip = WavFile.Load(Path.Combine(RepoContent.Folder, file), file);
        Assert.Equal((1, 16), (clip.Channels, clip.BitsPerSample));
        Assert.InRange(clip.Length, 8f, 20f);
        var pcm = clip.Data.Span;
        var s = new float[clip.Samples];
        for (int i = 0; i < s.Length; i++) s[i] = (short)(pcm[2 * i] | pcm[2 * i + 1] << 8) / 32768f;

        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.9f);
        // the jump from the last sample to the first is no bigger than a usual step between neighbours
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steps[steps.Length * 9 / 10], $"{file}: a seam where the loop meets");
        Assert.InRange(s.Average(), -0.01f, 0.01f);
    }
}
