using System.Text.Json;
using Orvek.Core;

namespace Orvek.Storage;

/// <summary>
/// Persistent integer preferences, kept in prefs.json in the data folder. Every write reaches the disk atomically.
/// A file that cannot be read is moved aside as prefs.json.corrupt-(time), reported once, and the game goes on with defaults.
/// Without a folder (tests) the preferences live in memory only.
/// </summary>
public sealed class Prefs
{
    public const string FileName = "prefs.json";

    // kept in key order in one array with room to spare: a key set for the first time in play (a cutscene seen)
    // takes a free place rather than a new node
    private readonly SortedList<string, int> values = new(32, StringComparer.Ordinal);
    private readonly string? path;
    private readonly Log log;
    private readonly object gate = new();
    // every write reaches the disk: the text is written into one kept buffer
    private readonly PooledJsonWriter json = new(new JsonSerializerOptions { WriteIndented = true });

    public Prefs(string? dataFolder, Log log, Func<DateTime>? clock = null)
    {
        this.log = log;
        if (dataFolder is null) return;
        path = Path.Combine(dataFolder, FileName);
#pragma warning disable RS0030 // the wall clock only names a broken file set aside; tests pass their own clock
        Load(clock ?? (() => DateTime.UtcNow));
#pragma warning restore RS0030
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            values[key] = value;
            Persist();
        }
    }

    /// <summary>Every key and value as they stand, by key (what a recording starts from).</summary>
    public List<KeyValuePair<string, int>> Snapshot()
    {
        lock (gate) return [.. values];
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key)) Persist();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            Persist();
        }
    }

    private void Load(Func<DateTime> clock)
    {
        if (path is null || !File.Exists(path)) return;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(TextFile.ReadUtf8(path))
                ?? throw new JsonException("the file holds null");
            // in key order, so each goes on at the end: a file of a million keys must not take a million shifts each
            values.Capacity = read.Count;
            foreach (var (k, v) in read.OrderBy(p => p.Key, StringComparer.Ordinal)) values.Add(k, v);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = BrokenFile.MoveAside(path, BrokenFile.StampedSuffix(clock()), out _) ?? "(could not move it aside)";
            log.Error($"preferences file {path} could not be read ({Scenes.ContentException.OneLine(ex.Message)}); kept as {aside}, starting with defaults");
            values.Clear();
        }
    }

    private void Persist()
    {
        if (path is null) return;
        try
        {
            AtomicFile.WriteAllBytes(path, json.Write(values));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"preferences could not be written to {path}: {ex.Message}");
        }
    }
}
