/*
 * Gives each saved field a writer that reads the field from a component and puts its value into
 * JSON. Of looks the writer up in a shared cache, and Create chooses its kind on the first
 * request. Common types get a Typed writer around a compiled getter, whose value goes through
 * Value to the matching JSON calls. Other types get a Reflected writer, which goes through
 * SavedValue.ToNode. Both ways must produce the same JSON shape, because SavedValue.FromNode is
 * what turns that shape back into values.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Orvek.Rendering;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// Writes one [Saved] field of a component straight into a save's JSON, as <see cref="SavedValue.ToNode"/> and the
/// serializer together would write it, without boxing the value or making nodes: a checkpoint in the middle of play
/// allocates nothing. Kinds it has no direct way for go through the nodes.
/// </summary>
internal abstract class SavedFieldWriter
{
    // Type metadata only, the same for every world: one writer per field, made at the field's first save.
    private static readonly ConcurrentDictionary<FieldInfo, SavedFieldWriter> Cache = new();

    /// <summary>
    /// Held in a field so that a lookup passes the same delegate each time instead of relying on a
    /// new one.
    /// </summary>
    private static readonly Func<FieldInfo, SavedFieldWriter> Make = Create;

    /// <summary>
    /// Threads racing on a new field may each run Create, but one result is stored and returned to
    /// them all, which does no harm as writers hold no changing state.
    /// </summary>
    public static SavedFieldWriter Of(FieldInfo field) => Cache.GetOrAdd(field, Make);

    /// <summary>
    /// The component must be an instance of the class that declares the field, or of one derived
    /// from it; the property name must already be written.
    /// </summary>
    public abstract void Write(Utf8JsonWriter writer, object component, JsonSerializerOptions options);

    private static SavedFieldWriter Create(FieldInfo field)
    {
        var type = field.FieldType;
        // This list and the branches of Value belong together: a type added here without a branch
        // there would write no value at all. Enums, nullables, lists and arrays such as long[] are
        // not listed, so they take the Reflected way.
        bool direct = type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double)
            || type == typeof(string) || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
            || type == typeof(Quaternion) || type == typeof(Color)
            || type == typeof(bool[]) || type == typeof(int[]) || type == typeof(float[]) || type == typeof(string[])
            || type == typeof(Vector3[]) || type == typeof(Quaternion[]);
        if (!direct || field.DeclaringType is not { } owner) return new Reflected(field);
        var component = Expression.Parameter(typeof(object), "component");
        // Builds and compiles the equivalent of component => ((Owner)component).field. The typed
        // result is what avoids the boxing that FieldInfo.GetValue does, and the compile cost is
        // paid when the writer is made, not at each save.
        var read = Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(object), type),
            Expression.Field(Expression.Convert(component, owner), field), component).Compile();
        // The field's type is known only at run time, so Typed is closed over it by reflection;
        // for a float field this makes a Typed<float> holding a Func<object, float>.
        return (SavedFieldWriter)Activator.CreateInstance(typeof(Typed<>).MakeGenericType(type), read)!;
    }

    /// <summary>The general way: the field's value boxed and turned into nodes.</summary>
    private sealed class Reflected(FieldInfo field) : SavedFieldWriter
    {
        public override void Write(Utf8JsonWriter writer, object component, JsonSerializerOptions options)
        {
            // ToNode gives null for a null value, which has no node to write itself, so the JSON
            // null is written here.
            if (SavedValue.ToNode(field.GetValue(component)) is { } node) node.WriteTo(writer, options);
            else writer.WriteNullValue();
        }
    }

    private sealed class Typed<T>(Func<object, T> read) : SavedFieldWriter
    {
        public override void Write(Utf8JsonWriter writer, object component, JsonSerializerOptions options) => Value(writer, read(component));
    }

    // the JIT keeps only the branch of the field's own type
    private static void Value<T>(Utf8JsonWriter w, T value)
    {
        // The detour through object is there for the compiler, which allows no direct cast from T
        // to bool. Value types are settled first, then null, so the pattern matches below see only
        // non-null references.
        if (typeof(T) == typeof(bool)) w.WriteBooleanValue((bool)(object)value!);
        else if (typeof(T) == typeof(int)) w.WriteNumberValue((int)(object)value!);
        else if (typeof(T) == typeof(long)) w.WriteNumberValue((long)(object)value!);
        else if (typeof(T) == typeof(float)) w.WriteNumberValue((float)(object)value!);
        else if (typeof(T) == typeof(double)) w.WriteNumberValue((double)(object)value!);
        else if (typeof(T) == typeof(Vector2)) { var v = (Vector2)(object)value!; Numbers(w, v.X, v.Y); }
        else if (typeof(T) == typeof(Vector3)) Vector(w, (Vector3)(object)value!);
        else if (typeof(T) == typeof(Vector4)) { var v = (Vector4)(object)value!; Numbers(w, v.X, v.Y, v.Z, v.W); }
        else if (typeof(T) == typeof(Quaternion)) Rotation(w, (Quaternion)(object)value!);
        else if (typeof(T) == typeof(Color)) { var c = (Color)(object)value!; Numbers(w, c.R, c.G, c.B, c.A); }
        else if (value is null) w.WriteNullValue();
        else if (value is string s) w.WriteStringValue(s);
        else if (value is bool[] bools) { w.WriteStartArray(); foreach (var b in bools) w.WriteBooleanValue(b); w.WriteEndArray(); }
        else if (value is int[] ints) { w.WriteStartArray(); foreach (var i in ints) w.WriteNumberValue(i); w.WriteEndArray(); }
        else if (value is float[] floats) { w.WriteStartArray(); foreach (var f in floats) w.WriteNumberValue(f); w.WriteEndArray(); }
        else if (value is string?[] texts)
        {
            w.WriteStartArray();
            // A null entry is written as null rather than skipped, so the later entries keep their
            // index.
            foreach (var t in texts)
                if (t is null) w.WriteNullValue(); else w.WriteStringValue(t);
            w.WriteEndArray();
        }
        else if (value is Vector3[] vectors) { w.WriteStartArray(); foreach (var v in vectors) Vector(w, v); w.WriteEndArray(); }
        else if (value is Quaternion[] rotations) { w.WriteStartArray(); foreach (var q in rotations) Rotation(w, q); w.WriteEndArray(); }
    }

    private static void Vector(Utf8JsonWriter w, Vector3 v) => Numbers(w, v.X, v.Y, v.Z);

    /// <summary>
    /// The order X, Y, Z, W is the one SavedValue.FromNode reads back; changing it on one side
    /// would turn every saved rotation into another.
    /// </summary>
    private static void Rotation(Utf8JsonWriter w, Quaternion q) => Numbers(w, q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Fixed overloads for two, three and four numbers write a flat list with no array in between:
    /// a Vector2 of 1 and 2 becomes [1,2].
    /// </summary>
    private static void Numbers(Utf8JsonWriter w, float a, float b)
    {
        w.WriteStartArray();
        w.WriteNumberValue(a);
        w.WriteNumberValue(b);
        w.WriteEndArray();
    }

    internal static void Numbers(Utf8JsonWriter w, float a, float b, float c)
    {
        w.WriteStartArray();
        w.WriteNumberValue(a);
        w.WriteNumberValue(b);
        w.WriteNumberValue(c);
        w.WriteEndArray();
    }

    internal static void Numbers(Utf8JsonWriter w, float a, float b, float c, float d)
    {
        w.WriteStartArray();
        w.WriteNumberValue(a);
        w.WriteNumberValue(b);
        w.WriteNumberValue(c);
        w.WriteNumberValue(d);
        w.WriteEndArray();
    }
}
