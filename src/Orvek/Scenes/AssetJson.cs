using System.Numerics;
using System.Text.Json;
using Orvek.Core;
using Orvek.Rendering;

namespace Orvek.Scenes;

/// <summary>
/// Strict reading of a plain JSON data file (a material, an animator controller, a clip set, the scene list, the ad
/// creatives). Every problem throws one <see cref="ContentException"/> that names the file and the field, so a scene
/// referring to the asset reports it.
/// </summary>
public sealed class AssetJson
{
    // a field given twice is a slip of the pen: the later one must not quietly win
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    public AssetJson(string file) => File = file;

    /// <summary>The asset's path under content, used in every message.</summary>
    public string File { get; }

    /// <summary>Reads a file that must hold one JSON object.</summary>
    public JsonElement ReadObject(string fullPath)
    {
        string text;
        try { text = Storage.TextFile.ReadUtf8(fullPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { throw new ContentException(File, null, $"cannot be read: {ex.Message}"); }
        return ParseObject(text);
    }

    public JsonElement ParseObject(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw Fail("", "the file must hold one object");
            return doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            throw new ContentException(File, null, JsonProblem.Describe(ex));
        }
    }

    public ContentException Fail(string where, string problem) => new(File, where.Length == 0 ? null : where, problem);

    /// <summary>Refuses any key the format does not know: a typo must not pass silently.</summary>
    public void OnlyKeys(JsonElement obj, string where, params string[] keys)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(where, $"expected an object, found {Show(obj)}");
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(keys, p.Name) < 0)
                throw Fail(Join(where, p.Name), $"unknown field (known: {string.Join(", ", keys)})");
    }

    /// <summary>Checks that the value is an object (a map of names the format leaves free).</summary>
    public JsonElement.ObjectEnumerator Map(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Object) throw Fail(where, $"expected an object, found {Show(v)}");
        return v.EnumerateObject();
    }

    public bool Has(JsonElement obj, string key) => obj.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;

    public string Text(JsonElement obj, string key, string where, string? fallback = null)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback ?? throw Fail(Join(where, key), "is required");
        if (v.ValueKind != JsonValueKind.String) throw Fail(Join(where, key), $"expected a text, found {Show(v)}");
        return v.GetString()!;
    }

    public float Number(JsonElement obj, string key, string where, float? fallback = null)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback ?? throw Fail(Join(where, key), "is required");
        return Number(v, Join(where, key));
    }

    public float Number(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(where, $"expected a number, found {Show(v)}");
        // 1e39 is a finite double but no float: it would come through as infinity
        var f = (float)v.GetDouble();
        if (!float.IsFinite(f)) throw Fail(where, $"{v.GetRawText()} is not a finite number a float can hold");
        return f;
    }

    public bool Bool(JsonElement obj, string key, string where, bool fallback)
    {
        if (!obj.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(Join(where, key), $"expected true or false, found {Show(v)}");
        return v.GetBoolean();
    }

    /// <summary>A list under the key; an absent key is an empty list.</summary>
    public JsonElement.ArrayEnumerator List(JsonElement obj, string key, string where)
    {
        if (!obj.TryGetProperty(key, out var v)) return EmptyList();
        if (v.ValueKind != JsonValueKind.Array) throw Fail(Join(where, key), $"expected a list, found {Show(v)}");
        return v.EnumerateArray();
    }

    public Vector3 Vector(JsonElement v, string where)
    {
        var f = Numbers(v, where, 3, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>Euler degrees [pitch, yaw, roll] or a quaternion [x, y, z, w].</summary>
    public Quaternion Rotation(JsonElement v, string where)
    {
        var f = Numbers(v, where, 3, 4);
        return f.Length == 3 ? MathUtil.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
    }

    /// <summary>[r, g, b], [r, g, b, a] (0 to 1) or "#rrggbb" / "#rrggbbaa".</summary>
    public Color Colour(JsonElement v, string where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(v.GetString()!, out var c)) return c;
            throw Fail(where, $"expected a colour \"#rrggbb\", found {Show(v)}");
        }
        var f = Numbers(v, where, 3, 4);
        return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
    }

    public static string Join(string where, string key) => where.Length == 0 ? key : $"{where}.{key}";

    public static string Show(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => v.GetRawText(),
    };

    private float[] Numbers(JsonElement v, string where, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(where, $"expected a list of {min} numbers, found {Show(v)}");
        int n = v.GetArrayLength();
        if (n < min || n > max) throw Fail(where, min == max ? $"expected {min} numbers, found {n}" : $"expected {min} to {max} numbers, found {n}");
        var f = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray()) f[i++] = Number(item, where);
        return f;
    }

    private static JsonElement.ArrayEnumerator EmptyList()
    {
        using var doc = JsonDocument.Parse("[]");
        return doc.RootElement.Clone().EnumerateArray();
    }
}
