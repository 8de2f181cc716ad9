using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;

namespace Orvek.Testing.Fuzz;

/// <summary>
/// Mutated copies of real files, as a damaged disk or a hostile level designer would make them: byte flips,
/// truncation, cut and repeated stretches, and for JSON structural changes (a value of another type, null, huge and
/// non-finite numbers, counts far past what a level holds, huge lists, deep nesting, a key or an entry given twice, one text swapped for another so ids and
/// references meet in cycles, NUL in a text, an entry removed).
/// </summary>
public static class ContentMutator
{
    private const int ByteKinds = 6;
    private const int JsonKinds = 13;

    /// <summary>One to three mutations of one of the seeds.</summary>
    public static Gen<byte[]> Of(IReadOnlyList<byte[]> seeds, bool json)
    {
        if (seeds.Count == 0) throw new ArgumentException("a mutation needs at least one real file to start from", nameof(seeds));
        var step = Gen.Select(Gen.Int[0, json ? ByteKinds + JsonKinds - 1 : ByteKinds - 1], Gen.UInt, Gen.UInt);
        return Gen.Select(Gen.Int[0, seeds.Count - 1], step.Array[1, 3], (seed, steps) =>
        {
            var bytes = seeds[seed];
            foreach (var (kind, a, b) in steps)
                bytes = kind < ByteKinds ? MutateBytes(bytes, kind, a, b) : MutateJson(bytes, kind - ByteKinds, a, b) ?? MutateBytes(bytes, (int)(a % ByteKinds), a, b);
            return bytes;
        });
    }

    private static readonly byte[] Interesting = [0x00, 0xFF, (byte)'"', (byte)'{', (byte)'[', (byte)'\\', 0xC3, (byte)'9', (byte)'-', (byte)','];

    private static byte[] MutateBytes(byte[] input, int kind, uint a, uint b)
    {
        if (input.Length == 0) return kind % 2 == 0 ? [Interesting[a % (uint)Interesting.Length]] : input;
        int at = (int)(a % (uint)input.Length);
        int span = 1 + (int)(b % (uint)Math.Min(64, input.Length));
        var list = new List<byte>(input);
        switch (kind)
        {
            case 0: list[at] ^= (byte)(1 << (int)(b % 8)); break;                                   // one bit flipped
            case 1: list[at] = Interesting[b % (uint)Interesting.Length]; break;                     // a telling byte
            case 2: list.RemoveRange(at, list.Count - at); break;                                    // truncated
            case 3: list.RemoveRange(at, Math.Min(span, list.Count - at)); break;                    // a stretch cut out
            case 4: list.InsertRange(at, input.Skip(at).Take(span)); break;                          // a stretch repeated
            default:                                                                                 // garbage let in
                for (int i = 0; i < span; i++) list.Insert(at, (byte)((b >> (i % 4 * 8)) + i * 31));
                break;
        }
        return [.. list];
    }

    private static readonly string[] Texts =
        ["", "x", "#", "#nothing/AI", "asset:", "asset:../../outside", "../scenes/Sandbox", "prefabs/x.json", "a\0b", "NaN", "Infinity", "0x", new string('x', 4096)];

    private static readonly string[] NumberLiterals =
        ["0", "-1", "1", "0.5", "1e39", "-1e39", "1e308", "1e400", "-1e400", "2147483648", "-2147483649", "4294967296", "1e-50", "123456789012345678901234567890",
         "2147483647", "1000000000", "100000000", "65536"];                                      // valid, but asking for far more than a level holds

