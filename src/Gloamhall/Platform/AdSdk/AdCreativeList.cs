/*
 * Loads the list of ads from a JSON file and checks it completely before handing it back, so a
 * caller gets either a whole, non-empty list or an exception. Read walks the entries in file
 * order, taking each required string through Text and passing the image path to CheckImage. An
 * entry joins the list only after its own checks, and the first failure ends the load. No state is
 * kept between calls.
 */
using System.Text.Json;
using Orvek.Rendering;
using Orvek.Scenes;
using Orvek.Storage;

namespace Gloamhall.Platform.AdSdk;

/// <summary>
/// Reads the list of creatives: { "creatives": [ { "id", "image": "ads/x.png", "text", "valueMicros" } ] },
/// each image a PNG under the content folder.
/// </summary>
public static class AdCreativeList
{
    /// <summary>The creatives of the file; throws <see cref="ContentException"/> naming the first problem.</summary>
    public static List<AdCreative> Read(string contentRoot, string relativePath)
    {
        var json = new AssetJson(relativePath);
        var top = json.ReadObject(Path.Combine(contentRoot, relativePath));
        json.OnlyKeys(top, "", "creatives");
        if (!json.Has(top, "creatives")) throw json.Fail("creatives", "is required");
        var creatives = new List<AdCreative>();
        foreach (var e in json.List(top, "creatives", ""))
        {
            // Every earlier entry was either added or ended the load, so the count is this entry's
            // index: with two added, the third is creatives[2].
            var where = $"creatives[{creatives.Count}]";
            json.OnlyKeys(e, where, "id", "image", "text", "valueMicros");
            var id = Text(json, e, "id", where);
            // the id names the creative in the ad kit's log lines
            if (id.Any(char.IsControl)) throw json.Fail(AssetJson.Join(where, "id"), "must be one line of plain text");
            // The comparison is case-sensitive, so "a" and "A" may both be listed.
            if (creatives.Exists(c => c.Id == id)) throw json.Fail(where, $"creative \"{id}\" is listed twice");
            var image = Text(json, e, "image", where);
            var text = Text(json, e, "text", where);
            // The kind is tested first because TryGetInt64 throws on a non-number. 0 passes; a
            // missing value, "5" in quotes, 2.5 and -1 all fail.
            long value = e.TryGetProperty("valueMicros", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var micros) && micros >= 0 ? micros
                : throw json.Fail(AssetJson.Join(where, "valueMicros"), $"creative \"{id}\" needs a \"valueMicros\" of 0 or more");
            CheckImage(json, contentRoot, image, AssetJson.Join(where, "image"), id);
            creatives.Add(new AdCreative(id, image, text, value));
        }
        if (creatives.Count == 0) throw json.Fail("creatives", "the list holds no creative");
        return creatives;
    }

    /// <summary>
    /// Null and "" are refused alike, but a string of spaces passes this test.
    /// </summary>
    private static string Text(AssetJson json, JsonElement e, string name, string where) =>
        json.Text(e, name, where) is { Length: > 0 } s ? s : throw json.Fail(AssetJson.Join(where, name), "must not be empty");

    private static void CheckImage(AssetJson json, string contentRoot, string image, string where, string id)
    {
        var full = ContentPath.Resolve(contentRoot, image)
            ?? throw json.Fail(where, $"the image of \"{id}\" must be a path inside the content folder");
        if (!File.Exists(full)) throw json.Fail(where, $"the image {image} of \"{id}\" does not exist");
        Span<byte> head = stackalloc byte[PngHeader.Signature.Length];
        int read;
        try
        {
            using var stream = BoundedFile.OpenRead(full);
            // Reads on until the buffer is full, since one plain read may return less; a shorter
            // file just gives a smaller count.
            read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file can vanish or be locked after the existence check, so such errors are
            // reported against the entry too.
            throw json.Fail(where, $"the image {image} of \"{id}\" cannot be read: {ex.Message}");
        }
        // Only the bytes really read are compared; the rest of the image is not examined.
        if (!PngHeader.StartsWithSignature(head[..read]))
            throw json.Fail(where, $"the image {image} of \"{id}\" is not a PNG");
    }
}
