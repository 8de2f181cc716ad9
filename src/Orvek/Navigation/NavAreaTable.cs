using Orvek.Core;

namespace Orvek.Navigation;

/// <summary>
/// The project's navigation areas by name and by index. A name the table lacks never matches any area and is
/// reported once to the log.
/// </summary>
public sealed class NavAreaTable
{
    public const string WalkableName = "Walkable";

    /// <summary>A surface of this area is not walkable: its box only blocks.</summary>
    public const string NotWalkableName = "Not Walkable";

    private readonly NavArea?[] byIndex = new NavArea?[32];
    private readonly Dictionary<string, NavArea> byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Log? log;

    /// <summary>Throws on a duplicate name or index, or an index outside 0 to 31; the settings reader checks first.</summary>
    public NavAreaTable(IEnumerable<NavArea> areas, Log? log = null)
    {
        this.log = log;
        foreach (var a in areas)
        {
            if (a.Index is < 0 or > 31) throw new ArgumentException($"area \"{a.Name}\" has index {a.Index}, outside 0 to 31");
            if (byIndex[a.Index] is not null) throw new ArgumentException($"area index {a.Index} is used twice");
            if (!byName.TryAdd(a.Name, a)) throw new ArgumentException($"area \"{a.Name}\" is named twice");
            byIndex[a.Index] = a;
        }
        Areas = byName.Values.OrderBy(a => a.Index).ToArray();
    }

    /// <summary>The areas the game is built for, with their travel costs.</summary>
    public static NavArea[] DefaultAreas() =>
    [
        new(WalkableName, 0, 1f), new(NotWalkableName, 1, 1f), new("Jump", 2, 2f), new("Climb", 3, 3f), new("ClimbUp", 4, 3f),
        new("JumpShort", 5, 1.5f), new("Air", 6, 2f), new("Water", 7, 2f), new("WaterGetOut", 8, 2f),
    ];

    public IReadOnlyList<NavArea> Areas { get; }

    /// <summary>The index of the named area, or -1 (reported once per name) when the table lacks it.</summary>
    public int IndexOf(string? name)
    {
        if (name is not null && byName.TryGetValue(name, out var a)) return a.Index;
        // a name from a scene file: one line of the log, whatever it holds
        var shown = name is null ? "(none)" : Scenes.ContentException.OneLine(name);
        if (reported.Add(shown)) log?.Error($"navigation area \"{shown}\" is not in the area table (content/navigation.json); nothing matches it");
        return -1;
    }

    /// <summary>The index of the named area, or -1, without reporting anything.</summary>
    public int Find(string name) => byName.TryGetValue(name, out var a) ? a.Index : -1;

    /// <summary>Whether an area index is the named area; an unknown name matches nothing, not even another unknown.</summary>
    public bool Matches(int areaIndex, string name)
    {
        int index = IndexOf(name);
        return index >= 0 && index == areaIndex;
    }

    /// <summary>The cost of travel in an area; an index without an area costs 1.</summary>
    public float Cost(int index) => index is >= 0 and <= 31 && byIndex[index] is { } a ? a.Cost : 1f;

    public string? NameOf(int index) => index is >= 0 and <= 31 ? byIndex[index]?.Name : null;
}
