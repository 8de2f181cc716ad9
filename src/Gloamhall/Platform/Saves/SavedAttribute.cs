namespace Gloamhall.Platform.Saves;

/// <summary>
/// Names a component field as part of its object's saved state: on an object with a <see cref="Saveable"/>, the
/// field's value outlives a trip to another scene and goes into save slots. Public or not; the value must be a
/// number, bool, text, enum, vector, quaternion or colour, or an array or list of those.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SavedAttribute : Attribute;
