using System.Globalization;
using System.Text.Json;
using Orvek.Scenes;
using Orvek.Storage;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// A level's title as its scene shows it when it starts (the text of its object named "Title": "THE WARD"), written
/// as the level menu names it ("The Ward"), so the load page can name a save by its level and not its file.
/// </summary>
internal static class SceneTitle
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The title of a scene of the build list, or null when it shows none or its file cannot be read.</summary>
    public static string? Read(SceneManager scenes, string sceneName)
    {
        // the name comes from a save file: only a scene of the game's own list is ever made into a path
        IReadOnlyList<string> build;
        try { build = scenes.Build.Scenes; }
        catch (ContentException) { return null; }
        if (!build.Contains(sceneName)) return null;

        try
        {
            using var doc = JsonDocument.Parse(TextFile.ReadUtf8(scenes.ScenePath(sceneName)), Options);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array
                ? Find(objects)
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or JsonException)
        {
            return null;
        }
    }

    private static string? Find(JsonElement objects)
    {
        foreach (var o in objects.EnumerateArray())
        {
            if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || name.GetString() != "Title" || !o.TryGetProperty("components", out var components) || components.ValueKind != JsonValueKind.Array)
                continue;
            foreach (var c in components.EnumerateArray())
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String
                    && type.GetString() == "Text" && c.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.String
                    && text.GetString() is { } shown && !string.IsNullOrWhiteSpace(shown))
                    return CultureInfo.InvariantCulture.TextInfo.ToTitleCase(shown.Trim().ToLowerInvariant());
        }
        return null;
    }
}
