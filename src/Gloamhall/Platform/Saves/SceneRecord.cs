namespace Gloamhall.Platform.Saves;

/// <summary>The kept state of one scene: its saveable objects by key.</summary>
internal sealed class SceneRecord
{
    public Dictionary<string, ObjectRecord> Objects { get; set; } = [];

    public string? Problem()
    {
        foreach (var (key, o) in Objects)
            if (o.Problem() is { } p) return $"object \"{key}\": {p}";
        return null;
    }
}
