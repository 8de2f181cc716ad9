using Orvek.Core;

namespace Gloamhall.Platform.Saves;

/// <summary>Finds components that play changes on objects that are not <see cref="Saveable"/>: a load would bring them back as the level started.</summary>
public static class UnsavedStateCheck
{
    /// <summary>One line per such component: the object's name, the component's type and what goes wrong.</summary>
    public static IEnumerable<string> Find(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots)
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                if (!c.GetType().IsDefined(typeof(ChangedByPlayAttribute), inherit: false)) continue;
                if (c.Object.GetComponent<Saveable>() is not null) continue;
                yield return $"object '{c.Object.Name}', {c.GetType().Name}: play changes it, but the object is not Saveable, so a load brings it back as the level started (add {{ \"type\": \"Saveable\" }})";
            }
    }
}
