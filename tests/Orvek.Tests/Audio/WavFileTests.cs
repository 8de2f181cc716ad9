/*
 * Checks WavFile by encoding samples to bytes, reading them back and comparing format, length and
 * data. Malformed input is made by Break, which spoils one thing in a good file for each row of
 * Malformed, and the reader must answer with a ContentException naming the file and the fault. The
 * remaining tests cover unknown chunks, captions, loading through assets and scenes, and the
 * sounds in the repository.
 */
using System.Buffers.Binary;
using Orvek.Audio;
using Orvek.Scenes;
using Orvek.Testing;

namespace Orvek.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 16, 22050)]
    [InlineData(2, 16, 44100)]
    [InlineData(1, 8, 11025)]
    [InlineData(2, 8, 8000)]
    public void Written_clips_read_back_with_their_format_and_length(int channels, int bits, int frequency)
    {
        // A quarter of a second for each channel. Samples on the clip counts frames, not single
        // values, so it equals frequency / 4 for stereo too.
        var samples = new float[channels * frequency / 4];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.8f;
        var clip = WavFile.Read(WavFile.Encode(samples, channels, frequency, bits), "audio/tone.wav");
        Assert.Equal((channels, bits, frequency, frequency / 4), (clip.Channels, clip.BitsPerSample, clip.Frequency, clip.Samples));
        Assert.Equal(0.25f, clip.Length, 4);
        Assert.Equal(samples.Length * bits / 8, clip.Data.Length);
        Assert.Equal("tone", clip.Name);

        // and a clip written out again is the same file, sample for sample
        var again = WavFile.Read(WavFile.Encode(clip), "audio/tone.wav");
        Assert.Equal((clip.Channels, clip.BitsPerSample, clip.Frequency), (again.Channels, again.BitsPerSample, again.Frequency));
        // The sine passes through rounding only on the first write, so the data of the first and
        // second reading can be compared byte for byte.
        Assert.Equal(clip.Data.ToArray(), again.Data.ToArray());
    }

    /// <summary>
    /// Each row pairs a fault name that Break knows with a fragment of the message expected for it.
    /// A new row needs a matching case there, or the file stays good and nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "empty", "not a WAV file" },
        { "text", "not a WAV file" },
        { "truncated", "the \"data\" chunk claims 400 bytes but the file ends after 100" },
        { "float samples", "encoded (format 3)" },
        { "24 bits", "24-bit samples" },
        { "six channels", "6 channels" },
        { "no data", "no data chunk" },
        { "no format", "no format chunk" },
        { "wrong block size", "the format says 3 bytes a frame" },
        { "half a frame", "does not hold whole frames of 4 bytes" },
        { "gigabytes claimed", "the \"data\" chunk claims 4294967295 bytes but the file ends after 400" },
        { "a sample rate no device plays", "a sample rate of 2000000000 Hz" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_with_its_name_and_what_is_wrong(string fault, string message)
    {
        var ex = Assert.Throws<ContentException>(() => WavFile.Read(Break(fault), "audio/broken.wav"));
        Assert.StartsWith("audio/broken.wav: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    private static byte[] Break(string fault)
    {
        // The data begins after a header of 44 bytes and takes 400 bytes, which the offsets and
        // expected messages rely on.
        var good = WavFile.Encode(new float[200], 2, 22050); // 100 frames of 4 bytes
        // The span looks into the same array, so the patches below change the bytes that are
        // returned at the end.
        var b = good.AsSpan();
        switch (fault)
        {
            case "empty": return [];
            // It begins with RIFF on purpose, so those four letters alone must not pass as a WAV
            // file.
            case "text": return "RIFF? no, just words here"u8.ToArray();
            case "truncated": return good[..(44 + 100)];
            case "float samples": BinaryPrimitives.WriteUInt16LittleEndian(b[20..], 3); break;
            case "24 bits": BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 24); break;
            case "six channels": BinaryPrimitives.WriteUInt16LittleEndian(b[22..], 6); break;
            // Renaming the chunk makes it one the reader skips, so it reaches the end without
            // finding any data.
            case "no data": "junk"u8.CopyTo(b[36..]); break;
            case "no format": "junk"u8.CopyTo(b[12..]); break;
            // Two channels of 16 bits need 4 bytes a frame, so 3 contradicts the other fields.
            case "wrong block size": BinaryPrimitives.WriteUInt16LittleEndian(b[32..], 3); break;
            // The largest unsigned size must be reported as it stands and not wrap to a negative
            // number.
            case "gigabytes claimed": BinaryPrimitives.WriteUInt32LittleEndian(b[40..], uint.MaxValue); break;
            case "a sample rate no device plays": BinaryPrimitives.WriteUInt32LittleEndian(b[24..], 2_000_000_000); break;
            case "half a frame":
                // 398 bytes are 99 and a half frames. The file is cut to the same length, so the
                // size claim holds and only the broken frame is left to report.
                BinaryPrimitives.WriteUInt32LittleEndian(b[40..], 398);
                return good[..(44 + 398)];
        }
        return good;
    }

    [Fact]
    public void Chunks_it_does_not_know_are_skipped()
    {
        var good = WavFile.Encode(new float[10], 1, 8000);
        // a "LIST" chunk of odd length (padded) between the format and the data
        byte[] list = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];
        // The list declares 3 bytes but takes 4 with its padding. A reader that ignored the pad
        // byte would look for the data chunk one byte too early.
        var bytes = good[..36].Concat(list).Concat(good[36..]).ToArray();
        Assert.Equal(10, WavFile.Read(bytes, "audio/tagged.wav").Samples);
    }

    [Fact]
    public void A_scene_reads_clips_as_assets_with_their_captions_and_reports_a_broken_one()
    {
        using var t = new TestWorld(content: new()
        {
            ["audio/whisper.caption.txt"] = "Is someone there?\n",
            ["scenes/Hall.json"] = TestWorld.Scene("""{ "id": "v", "components": [ { "type": "AudioSource", "clip": "asset:audio/whisper.wav" } ] }"""),
            ["scenes/Bad.json"] = TestWorld.Scene("""{ "id": "v", "components": [ { "type": "AudioSource", "clip": "asset:audio/broken.wav" } ] }"""),
        });
        t.WriteContent("audio/whisper.wav", WavFile.Encode(new float[800], 1, 8000));
        t.WriteContent("audio/broken.wav", "not audio"u8.ToArray());
        var clip = t.World.Assets.Load<AudioClip>("audio/whisper.wav");
        // The caption comes from the text file beside the sound, without its closing line break.
        // 800 samples at 8000 Hz last 0.1 s.
        Assert.Equal(("Is someone there?", 0.1f), (clip.Caption, clip.Length));
        // Reading from bytes alone gives no caption.
        Assert.Null(WavFile.Read(WavFile.Encode(new float[8], 1, 8000), "x").Caption);

        var ex = Assert.Throws<SceneLoadException>(() => new SceneReader(t.World).ReadScene(Path.Combine(t.ContentRoot, "scenes/Bad.json"), "scenes/Bad.json"));
        // The scene error has to name both the component field and the sound file, so that a
        // broken reference can be traced from either side.
        Assert.Contains("AudioSource.clip", ex.Message);
        Assert.Contains("audio/broken.wav: not a WAV file", ex.Message);
    }

    [Theory]
    [InlineData("footstep.wav", 0.14f, 1, 16, null)]
    [InlineData("creak.wav", 0.9f, 1, 16, null)]
    [InlineData("hum.wav", 2f, 1, 16, null)]
    [InlineData("whisper.wav", 1.2f, 1, 16, "Is someone there?")]
    [InlineData("door-thud.wav", 0.5f, 2, 8, "[a locked door thuds in its frame]")]
    public void The_games_own_sounds_read(string file, float seconds, int channels, int bits, string? caption)
    {
        // Load is given the path on disk and, separately, the content name. Captions are expected
        // only for the two sounds that have them.
        var path = Path.Combine(RepoContent.Folder, "audio", file);
        var clip = WavFile.Load(path, $"audio/{file}");
        Assert.Equal((channels, bits), (clip.Channels, clip.BitsPerSample));
        Assert.Equal(seconds, clip.Length, 2);
        Assert.Equal(caption, clip.Caption);
    }
}
