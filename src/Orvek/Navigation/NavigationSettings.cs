using System.Text.Json;
using Orvek.Core;
using Orvek.Scenes;

namespace Orvek.Navigation;

/// <summary>
/// The project's navigation settings, read from content/navigation.json: the agent shape the mesh is baked for
/// and the area table. A missing file gives the defaults; a broken one is reported and gives the defaults too.
/// </summary>
public sealed class NavigationSettings
{
    public const string FileName = "navigation.json";

    public NavigationSettings(NavAreaTable areas, NavBakeSettings bake)
    {
        Areas = areas;
        Bake = bake;
    }

    public NavAreaTable Areas { get; }

    public NavBakeSettings Bake { get; }

    public static NavigationSettings Defaults(Log? log) => new(new NavAreaTable(NavAreaTable.DefaultAreas(), log), new NavBakeSettings());

    /// <summary>Reads the settings under a content folder (none: the defaults); a broken file is logged once and the defaults stand in.</summary>
    public static NavigationSettings Load(string? contentRoot, Log log)
    {
        try
        {
            return Read(contentRoot, log) ?? Defaults(log);
        }
        catch (ContentException ex)
        {
            log.Error($"{ex.Message}; using the default navigation settings");
            return Defaults(log);
        }
    }

    /// <summary>The settings under a content folder, or null when it has no settings file.</summary>
    /// <exception cref="ContentException">The file cannot be read or is not valid settings.</exception>
    public static NavigationSettings? Read(string? contentRoot, Log? log)
    {
        if (contentRoot is null) return null;
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return null;
        var json = new AssetJson(FileName);
        return FromJson(json, json.ReadObject(path), log);
    }

    /// <summary>Reads settings text strictly.</summary>
    /// <exception cref="ContentException">The text is not valid settings; it names the field and the problem.</exception>
    public static NavigationSettings Parse(string text, Log? log)
    {
        var json = new AssetJson(FileName);
        return FromJson(json, json.ParseObject(text), log);
    }

    private static NavigationSettings FromJson(AssetJson json, JsonElement root, Log? log)
    {
        json.OnlyKeys(root, "", "agent", "areas");
        var bake = root.TryGetProperty("agent", out var agent) ? ReadAgent(json, agent) : new NavBakeSettings();
        if (!root.TryGetProperty("areas", out var areas)) throw json.Fail("areas", "is missing");
        var list = ReadAreas(json, areas);
        if (bake.Problem() is { } problem) throw json.Fail("agent", problem);
        return new NavigationSettings(new NavAreaTable(list, log), bake);
    }

    private static NavBakeSettings ReadAgent(AssetJson json, JsonElement e)
    {
        json.OnlyKeys(e, "agent", "radius", "height", "stepHeight");
        var s = new NavBakeSettings();
        return s with
        {
            AgentRadius = json.Number(e, "radius", "agent", s.AgentRadius),
            AgentHeight = json.Number(e, "height", "agent", s.AgentHeight),
            StepHeight = json.Number(e, "stepHeight", "agent", s.StepHeight),
        };
    }

    private static List<NavArea> ReadAreas(AssetJson json, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw json.Fail("areas", $"expected a list, found {AssetJson.Show(e)}");
        var list = new List<NavArea>();
        int i = 0;
        foreach (var a in e.EnumerateArray())
        {
            var where = $"areas[{i++}]";
            json.OnlyKeys(a, where, "name", "index", "cost");
            string name = json.Text(a, "name", where, "");
            if (name.Length == 0) throw json.Fail(where, "needs a name");
            if (!a.TryGetProperty("index", out var indexValue)) throw json.Fail(where, $"(\"{name}\") needs an index");
            if (indexValue.ValueKind != JsonValueKind.Number || !indexValue.TryGetInt32(out int index))
                throw json.Fail(AssetJson.Join(where, "index"), $"expected a whole number, found {AssetJson.Show(indexValue)}");
            float cost = json.Number(a, "cost", where, 1f);
            if (index is < 0 or > 31) throw json.Fail(where, $"(\"{name}\") has index {index}, outside 0 to 31");
            if (!(cost > 0) || !float.IsFinite(cost)) throw json.Fail(where, $"(\"{name}\") has cost {cost}; a cost must be more than zero");
            if (list.Any(x => x.Name == name)) throw json.Fail(where, $"area \"{name}\" is named twice");
            if (list.Any(x => x.Index == index)) throw json.Fail(where, $"area index {index} is used twice");
            list.Add(new NavArea(name, index, cost));
        }
        return list;
    }
}