    // an input that an earlier step broke below JSON (bad bytes, a key twice) goes on with a byte mutation
    private static byte[]? MutateJson(byte[] input, int kind, uint a, uint b)
    {
        try { return MutateTree(input, kind, a, b); }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException) { return null; }
    }

    private static byte[]? MutateTree(byte[] input, int kind, uint a, uint b)
    {
        var root = JsonNode.Parse(input, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 1000 });
        if (root is null) return null;
        var places = new List<(JsonNode? Node, JsonNode Parent, string? Key, int Index)>();
        Collect(root, places);
        if (places.Count == 0) return null;
        var (node, parent, key, index) = places[(int)(a % (uint)places.Count)];
        JsonObject? twice = null;
        switch (kind)
        {
            case 0: Put(parent, key, index, null); break;
            case 1: Put(parent, key, index, JsonValue.Create(Texts[b % (uint)Texts.Length])); break;
            case 2: Put(parent, key, index, JsonNode.Parse(NumberLiterals[b % (uint)NumberLiterals.Length])); break;
            case 3: Put(parent, key, index, JsonValue.Create(b % 2 == 0)); break;
            case 4: Put(parent, key, index, b % 2 == 0 ? new JsonObject() : new JsonArray()); break;
            case 5: Put(parent, key, index, Nested(b % 2 == 0 ? 40 : 200)); break;                  // deep, within and beyond the readers' depth
            case 6: Put(parent, key, index, JsonValue.Create(node is JsonValue v && v.TryGetValue<string>(out var s) ? s.Insert((int)(b % (uint)(s.Length + 1)), "\0") : "\0")); break;
            case 7:                                                                                  // an entry given twice: duplicate ids
                if (parent is JsonArray list) list.Insert(index, node?.DeepClone());
                else Put(parent, key, index, node is JsonArray arr && arr.Count > 0 ? Doubled(arr) : node?.DeepClone());
                break;
            case 8:                                                                                  // one text for another: ids, parents, prefabs and references meet
                var texts = places.Where(p => p.Node is JsonValue t && t.GetValueKind() == JsonValueKind.String).ToList();
                if (texts.Count == 0) return null;
                Put(parent, key, index, texts[(int)(b % (uint)texts.Count)].Node!.DeepClone());
                break;
            case 9:                                                                                  // an entry removed
                if (parent is JsonArray from) from.RemoveAt(index);
                else ((JsonObject)parent).Remove(key!);
                break;
            case 10:                                                                                 // a key given twice
                twice = node as JsonObject ?? parent as JsonObject;
                if (twice is null || twice.Count == 0) return null;
                break;
            case 11:                                                                                 // a huge list: an entry repeated, or a list of zeros
                if (parent is JsonArray many && node is not null && node.ToJsonString().Length <= 2048)
                    for (int i = 0; i < 5000; i++) many.Insert(index, node.DeepClone());
                else Put(parent, key, index, new JsonArray([.. Enumerable.Range(0, 100_000).Select(_ => (JsonNode?)JsonValue.Create(0))]));
                break;
            default:                                                                                 // a number pushed to its edges
                if (node is JsonValue n && n.GetValueKind() == JsonValueKind.Number)
                    Put(parent, key, index, JsonNode.Parse(b % 3 == 0 ? $"-{n.ToJsonString().TrimStart('-')}" : b % 3 == 1 ? $"{n.ToJsonString()}e30" : "1e40"));
                else return null;
                break;
        }
        return Write(root, twice);
    }

    private static JsonArray Doubled(JsonArray arr)
    {
        var copy = (JsonArray)arr.DeepClone();
        copy.Add(arr[0]?.DeepClone());
        return copy;
    }

    private static void Collect(JsonNode node, List<(JsonNode?, JsonNode, string?, int)> into)
    {
        if (node is JsonObject obj)
        {
            foreach (var (k, v) in obj)
            {
                into.Add((v, obj, k, -1));
                if (v is not null) Collect(v, into);
            }
        }
        else if (node is JsonArray arr)
        {
            for (int i = 0; i < arr.Count; i++)
            {
                into.Add((arr[i], arr, null, i));
                if (arr[i] is { } v) Collect(v, into);
            }
        }
    }

    private static void Put(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (parent is JsonArray arr) arr[index] = value;
        else ((JsonObject)parent)[key!] = value;
    }

    private static JsonNode Nested(int depth)
    {
        JsonNode inner = JsonValue.Create(1);
        for (int i = 0; i < depth; i++) inner = new JsonArray(inner);
        return inner;
    }

    /// <summary>Writes the tree, the first key of <paramref name="twice"/> written two times over.</summary>
    private static byte[] Write(JsonNode root, JsonObject? twice)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, MaxDepth = 4096, SkipValidation = true }))
            WriteNode(w, root, twice);
        return buffer.ToArray();
    }

    private static void WriteNode(Utf8JsonWriter w, JsonNode? node, JsonObject? twice)
    {
        switch (node)
        {
            case null: w.WriteNullValue(); break;
            case JsonObject obj:
                w.WriteStartObject();
                bool first = true;
                foreach (var (k, v) in obj)
                {
                    w.WritePropertyName(k);
                    WriteNode(w, v, twice);
                    if (first && obj == twice)
                    {
                        w.WritePropertyName(k);
                        WriteNode(w, v, twice);
                    }
                    first = false;
                }
                w.WriteEndObject();
                break;
            case JsonArray arr:
                w.WriteStartArray();
                foreach (var v in arr) WriteNode(w, v, twice);
                w.WriteEndArray();
                break;
            default:
                node.WriteTo(w);
                break;
        }
    }

    /// <summary>The input as text for a failure message: its start, control bytes escaped.</summary>
    public static string Show(byte[] input, int max = 600)
    {
        var text = Encoding.UTF8.GetString(input, 0, Math.Min(input.Length, max));
        var sb = new StringBuilder();
        foreach (var c in text) sb.Append(char.IsControl(c) && c is not ('\n' or '\t') ? $"\\u{(int)c:x4}" : c.ToString());
        return input.Length > max ? sb + $"... ({input.Length} bytes)" : sb.ToString();
    }
}
