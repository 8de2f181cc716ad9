using System.Text;
using System.Text.Json;
using Orvek.Scenes;
using Orvek.Storage;

namespace Orvek.Input;

/// <summary>
/// A session as it was played: the seed, the scene it started in, the preferences and settings it started with,
/// then every frame's time and raw input, so that a replay steps the same world through the same frames. Written as
/// JSON lines, a header and then one line a frame, flushed as it goes: a session that crashes keeps what it played.
/// </summary>
public sealed class InputRecording
{
    public const int FormatVersion = 1;

    /// <summary>The largest recording read: hours of play at a line a frame.</summary>
    public const long MostBytes = 256L << 20;

    public int Seed { get; init; }

    public string Scene { get; set; } = "";

    /// <summary>The persistent preferences at the start.</summary>
    public Dictionary<string, int> Prefs { get; } = new(StringComparer.Ordinal);

    /// <summary>The settings game code reads (look sensitivity and the like), by name, at the start.</summary>
    public Dictionary<string, float> Settings { get; } = new(StringComparer.Ordinal);

    public List<RecordedFrame> Frames { get; } = [];

    public string HeaderLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("recording", FormatVersion);
            w.WriteNumber("seed", Seed);
            w.WriteString("scene", Scene);
            w.WriteStartObject("prefs");
            foreach (var (k, v) in Prefs.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("settings");
            foreach (var (k, v) in Settings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string FrameLine(RecordedFrame f)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("dt", f.DeltaTime);
            if (f.Axes.Count > 0)
            {
                w.WriteStartObject("axes");
                foreach (var (k, v) in f.Axes.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
                w.WriteEndObject();
            }
            WriteList(w, "held", f.ButtonsHeld, (x, b) => x.WriteStringValue(b));
            WriteList(w, "mouseDown", f.MouseButtonsDown, (x, m) => x.WriteNumberValue(m));
            WriteList(w, "mouseHeld", f.MouseButtonsHeld, (x, m) => x.WriteNumberValue(m));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteList<T>(Utf8JsonWriter w, string name, List<T> items, Action<Utf8JsonWriter, T> write)
    {
        if (items.Count == 0) return;
        w.WriteStartArray(name);
        foreach (var item in items) write(w, item);
        w.WriteEndArray();
    }

    /// <summary>Reads a recording; a line that is not one throws a <see cref="ContentException"/> naming the line and field.</summary>
    public static InputRecording Read(string path)
    {
        var name = Path.GetFileName(path);
        string text;
        try { text = TextFile.ReadUtf8(path, MostBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new ContentException(name, null, $"cannot be read: {ex.Message}");
        }
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].Trim().Length == 0) throw new ContentException(name, null, "the file is empty: a recording starts with its header line");
        var json = new AssetJson(name);
        var head = Parse(json, lines[0], "line 1");
        json.OnlyKeys(head, "line 1", "recording", "seed", "scene", "prefs", "settings");
        var version = json.Number(head, "recording", "line 1");
        if (version != FormatVersion) throw json.Fail("line 1.recording", $"version {version} is not one this game reads ({FormatVersion})");
        float seed = json.Number(head, "seed", "line 1");
        if (seed != MathF.Round(seed) || seed < int.MinValue || seed > int.MaxValue) throw json.Fail("line 1.seed", "must be a whole number");
        var recording = new InputRecording { Seed = (int)seed, Scene = json.Text(head, "scene", "line 1") };
        if (head.TryGetProperty("prefs", out var prefs))
            foreach (var p in json.Map(prefs, "line 1.prefs"))
                recording.Prefs[p.Name] = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i) ? i
                    : throw json.Fail($"line 1.prefs.{p.Name}", "must be a whole number");
        if (head.TryGetProperty("settings", out var settings))
            foreach (var p in json.Map(settings, "line 1.settings")) recording.Settings[p.Name] = Float(json, p.Value, $"line 1.settings.{p.Name}");
        for (int n = 1; n < lines.Length; n++)
        {
            if (lines[n].Trim().Length == 0) continue;
            var where = $"line {n + 1}";
            var e = Parse(json, lines[n], where);
            json.OnlyKeys(e, where, "dt", "axes", "held", "mouseDown", "mouseHeld");
            if (!e.TryGetProperty("dt", out var dtElement)) throw json.Fail($"{where}.dt", "is required");
            float dt = Float(json, dtElement, $"{where}.dt");
            if (dt < 0f || dt > 1f) throw json.Fail($"{where}.dt", $"a frame of {dt} s is not one a game plays");
            var frame = new RecordedFrame { DeltaTime = dt };
            if (e.TryGetProperty("axes", out var axes))
                foreach (var p in json.Map(axes, $"{where}.axes")) frame.Axes[p.Name] = Float(json, p.Value, $"{where}.axes.{p.Name}");
            foreach (var b in json.List(e, "held", where))
                frame.ButtonsHeld.Add(b.ValueKind == JsonValueKind.String ? b.GetString()! : throw json.Fail($"{where}.held", "must be a list of button names"));
            foreach (var m in json.List(e, "mouseDown", where)) frame.MouseButtonsDown.Add(MouseButton(json, m, $"{where}.mouseDown"));
            foreach (var m in json.List(e, "mouseHeld", where)) frame.MouseButtonsHeld.Add(MouseButton(json, m, $"{where}.mouseHeld"));
            recording.Frames.Add(frame);
        }
        return recording;
    }

    private static JsonElement Parse(AssetJson json, string line, string where)
    {
        try { return json.ParseObject(line); }
        catch (ContentException ex) { throw json.Fail(where, ex.Problem); }
    }

    // read as the float it was written from, not through a double: a replay must see the very same bits
    private static float Float(AssetJson json, JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw json.Fail(where, $"expected a number, found {AssetJson.Show(v)}");

    private static int MouseButton(AssetJson json, JsonElement m, string where) =>
        m.ValueKind == JsonValueKind.Number && m.TryGetInt32(out var b) && b is >= 0 and <= 7 ? b : throw json.Fail(where, "a mouse button is 0 to 7");
}
