using System.Text.Json;
using Orvek.Core;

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

    /// <summary>Reads the settings under a content folder (none: the defaults).</summary>
    public static NavigationSettings Load(string? contentRoot, Log log)
    {
        if (contentRoot is null) return Defaults(log);
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return Defaults(log);
        try
        {
            return Parse(Storage.TextFile.ReadUtf8(path), log);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or ArgumentException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            log.Error($"{FileName}: {ex.Message}; using the default navigation settings");
            return Defaults(log);
        }
    }

    /// <summary>Reads settings text strictly; throws FormatException with the reason.</summary>
    public static NavigationSettings Parse(string json, Log? log)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file must hold an object with \"agent\" and \"areas\"");
        var bake = new NavBakeSettings();
        List<NavArea>? areas = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "agent": bake = ReadAgent(p.Value); break;
                case "areas": areas = ReadAreas(p.Value); break;
                default: throw new FormatException($"unknown field \"{p.Name}\"");
            }
        }
        if (areas is null) throw new FormatException("\"areas\" is missing");
        if (bake.Problem() is { } problem) throw new FormatException($"agent: {problem}");
        return new NavigationSettings(new NavAreaTable(areas, log), bake);
    }

    private static NavBakeSettings ReadAgent(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("\"agent\" must be an object");
        var s = new NavBakeSettings();
        foreach (var p in e.EnumerateObject())
        {
            s = p.Name switch
            {
                "radius" => s with { AgentRadius = Number(p.Value, "agent.radius") },
                "height" => s with { AgentHeight = Number(p.Value, "agent.height") },
                "stepHeight" => s with { StepHeight = Number(p.Value, "agent.stepHeight") },
                _ => throw new FormatException($"unknown field \"agent.{p.Name}\""),
            };
        }
        return s;
    }

    private static List<NavArea> ReadAreas(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new FormatException("\"areas\" must be a list");
        var list = new List<NavArea>();
        int i = 0;
        foreach (var a in e.EnumerateArray())
        {
            var where = $"areas[{i++}]";
            if (a.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} must be an object");
            string? name = null;
            int? index = null;
            float cost = 1f;
            foreach (var p in a.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "name":
                        name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw new FormatException($"{where}.name must be a text");
                        break;
                    case "index":
                        index = p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n) ? n : throw new FormatException($"{where}.index must be a whole number");
                        break;
                    case "cost":
                        cost = Number(p.Value, $"{where}.cost");
                        break;
                    default:
                        throw new FormatException($"unknown field \"{where}.{p.Name}\"");
                }
            }
            if (string.IsNullOrEmpty(name)) throw new FormatException($"{where} needs a name");
            if (index is null) throw new FormatException($"{where} (\"{name}\") needs an index");
            if (index is < 0 or > 31) throw new FormatException($"{where} (\"{name}\") has index {index}, outside 0 to 31");
            if (!(cost > 0) || !float.IsFinite(cost)) throw new FormatException($"{where} (\"{name}\") has cost {cost}; a cost must be more than zero");
            if (list.Any(x => x.Name == name)) throw new FormatException($"{where}: area \"{name}\" is named twice");
            if (list.Any(x => x.Index == index)) throw new FormatException($"{where}: area index {index} is used twice");
            list.Add(new NavArea(name, index.Value, cost));
        }
        return list;
    }

    private static float Number(JsonElement v, string where) =>
        v.ValueKind == JsonValueKind.Number ? (float)v.GetDouble() : throw new FormatException($"{where} must be a number");
}
