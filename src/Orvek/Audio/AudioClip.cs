using Orvek.Scenes;

namespace Orvek.Audio;

/// <summary>
/// A sound read from a PCM WAV file (8 or 16 bits, mono or stereo). A voice clip may carry its caption: the text of
/// a file beside it named like it with ".caption.txt" (audio/whisper.wav → audio/whisper.caption.txt).
/// </summary>
public sealed class AudioClip : IAsset
{
    private readonly byte[] data;

    /// <param name="data">Interleaved little-endian PCM: unsigned bytes for 8 bits, signed 16-bit words for 16.</param>
    public AudioClip(string assetPath, int frequency, int channels, int bitsPerSample, byte[] data, string? caption = null)
    {
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono or stereo");
        if (bitsPerSample is not (8 or 16)) throw new ArgumentOutOfRangeException(nameof(bitsPerSample), "a clip has 8 or 16 bits a sample");
        AssetPath = assetPath;
        Frequency = frequency;
        Channels = channels;
        BitsPerSample = bitsPerSample;
        this.data = data;
        Samples = data.Length / (channels * bitsPerSample / 8);
        Caption = string.IsNullOrWhiteSpace(caption) ? null : caption.Trim();
    }

    public string AssetPath { get; }

    /// <summary>The file name without folder and extension.</summary>
    public string Name => Path.GetFileNameWithoutExtension(AssetPath);

    /// <summary>Samples per second of each channel.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    public int BitsPerSample { get; }

    /// <summary>Sample frames: samples of each channel.</summary>
    public int Samples { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The subtitle shown while it plays, or null.</summary>
    public string? Caption { get; }

    public ReadOnlyMemory<byte> Data => data;

    /// <summary>A silent mono clip of the given length, for code that needs a clip but no sound.</summary>
    public static AudioClip Silence(string name, float seconds, int frequency = 22050) =>
        new(name, frequency, 1, 16, new byte[2 * Math.Max(0, (int)MathF.Round(seconds * frequency))]);

    public override string ToString() => $"{AssetPath} ({Length:0.###} s)";
}
