using System.Buffers;
using System.Text.Json;

namespace Orvek.Storage;

/// <summary>
/// Writes values as JSON into one buffer kept from write to write, so that a file written again and again (the
/// preferences, a save slot) does not build a new text each time. The bytes are those the serializer's own text would have.
/// </summary>
public sealed class PooledJsonWriter(JsonSerializerOptions options)
{
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter writer = new(Stream.Null, new JsonWriterOptions
    {
        Indented = options.WriteIndented,
        IndentCharacter = options.IndentCharacter,
        IndentSize = options.IndentSize,
        NewLine = options.NewLine,
        Encoder = options.Encoder,
        MaxDepth = options.MaxDepth,
    });

    public JsonSerializerOptions Options { get; } = options;

    /// <summary>What the callback writes, as UTF-8 JSON; good until the next write. For text written by hand, as the serializer would.</summary>
    public ReadOnlySpan<byte> Write<TState>(TState state, Action<Utf8JsonWriter, TState> write)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        write(writer, state);
        writer.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>The value as UTF-8 JSON; good until the next write.</summary>
    public ReadOnlySpan<byte> Write<T>(T value)
    {
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        JsonSerializer.Serialize(writer, value, Options);
        writer.Flush();
        return buffer.WrittenSpan;
    }
}
