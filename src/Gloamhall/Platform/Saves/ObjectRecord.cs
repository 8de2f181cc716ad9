/*
 * Holds one object's saved state as settable properties of plain data, and checks it. Problem goes
 * through the data in order and gives the first fault as text, or null when the record can be
 * used.
 */
namespace Gloamhall.Platform.Saves;

/// <summary>The kept state of one saveable object, or the note that it was removed.</summary>
internal sealed class ObjectRecord
{
    public bool Removed { get; set; }

    public bool Active { get; set; } = true;

    public string Tag { get; set; } = "";

    public float[] Position { get; set; } = [];

    public float[] Rotation { get; set; } = [];

    public float[] Scale { get; set; } = [];

    public List<ComponentRecord> Components { get; set; } = [];

    /// <summary>
    /// The number lists stay empty here, which would fail the length checks below; Problem passes
    /// such a record because it looks at Removed first.
    /// </summary>
    public static ObjectRecord Gone() => new() { Removed = true, Active = false };

    public string? Problem()
    {
        if (Removed) return null;
        if (!Numbers.AreFinite(Position, 3)) return "position must be 3 numbers";
        if (!Numbers.AreFinite(Rotation, 4)) return "rotation must be 4 numbers";
        if (!Numbers.AreFinite(Scale, 3)) return "scale must be 3 numbers";
        // Declared non-null, but JSON text can still put a null here, so it is checked at run
        // time.
        if (Tag is null) return "the tag is null";
        if (Components is null) return "components must be a list";
        foreach (var c in Components)
        {
            if (c is null) return "a component record is null";
            if (string.IsNullOrEmpty(c.Type) || c.Index < 0) return "a component needs a type and an index of 0 or more";
            if (c.Fields is null) return $"the fields of {c.Type} must be an object";
        }
        return null;
    }
}
