using System.Text.Json;
using Orvek.Rendering;
using Orvek.Storage;

namespace Gloamhall.Platform.AdSdk;

/// <summary>
/// Reads the list of creatives: { "creatives": [ { "id", "image": "ads/x.png", "text", "valueMicros" } ] },
/// each image a PNG under the content folder.
/// </summary>
public static class AdCreativeList
{
    /// <summary>The creatives of the file; throws <see cref="InvalidDataException"/> naming the first problem.</summary>
    public static List<AdCreative> Read(string contentRoot, string relativePath)
    {
        var path = Path.Combine(contentRoot, relativePath);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("creatives", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException($"{relativePath}: expected {{ \"creatives\": [ ... ] }}");
        var creatives = new List<AdCreative>();
        foreach (var e in list.EnumerateArray())
        {
            var id = Text(e, "id", relativePath, creatives.Count);
            if (creatives.Exists(c => c.Id == id)) throw new InvalidDataException($"{relativePath}: creative \"{id}\" is listed twice");
            var image = Text(e, "image", relativePath, creatives.Count);
            var text = Text(e, "text", relativePath, creatives.Count);
            long value = e.TryGetProperty("valueMicros", out var v) && v.TryGetInt64(out var micros) && micros >= 0 ? micros
                : throw new InvalidDataException($"{relativePath}: creative \"{id}\" needs a \"valueMicros\" of 0 or more");
            CheckImage(contentRoot, image, relativePath, id);
            creatives.Add(new AdCreative(id, image, text, value));
        }
        if (creatives.Count == 0) throw new InvalidDataException($"{relativePath}: the list holds no creative");
        return creatives;
    }

    private static string Text(JsonElement e, string name, string file, int index) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            ? s : throw new InvalidDataException($"{file}: creative {index} needs a text \"{name}\"");

    private static void CheckImage(string contentRoot, string image, string file, string id)
    {
        var full = ContentPath.Resolve(contentRoot, image)
            ?? throw new InvalidDataException($"{file}: the image of \"{id}\" must be a path inside the content folder");
        if (!File.Exists(full)) throw new InvalidDataException($"{file}: the image {image} of \"{id}\" does not exist");
        Span<byte> head = stackalloc byte[PngHeader.Signature.Length];
        using var stream = File.OpenRead(full);
        if (!PngHeader.StartsWithSignature(head[..stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false)]))
            throw new InvalidDataException($"{file}: the image {image} of \"{id}\" is not a PNG");
    }
}
