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
    /// <exception cref="ContentException">The file cannot be read, or holds anything else; it names the file as build.json, as content files are named.</exception>
    public static BuildList Read(string path)
    {
        var json = new AssetJson(FileName);
        var top = json.ReadObject(path);
        json.OnlyKeys(top, "", "scenes");
        if (!json.Has(top, "scenes")) throw json.Fail("scenes", "is required");
        var names = new List<string>();
        foreach (var e in json.List(top, "scenes", ""))
        {
            var where = $"scenes[{names.Count}]";
            var name = e.ValueKind == JsonValueKind.String ? e.GetString()! : throw json.Fail(where, $"scene names must be texts, found {AssetJson.Show(e)}");
            if (name.Length == 0 || name.IndexOfAny(['/', '\\', '.']) >= 0 || name.Any(char.IsControl))
                throw json.Fail(where, $"\"{AssetStore.ShowPath(name)}\" is not a scene name");
            if (names.Contains(name)) throw json.Fail(where, $"scene \"{name}\" is listed twice");
            names.Add(name);
        }
        return new BuildList(names);
    }
}
