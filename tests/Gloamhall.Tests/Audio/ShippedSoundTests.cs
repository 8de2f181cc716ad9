/*
 * Measures the WAV files in the repository's audio folder by decoding their first channel to
 * floats. The peak test takes whatever files the folder holds, so a new sound is covered once it
 * is added, while loops and captioned sounds are listed by hand and need a row of their own. Read
 * loads a clip through WavFile, and Samples turns its bytes into the numbers that the peak and
 * seam tests work on.
 */
using Orvek.Testing;
using Gloamhall.Tests.Support;
using Orvek.Audio;

namespace Gloamhall.Tests.Audio;

/// <summary>The sound files the game ships: none clipped, and every loop closed so its seam is not heard.</summary>
public class ShippedSoundTests
{
    private static AudioClip Read(string name) => WavFile.Load(Path.Combine(RepoContent.Folder, "audio", name), "audio/" + name);

    /// <summary>The first channel's samples, from -1 to 1.</summary>
    private static float[] Samples(AudioClip clip)
    {
        var data = clip.Data.Span;
        var s = new float[clip.Samples];
        for (int i = 0; i < s.Length; i++)
        {
            // Channels are interleaved, so one step spans a sample of each: in 16-bit stereo,
            // sample 3 starts at byte 3 * 2 * 16 / 8 = 12.
            int at = i * clip.Channels * clip.BitsPerSample / 8;
            // 8-bit WAV data is unsigned with silence at 128, so 0 becomes -1 and 255 becomes
            // 0.992; 16-bit data is signed.
            s[i] = clip.BitsPerSample == 8 ? (data[at] - 128) / 128f : BitConverter.ToInt16(data[at..(at + 2)]) / 32768f;
        }
        return s;
    }

    public static TheoryData<string> Files() => [.. Directory.GetFiles(Path.Combine(RepoContent.Folder, "audio"), "*.wav").Select(f => Path.GetFileName(f)).Order()];

    [Theory]
    [MemberData(nameof(Files))]
    public void No_sample_reaches_full_scale(string file)
    {
        var clip = Read(file);
        float peak = Samples(clip).Max(MathF.Abs);
        // The lower bound fails a file that is all but silent.
        Assert.InRange(peak, 0.05f, 0.9f);
    }

    [Theory]
    [InlineData("hum.wav")]
    [InlineData("fan.wav")]
    [InlineData("valve.wav")]
    [InlineData("room-tone.wav")]
    [InlineData("vent-drone.wav")]
    [InlineData("still-air.wav")]
    [InlineData("wind.wav")]
    [InlineData("water.wav")]
    [InlineData("music-menu.wav")]
    [InlineData("music-halls.wav")]
    [InlineData("music-cellar.wav")]
    public void A_loops_last_sample_runs_on_into_its_first_no_harder_than_anywhere_inside(string file)
    {
        var s = Samples(Read(file));
        float inside = 0f;
        // The steepest step between neighbours sets the limit, so a noisy loop may have a rougher
        // seam than a smooth one.
        for (int i = 1; i < s.Length; i++) inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= inside, $"{file}: the seam jumps {seam:0.000}, the loop itself never more than {inside:0.000}");
        // and it is no quiet spot: the loop is as loud across its seam as it is overall
        float rms = MathF.Sqrt(s.Average(v => v * v));
        // The 256 samples on either side of the seam: with 0.1 overall they must come to more than
        // 0.03. A shorter clip throws here.
        float seamRms = MathF.Sqrt(s[..256].Concat(s[^256..]).Average(v => v * v));
        Assert.True(seamRms > 0.3f * rms, $"{file}: {seamRms:0.000} at the seam against {rms:0.000} overall");
    }

    [Theory]
    [InlineData("knock.wav", "[distant knocking]")]
    [InlineData("door-thud.wav", "[a locked door thuds in its frame]")]
    [InlineData("whisper.wav", "Is someone there?")]
    public void Sounds_that_mean_something_carry_a_caption(string file, string caption) => Assert.Equal(caption, Read(file).Caption);
}
