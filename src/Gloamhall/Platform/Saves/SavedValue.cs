/*
 * Converts between field values and JSON nodes, with the declared type steering the way back.
 * CanSave answers for a type without needing a value, ToNode picks the form from the value's
 * run-time type, and FromNode rebuilds a value for the type it is given. All three recurse into
 * the elements of arrays and lists, so a kind of value added to one has to be added to the others.
 * SavedFieldWriter writes many of the same kinds without nodes and must keep to the same shapes.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvek.Rendering;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// Turns [Saved] field values into JSON and back: numbers, bools, texts, enums by name, vectors, quaternions and
/// colours as number lists, arrays and lists of those. References to objects are not state and cannot be saved.
/// </summary>
internal static class SavedValue
{
    public static bool CanSave(Type type)
    {
        // A nullable counts as its inner type: float? is judged as float.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Other primitives, such as byte or char, are refused here.
        if (type.IsPrimitive) return type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);
        if (type == typeof(string) || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
            || type == typeof(Quaternion) || type == typeof(Color)) return true;
        // Arrays must have one dimension, but may nest: int[][] passes because its element int[]
        // passes in turn, while int[,] has rank 2 and fails.
        if (type.IsArray) return type.GetArrayRank() == 1 && CanSave(type.GetElementType()!);
        return ListElement(type) is { } e && CanSave(e);
    }

    public static JsonNode? ToNode(object? value)
    {
        switch (value)
        {
            case null: return null;
            case bool b: return JsonValue.Create(b);
            case int i: return JsonValue.Create(i);
            case long l: return JsonValue.Create(l);
            case float f: return JsonValue.Create(f);
            case double d: return JsonValue.Create(d);
            // Must stand before the IEnumerable case, since a string is also a sequence of
            // characters and would otherwise be taken for a list.
            case string s: return JsonValue.Create(s);
            // A boxed enum does not match the int case above, so it gets here and is stored by
            // name; reordering an enum's members then leaves saved values readable, but renaming
            // one does not.
            case Enum e: return JsonValue.Create(e.ToString());
            case Vector2 v: return List(v.X, v.Y);
            case Vector3 v: return List(v.X, v.Y, v.Z);
            case Vector4 v: return List(v.X, v.Y, v.Z, v.W);
            case Quaternion q: return List(q.X, q.Y, q.Z, q.W);
            case Color c: return List(c.R, c.G, c.B, c.A);
            case IEnumerable items:
                var array = new JsonArray();
                foreach (var item in items) array.Add(ToNode(item));
                return array;
            default: throw new NotSupportedException($"a {value.GetType().Name} cannot be saved");
        }
    }

    /// <summary>The value of the type that a node holds; a node of the wrong shape throws <see cref="FormatException"/>.</summary>
    public static object? FromNode(JsonNode? node, Type type)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            // Null suits reference types and nullables; for a plain int or Vector3 it is a wrong
            // shape.
            if (type.IsValueType && underlying is null) throw new FormatException($"null is not a {type.Name}");
            return null;
        }
        type = underlying ?? type;
        // GetValue and AsArray throw InvalidOperationException on a node of another kind, which
        // the catch below turns into the promised FormatException. A FormatException from a nested
        // element passes through unchanged.
        try
        {
            if (type == typeof(bool)) return node.GetValue<bool>();
            if (type == typeof(int)) return node.GetValue<int>();
            if (type == typeof(long)) return node.GetValue<long>();
            if (type == typeof(float)) return node.GetValue<float>();
            if (type == typeof(double)) return node.GetValue<double>();
            if (type == typeof(string)) return node.GetValue<string>();
            // TryParse also accepts number text such as "7", so IsDefined is needed to refuse a
            // value the enum has no member for.
            if (type.IsEnum)
                return Enum.TryParse(type, node.GetValue<string>(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!)
                    ? e : throw new FormatException($"\"{node}\" is not a {type.Name}");
            if (type == typeof(Vector2)) { var f = Floats(node, 2); return new Vector2(f[0], f[1]); }
            if (type == typeof(Vector3)) { var f = Floats(node, 3); return new Vector3(f[0], f[1], f[2]); }
            if (type == typeof(Vector4)) { var f = Floats(node, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
            // Rotation also normalizes: [0,0,0,2] has a squared length of 4 and comes back as
            // (0,0,0,1), while a list of nearly zero length gives the identity.
            if (type == typeof(Quaternion)) { var f = Floats(node, 4); return Numbers.Rotation(f); }
            if (type == typeof(Color)) { var f = Floats(node, 4); return new Color(f[0], f[1], f[2], f[3]); }
            if (type.IsArray)
            {
                var items = node.AsArray();
                var array = Array.CreateInstance(type.GetElementType()!, items.Count);
                // Each entry is converted for the element type, so a null in an int[] throws
                // rather than becoming 0.
                for (int i = 0; i < items.Count; i++) array.SetValue(FromNode(items[i], type.GetElementType()!), i);
                return array;
            }
            if (ListElement(type) is { } element)
            {
                // Created as the exact List type of the field, so that the result can be assigned
                // to it; IList lets entries be added without knowing that type here.
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in node.AsArray()) list.Add(FromNode(item, element));
                return list;
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or JsonException)
        {
            throw new FormatException($"{node.ToJsonString()} is not a {type.Name}", ex);
        }
        // Reached by types that match no branch above, such as byte.
        throw new FormatException($"a {type.Name} cannot be saved");
    }

    private static JsonArray List(params float[] values)
    {
        var array = new JsonArray();
        foreach (var v in values) array.Add(JsonValue.Create(v));
        return array;
    }

    /// <summary>
    /// The count must match exactly: [1,2] read for a Vector3 throws "expected 3 numbers, found 2",
    /// so callers can index the result freely.
    /// </summary>
    private static float[] Floats(JsonNode node, int count)
    {
        var items = node.AsArray();
        if (items.Count != count) throw new FormatException($"expected {count} numbers, found {items.Count}");
        var f = new float[count];
        for (int i = 0; i < count; i++) f[i] = items[i]?.GetValue<float>() ?? throw new FormatException("a number is null");
        return f;
    }

    /// <summary>
    /// Matches List itself, not interfaces such as IList or classes derived from List; for anything
    /// else it gives null.
    /// </summary>
    private static Type? ListElement(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
}
