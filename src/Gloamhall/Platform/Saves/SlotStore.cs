using System.Text.Json;
using Orvek.Core;
using Orvek.Storage;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// Save slots as files saves/slot-N.json, each written atomically. A slot that cannot be read, or that has a format
/// version this game does not know, counts as empty: it is reported once and moved aside as .corrupt, so that no
/// later save writes over it. Without a data folder the slots live in memory.
/// </summary>
internal sealed class SlotStore
{
    public const string FolderName = "saves";
    public const string CorruptSuffix = ".corrupt";

    private readonly Log log;
    // each slot's bytes in a buffer kept for its next write
    private readonly Dictionary<int, (byte[] Bytes, int Length)> memory = [];
    // each slot file's name, and when this run last wrote it: a slot this run wrote and nobody has touched since is
    // known to be sound, and is not read again before it is written over
    private readonly Dictionary<int, string> paths = [];
    private readonly Dictionary<int, DateTime> writtenAt = [];
    private readonly HashSet<string> reported = [];
    private readonly JsonSerializerOptions json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        RespectNullableAnnotations = true,
        WriteIndented = true,
    };

    // a checkpoint writes its slot in the middle of play: into one kept buffer rather than a new text each time
    private readonly PooledJsonWriter writer;

    public SlotStore(string? dataFolder, Log log)
    {
        this.log = log;
        writer = new PooledJsonWriter(json);
        Folder = dataFolder is null ? null : Path.Combine(dataFolder, FolderName);
    }

    /// <summary>Where the slot files go; null when slots live in memory.</summary>
    public string? Folder { get; }

    public string? PathOf(int slot)
    {
        if (Folder is null) return null;
        if (!paths.TryGetValue(slot, out var path)) paths[slot] = path = Path.Combine(Folder, $"slot-{slot}.json");
        return path;
    }

    /// <summary>The slot's saved game, or null when it holds none or cannot be used.</summary>
    public SlotFile? Read(int slot)
    {
        var path = PathOf(slot);
        string text;
        if (path is null)
        {
            if (!memory.TryGetValue(slot, out var held)) return null;
            text = System.Text.Encoding.UTF8.GetString(held.Bytes, 0, held.Length);
        }
        else
        {
            if (!File.Exists(path)) return null;
            try { text = ReadText(path); }
            catch (FileTooLargeException ex)
            {
                // no game writes a slot that large: it is damage, set aside like any other
                SetAside(slot, path, ex.Message);
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (reported.Add(path)) log.Error($"save slot {slot} ({path}) cannot be read: {ex.Message}; it counts as empty");
                return null;
            }
        }
        var problem = Parse(text, out var file);
        if (problem is null) return file;
        SetAside(slot, path, problem);
        return null;
    }

    /// <summary>The slot's saved game as its file holds it, unless this run wrote that file last; null when there is none or it cannot be used.</summary>
    public SlotFile? ReadUnlessWrittenLast(int slot)
    {
        var path = PathOf(slot);
        return path is null || !File.Exists(path) || WroteLast(slot, path) ? null : Read(slot);
    }

    /// <summary>Writes the slot; false with the reason logged when it cannot (a slot that could not be moved aside is never written over).</summary>
    public bool Write(int slot, SlotFile file) => Write(slot, (file, json), static (w, s) => JsonSerializer.Serialize(w, s.file, s.json));

    /// <summary>
    /// Writes the slot with text the callback writes (with this store's options, as the serializer would write a
    /// <see cref="SlotFile"/>); false with the reason logged when it cannot.
    /// </summary>
    public bool Write<TState>(int slot, TState state, Action<Utf8JsonWriter, TState> write)
    {
        ReadOnlySpan<byte> bytes;
        try { bytes = writer.Write(state, write); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException)
        {
            log.Error($"save slot {slot} cannot be written: {ex.Message}");
            return false;
        }
        var path = PathOf(slot);
        if (path is null)
        {
            var kept = memory.TryGetValue(slot, out var held) && held.Bytes.Length >= bytes.Length ? held.Bytes : new byte[bytes.Length * 2];
            bytes.CopyTo(kept);
            memory[slot] = (kept, bytes.Length);
            return true;
        }
        // an unreadable slot is set aside before anything is written in its place
        if (File.Exists(path) && !WroteLast(slot, path) && Read(slot) is null && File.Exists(path))
        {
            log.Error($"save slot {slot} is not written: the unreadable file {path} is still there");
            return false;
        }
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            writtenAt[slot] = File.GetLastWriteTimeUtc(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"save slot {slot} cannot be written to {path}: {ex.Message}");
            return false;
        }
    }

    private bool WroteLast(int slot, string path) => writtenAt.TryGetValue(slot, out var at) && File.GetLastWriteTimeUtc(path) == at;

    // decoded as File.ReadAllText would, but never more than a save can hold read into memory
    private static string ReadText(string path)
    {
        using var reader = new StreamReader(new MemoryStream(BoundedFile.ReadAllBytes(path, BoundedFile.MostDataBytes)));
        return reader.ReadToEnd();
    }

    private string? Parse(string text, out SlotFile? file)
    {
        file = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "it does not hold an object";
            if (!root.TryGetProperty("version", out var v) || !v.TryGetInt32(out var version)) return "it has no format version";
            if (version != SaveService.FormatVersion) return $"its format version {version} is not one this game knows ({SaveService.FormatVersion})";
            file = root.Deserialize<SlotFile>(json);
            if (file is null) return "it holds null";
            return file.Problem();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
        {
            file = null;
            return $"it is not a save file: {Orvek.Scenes.ContentException.OneLine(ex.Message)}";
        }
    }

    /// <summary>The options a slot's text is written with.</summary>
    public JsonSerializerOptions Options => json;

    /// <summary>Moves a slot that was read but cannot be used aside (or forgets it, in memory), reporting why; it then counts as empty.</summary>
    public void SetAside(int slot, string problem) => SetAside(slot, PathOf(slot), problem);

    private void SetAside(int slot, string? path, string problem)
    {
        // the problem quotes the file's own names and numbers: a line break in one must not start a line of the log
        problem = Orvek.Scenes.ContentException.OneLine(problem);
        writtenAt.Remove(slot);
        if (path is null)
        {
            memory.Remove(slot);
            log.Error($"save slot {slot} cannot be used: {problem}; it counts as empty");
            return;
        }
        if (BrokenFile.MoveAside(path, CorruptSuffix, out var failure) is { } aside)
            log.Error($"save slot {slot} ({path}) cannot be used: {problem}; kept as {Path.GetFileName(aside)}, the slot counts as empty");
        else if (reported.Add(path))
            log.Error($"save slot {slot} ({path}) cannot be used: {problem}; it could not be moved aside ({failure}), the slot counts as empty");
    }
}
