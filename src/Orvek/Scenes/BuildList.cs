using System.Text.Json;

namespace Orvek.Scenes;

/// <summary>The game's ordered scene list (content/build.json); a scene's build index is its place in it.</summary>
public sealed class BuildList
{
    public const string FileName = "build.json";

    public BuildList(IReadOnlyList<string> scenes) => Scenes = scenes;

    public IReadOnlyList<string> Scenes { get; }

    public int IndexOf(string name)
    {
        for (int i = 0; i < Scenes.Count; i++) if (Scenes[i] == name) return i;
        return -1;
    }

    /// <summary>Reads { "scenes": ["Name", ...] }; each name is the file scenes/Name.json.</summary>
    public static BuildList Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var top = doc.RootElement;
        if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{path}: expected {{ \"scenes\": [\"Name\", ...] }}");
        var names = new List<string>();
        foreach (var e in list.EnumerateArray())
        {
            var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new InvalidDataException($"{path}: scene names must be texts");
            if (name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0) throw new InvalidDataException($"{path}: \"{name}\" is not a scene name");
            if (names.Contains(name)) throw new InvalidDataException($"{path}: scene \"{name}\" is listed twice");
            names.Add(name);
        }
        return new BuildList(names);
    }
}
