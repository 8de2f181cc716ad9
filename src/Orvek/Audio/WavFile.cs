using System.Buffers.Binary;
using System.Text;
using Orvek.Scenes;

namespace Orvek.Audio;

/// <summary>
/// Reading and writing RIFF WAVE files of uncompressed PCM, 8 or 16 bits, mono or stereo. Anything else is refused
/// with a message that names the file and what is wrong with it.
/// </summary>
public static class WavFile
{
    private const int FormatPcm = 1;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>The sample rates read: from a telephone's and below, to a studio's highest.</summary>
    public const int MinFrequency = 1000, MaxFrequency = 384_000;

    /// <summary>Reads a clip from a file's bytes; <paramref name="name"/> is its path under content, used in messages.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name, string? caption = null)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad(name, "not a WAV file (no RIFF/WAVE header)");

        int? channels = null, frequency = null, bits = null, blockAlign = null;
        int dataStart = -1, dataLength = 0;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes.Slice(at, 4));
            long size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int body = at + 8;
            if (body + size > bytes.Length)
                throw Bad(name, $"the \"{id.Trim()}\" chunk claims {size} bytes but the file ends after {bytes.Length - body}");
            var chunk = bytes.Slice(body, (int)size);
            if (id == "fmt ")
            {
                if (chunk.Length < 16) throw Bad(name, $"the format chunk is {chunk.Length} bytes, too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                if (format == FormatExtensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(24, 2));
                if (format != FormatPcm) throw Bad(name, $"the samples are encoded (format {format}); only uncompressed PCM is read");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(2, 2));
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk.Slice(4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk.Slice(14, 2));
            }
            else if (id == "data")
            {
                dataStart = body;
                dataLength = (int)size;
            }
            at = body + (int)size + (int)(size & 1); // chunks are padded to an even length
        }

        if (channels is null) throw Bad(name, "no format chunk (\"fmt \")");
        if (dataStart < 0) throw Bad(name, "no data chunk");
        if (channels is not (1 or 2)) throw Bad(name, $"{channels} channels; only mono and stereo are read");
        if (bits is not (8 or 16)) throw Bad(name, $"{bits}-bit samples; only 8 and 16 bits are read");
        if (frequency is not (>= MinFrequency and <= MaxFrequency)) throw Bad(name, $"a sample rate of {frequency} Hz; the game plays {MinFrequency} to {MaxFrequency} Hz");
        int frame = channels.Value * bits.Value / 8;
        if (blockAlign != frame) throw Bad(name, $"the format says {blockAlign} bytes a frame, but {channels} channels of {bits} bits take {frame}");
        if (dataLength % frame != 0) throw Bad(name, $"the data chunk ({dataLength} bytes) does not hold whole frames of {frame} bytes");
        return new AudioClip(name, frequency.Value, channels.Value, bits.Value, bytes.Slice(dataStart, dataLength).ToArray(), caption);
    }

    /// <summary>The largest sound file read: some six minutes of CD-quality stereo.</summary>
    public const long MostBytes = 128L << 20;

    /// <summary>The largest caption file read: a caption is a line or two for the screen.</summary>
    public const long MostCaptionBytes = 64L << 10;

    /// <summary>Loads a content WAV file with its caption, if a "name.caption.txt" lies beside it.</summary>
    public static AudioClip Load(string fullPath, string relative)
    {
        byte[] bytes;
        try
        {
            bytes = Storage.BoundedFile.ReadAllBytes(fullPath, MostBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relative, null, $"cannot be read: {ex.Message}");
        }
        string? caption = null;
        var captionPath = CaptionPath(fullPath);
        try
        {
            if (File.Exists(captionPath)) caption = Storage.TextFile.ReadUtf8(captionPath, MostCaptionBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(CaptionPath(relative), null, $"cannot be read: {ex.Message}");
        }
        return Read(bytes, relative, caption);
    }

    /// <summary>The caption file of a clip: "x.wav" → "x.caption.txt".</summary>
    public static string CaptionPath(string wavPath) => Path.ChangeExtension(wavPath, ".caption.txt");

    /// <summary>The clip as a PCM WAV file again, its samples as they are.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var pcm = clip.Data.Span;
        var bytes = new byte[44 + pcm.Length + (pcm.Length & 1)];
        WriteHeader(bytes, clip.Channels, clip.Frequency, clip.BitsPerSample, pcm.Length);
        pcm.CopyTo(bytes.AsSpan(44));
        return bytes;
    }

    /// <summary>Encodes samples in [-1, 1] (interleaved when stereo) as a PCM WAV file of 8 or 16 bits.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int frequency, int bitsPerSample = 16)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels));
        if (bitsPerSample is not (8 or 16)) throw new ArgumentOutOfRangeException(nameof(bitsPerSample));
        if (samples.Length % channels != 0) throw new ArgumentException("stereo samples come in pairs", nameof(samples));
        int bytesPer = bitsPerSample / 8;
        int dataLength = samples.Length * bytesPer;
        var bytes = new byte[44 + dataLength + (dataLength & 1)];
        var s = bytes.AsSpan();
        WriteHeader(s, channels, frequency, bitsPerSample, dataLength);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            if (bitsPerSample == 8) s[44 + i] = (byte)MathF.Round(v * 127f + 128f);
            else BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }

    private static void WriteHeader(Span<byte> s, int channels, int frequency, int bitsPerSample, int dataLength)
    {
        int bytesPer = bitsPerSample / 8;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(s.Length - 8));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)frequency);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(frequency * channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)bitsPerSample);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataLength);
    }

    private static ContentException Bad(string name, string problem) => new(name, null, problem);
}
