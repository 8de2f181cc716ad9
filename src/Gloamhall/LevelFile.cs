using System.Reflection;
using Orvek.Core;
using Orvek.Events;

namespace Gloamhall;

/// <summary>
/// Looks through the objects of one level file for the checks of a level designer's mistakes: who is named what,
/// and who calls whom. Checks only, never play: it walks every object and reads fields by reflection.
/// </summary>
internal static class LevelFile
{
    /// <summary>Every component under the given top objects, inactive ones included.</summary>
    public static IEnumerable<Component> Components(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
                yield return c;
    }

    /// <summary>How many objects under the given top objects carry the name.</summary>
    public static int CountNamed(IEnumerable<SceneObject> roots, string name)
    {
        int count = 0;
        foreach (var root in roots) count += CountNamed(root, name);
        return count;
    }

    private static int CountNamed(SceneObject o, string name)
    {
        int count = o.Name == name ? 1 : 0;
        foreach (var child in o.Children) count += CountNamed(child, name);
        return count;
    }

    /// <summary>Whether some callback list of the file calls a method of the component.</summary>
    public static bool IsCalled(Component target, IEnumerable<SceneObject> roots) => CallsTo(target, roots).Any();

    /// <summary>Every call of the file's callback lists to the component, with the object whose list makes it.</summary>
    public static IEnumerable<(SceneObject Caller, OrvekCall Call)> CallsTo(Component target, IEnumerable<SceneObject> roots)
    {
        foreach (var c in Components(roots))
            foreach (var field in CallbacksOf(c.GetType()))
                if (field.GetValue(c) is OrvekEvent list)
                    foreach (var call in list.Calls)
                        if (call.Target == target) yield return (c.Object, call);
    }

    private static FieldInfo[] CallbacksOf(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType == typeof(OrvekEvent))
            .ToArray();
}
