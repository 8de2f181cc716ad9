using System.Collections.Concurrent;
using System.Reflection;
using Orvek.Core;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// Finds what play changes on objects that are not <see cref="Saveable"/>: a component marked
/// <see cref="ChangedByPlayAttribute"/>, or an object that a <see cref="ChangesObjectAttribute"/> reference names.
/// A load would bring either back as the level started.
/// </summary>
public static class UnsavedStateCheck
{
    // type metadata only, the same for every world
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> References = new();

    /// <summary>One line per finding: the object's name, the component's type and what goes wrong.</summary>
    public static IEnumerable<string> Find(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                var type = c.GetType();
                if (type.IsDefined(typeof(ChangedByPlayAttribute), inherit: false) && !IsSaveable(c.Object))
                    yield return $"object '{c.Object.Name}', {type.Name}: play changes it, but the object is not Saveable, so a load brings it back as the level started (add {{ \"type\": \"Saveable\" }})";
                foreach (var field in References.GetOrAdd(type, ReferencesOf))
                    if (field.GetValue(c) is SceneObject target && !IsSaveable(target))
                        yield return $"object '{c.Object.Name}', {type.Name}.{field.Name}: play changes '{target.Name}', but it is not Saveable, so a load undoes the change (add {{ \"type\": \"Saveable\" }} to it)";
            }
    }

    private static bool IsSaveable(SceneObject o) => o.GetComponent<Saveable>() is not null;

    private static FieldInfo[] ReferencesOf(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType == typeof(SceneObject) && f.IsDefined(typeof(ChangesObjectAttribute), inherit: true))
            .ToArray();
}
