namespace Gloamhall.Platform.Saves;

/// <summary>One save slot as written to disk: the scene it was saved in, the player, and every kept scene state.</summary>
internal sealed class SlotFile
{
    public int Version { get; set; }

    public string Scene { get; set; } = "";

    /// <summary>When the game was saved, as the front end stamped it (local time, for the player to read); null when nothing stamped it.</summary>
    public string? SavedAt { get; set; }

    public SlotPlayer? Player { get; set; }

    /// <summary>The kept state of each scene visited in the run, the saved scene's own included.</summary>
    public Dictionary<string, SceneRecord> Scenes { get; set; } = [];

    /// <summary>
    /// What makes this slot unusable, or null when it is sound. The whole file is checked before any of it is used,
    /// nulls where a record belongs included (the reader lets those through inside lists and maps).
    /// </summary>
    public string? Problem()
    {
        if (string.IsNullOrEmpty(Scene)) return "it names no scene";
        if (Player is { } p && p.Problem() is { } pp) return $"player: {pp}";
        if (Scenes is null) return "it has no scene records";
        foreach (var (name, scene) in Scenes)
        {
            if (scene is null) return $"scene \"{name}\": the record is null";
            if (scene.Problem() is { } sp) return $"scene \"{name}\": {sp}";
        }
        return null;
    }
}
