namespace Gloamhall.Platform.Saves;

/// <summary>The kept state of one scene: its saveable objects by key.</summary>
internal sealed class SceneRecord
{
    public Dictionary<string, ObjectRecord> Objects { get; set; } = [];

    public string? Problem()
    {
        if (Objects is null) return "it has no objects";
        foreach (var (key, o) in Objects)
        {
            if (o is null) return $"object \"{key}\": the record is null";
            if (o.Problem() is { } p) return $"object \"{key}\": {p}";
        }
        return null;
    }
}
