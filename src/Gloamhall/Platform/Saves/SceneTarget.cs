namespace Gloamhall.Platform.Saves;

/// <summary>
/// Where a scene load goes, from its text: "Scene", or "Scene@SpawnPoint". The text splits at its first "@";
/// nothing after it is escaped or trimmed, and an empty spawn point name counts as none.
/// </summary>
public readonly record struct SceneTarget(string Scene, string? SpawnPoint)
{
    public const char Separator = '@';

    public static SceneTarget Parse(string text)
    {
        int at = text.IndexOf(Separator);
        if (at < 0) return new SceneTarget(text, null);
        var spawn = text[(at + 1)..];
        return new SceneTarget(text[..at], spawn.Length == 0 ? null : spawn);
    }

    public override string ToString() => SpawnPoint is null ? Scene : Scene + Separator + SpawnPoint;
}
