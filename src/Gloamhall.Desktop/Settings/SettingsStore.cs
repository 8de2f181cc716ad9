using System.Text.Json;
using Orvek.Core;
using Orvek.Scenes;
using Orvek.Storage;

namespace Gloamhall.Desktop.Settings;

/// <summary>
/// The player's settings in settings.json in the data folder, apart from the game's preferences. Every change is
/// written at once, atomically. A file that cannot be read (not JSON, or a setting of the wrong kind) is moved
/// aside as settings.json.corrupt-(time), reported once, and the defaults are used; a value out of its range or a
/// name that means nothing is reported and left out. Without a folder (tests) the settings live in memory only.
/// </summary>
internal sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly string? path;
    private readonly Log log;

    public SettingsStore(string? dataFolder, Log log, Func<DateTime>? clock = null)
    {
        this.log = log;
        if (dataFolder is null) return;
        path = Path.Combine(dataFolder, FileName);
        Load(clock ?? (() => DateTime.UtcNow));
    }

    /// <summary>The settings in force; change them through <see cref="Change"/> so they are saved and applied.</summary>
    public DesktopSettings Current { get; private set; } = new();

    /// <summary>After every change, once it is saved: whoever applies settings (window, sound, game) reads <see cref="Current"/>.</summary>
    public event Action? Changed;

    public void Change(Action<DesktopSettings> edit)
    {
        edit(Current);
        Save();
        Changed?.Invoke();
    }

    /// <summary>False, with the reason logged, when the file could not be written.</summary>
    public bool Save()
    {
        if (path is null) return true;
        try
        {
            AtomicFile.WriteAllBytes(path, Encode(Current));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings could not be written to {path}: {ex.Message}");
            return false;
        }
    }

    internal static byte[] Encode(DesktopSettings s)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("mouseSensitivity", Math.Round(s.MouseSensitivity, 3));
            w.WriteBoolean("invertLook", s.InvertLook);
            w.WriteNumber("fieldOfView", Math.Round(s.FieldOfView, 3));
            w.WriteNumber("masterVolume", Math.Round(s.MasterVolume, 3));
            w.WriteBoolean("captions", s.Captions);
            w.WriteBoolean("reduceFlashing", s.ReduceFlashing);
            w.WriteNumber("headMotion", Math.Round(s.HeadMotion, 3));
            w.WriteNumber("cameraShake", Math.Round(s.CameraShake, 3));
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteBoolean("multisampling", s.Multisampling);
            w.WriteString("shadows", s.Shadows.ToString().ToLowerInvariant());
            w.WriteNumber("shadowLamps", s.ShadowLamps);
            w.WriteNumber("renderScale", Math.Round(s.RenderScale, 3));
            w.WriteStartObject("bindings");
            foreach (var action in KeyBindings.Actions)
            {
                w.WriteStartArray(action.Name);
                foreach (var c in s.Bindings.For(action.Name)) w.WriteStringValue(c.Name);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>How many of a file's left-out names and values are logged one by one.</summary>
    public const int MostNotes = 10;

    private void Load(Func<DateTime> clock)
    {
        if (path is null || !File.Exists(path)) return;
        var read = new DesktopSettings();
        var notes = new List<string>();
        try
        {
            var json = new AssetJson(FileName);
            Decode(json, json.ReadObject(path), read, notes);
        }
        catch (ContentException ex)
        {
            var aside = BrokenFile.MoveAside(path, BrokenFile.StampedSuffix(clock()), out _) ?? "(could not move it aside)";
            log.Error($"settings file {path} could not be read ({ex.Message}); kept as {aside}, starting with the default settings");
            return;
        }
        // a note quotes the file's own names: one line of the log, whatever they hold; a file of thousands of
        // wrong names gets a few lines and a count, not a log of thousands
        for (int i = 0; i < Math.Min(notes.Count, MostNotes); i++) log.Warning($"settings file {path}: {ContentException.OneLine(notes[i])}");
        if (notes.Count > MostNotes) log.Warning($"settings file {path}: {notes.Count - MostNotes} more names or values like these are left out");
        Current = read;
    }

    // a name this game does not know is reported and left out, not refused: the player keeps the rest of the file
    private static void Decode(AssetJson json, JsonElement root, DesktopSettings s, List<string> notes)
    {
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "mouseSensitivity": s.MouseSensitivity = Number(json, p, DesktopSettings.MinSensitivity, DesktopSettings.MaxSensitivity, notes); break;
                case "invertLook": s.InvertLook = Flag(json, p); break;
                case "fieldOfView": s.FieldOfView = Number(json, p, DesktopSettings.MinFieldOfView, DesktopSettings.MaxFieldOfView, notes); break;
                case "masterVolume": s.MasterVolume = Number(json, p, 0f, 1f, notes); break;
                case "captions": s.Captions = Flag(json, p); break;
                case "reduceFlashing": s.ReduceFlashing = Flag(json, p); break;
                case "headMotion": s.HeadMotion = Number(json, p, 0f, 1f, notes); break;
                case "cameraShake": s.CameraShake = Number(json, p, 0f, 1f, notes); break;
                case "fullscreen": s.Fullscreen = Flag(json, p); break;
                case "multisampling": s.Multisampling = Flag(json, p); break;
                case "shadows": s.Shadows = Shadows(json, p, s.Shadows, notes); break;
                case "shadowLamps": s.ShadowLamps = (int)MathF.Round(Math.Clamp(Number(json, p, 0, Rendering.ShadowMaps.MaxLamps, notes), 0, Rendering.ShadowMaps.MaxLamps)); break;
                case "renderScale": s.RenderScale = Number(json, p, DesktopSettings.MinRenderScale, 1f, notes); break;
                case "bindings": DecodeBindings(json, p.Value, s.Bindings, notes); break;
                default: notes.Add($"\"{p.Name}\" is not a setting; ignored"); break;
            }
        }
    }

    private static void DecodeBindings(AssetJson json, JsonElement bindings, KeyBindings into, List<string> notes)
    {
        foreach (var p in json.Map(bindings, "bindings"))
        {
            var where = AssetJson.Join("bindings", p.Name);
            if (p.Value.ValueKind != JsonValueKind.Array) throw json.Fail(where, $"expected a list of key names, found {AssetJson.Show(p.Value)}");
            if (KeyBindings.Find(p.Name) is null)
            {
                notes.Add($"\"{p.Name}\" is not an action that takes keys; ignored");
                continue;
            }
            var controls = new List<BoundControl>();
            foreach (var e in p.Value.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) throw json.Fail(where, $"expected key names, found {AssetJson.Show(e)}");
                if (BoundControl.TryParse(e.GetString(), out var c) && !KeyBindings.IsReserved(c)) controls.Add(c);
                else notes.Add($"\"{e.GetString()}\" (bound to {p.Name}) is not a key or mouse button that can be bound; left out");
            }
            into.Set(p.Name, controls);
        }
    }

    private static float Number(AssetJson json, JsonProperty p, float min, float max, List<string> notes)
    {
        float value = json.Number(p.Value, p.Name);
        if (!DesktopSettings.InRange(value, min, max)) notes.Add($"\"{p.Name}\" is {p.Value.GetRawText()}, outside {min} to {max}; using the nearest allowed value");
        return value;
    }

    private static ShadowQuality Shadows(AssetJson json, JsonProperty p, ShadowQuality current, List<string> notes)
    {
        if (p.Value.ValueKind != JsonValueKind.String) throw json.Fail(p.Name, $"expected \"off\", \"low\" or \"high\", found {AssetJson.Show(p.Value)}");
        var name = p.Value.GetString();
        foreach (var q in Enum.GetValues<ShadowQuality>())
            if (string.Equals(q.ToString(), name, StringComparison.OrdinalIgnoreCase)) return q;
        notes.Add($"\"{p.Name}\" is \"{name}\", not off, low or high; kept as {current.ToString().ToLowerInvariant()}");
        return current;
    }

    private static bool Flag(AssetJson json, JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw json.Fail(p.Name, $"expected true or false, found {AssetJson.Show(p.Value)}"),
    };
}
