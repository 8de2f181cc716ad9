/*
 * Copies an object tree in two passes that share one map from originals to copies. CopyTree first
 * builds every object and component, recording each in the map; Copy then fills the components'
 * public fields through Clone, which looks references up in that map. The map must be complete
 * before the first Clone, or a reference would still lead to the original.
 */
using System.Collections;
using Orvek.Core;
using Orvek.Events;

namespace Orvek.Scenes;

/// <summary>
/// Deep copies of object trees. The copy is a template (it does not run until promoted into the world);
/// references to objects and components inside the tree point to the copies, those outside stay as they were.
/// </summary>
internal static class ObjectCopier
{
    public static SceneObject Copy(World world, SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CopyTree(world, original, null, map, pairs);
        // If a component on the root refers to one on a child, the child's copy is made later, so
        // fields wait until the whole tree exists.
        foreach (var (from, to) in pairs)
        {
            foreach (var field in ComponentFields.Of(from.GetType()))
                field.SetValue(to, Clone(field.GetValue(from), map));
        }
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject from, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = world.CreateTemplate(from.Name, parent);
        copy.Tag = from.Tag;
        copy.Layer = from.Layer;
        copy.SetActive(from.ActiveSelf);
        copy.Transform.LocalPosition = from.Transform.LocalPosition;
        copy.Transform.LocalRotation = from.Transform.LocalRotation;
        copy.Transform.LocalScale = from.Transform.LocalScale;
        map[from] = copy;
        // A field may hold the transform itself, so it needs its own entry.
        map[from.Transform] = copy.Transform;
        foreach (var c in from.ComponentList)
        {
            // Components that are not alive are dropped, unless the source is a template.
            if (!c.IsAlive && !from.IsTemplate) continue;
            var made = (Component)Activator.CreateInstance(c.GetType())!;
            // Set before Add, so the lifecycle receives the component with its enabled state in
            // place.
            if (c is Behaviour b) ((Behaviour)made).Enabled = b.Enabled;
            world.Lifecycle.Add(copy, made);
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (var child in from.ChildList)
            if (child.IsAlive) CopyTree(world, child, copy, map, pairs);
        return copy;
    }

    private static object? Clone(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            // Comes before the record copy below, which would otherwise duplicate an asset that
            // has a parameterless constructor.
            case string or IAsset or Delegate: return value;
            // No entry means the reference leads outside the copied tree, so it is kept.
            case SceneObject or Component or Transform: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case OrvekEvent e:
            {
                var copy = new OrvekEvent();
                // Target and argument are both remapped: a call on a door inside the tree reaches
                // the copied door.
                foreach (var call in e.Calls)
                    copy.Add(call.CopyWith((Component?)Clone(call.Target, map), Clone(call.Argument, map)));
                return copy;
            }
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Clone(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Clone(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        // Numbers, enums and classes without a public parameterless constructor are handed over as
        // they are.
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is null) return value;
        // a plain settings record: copied field by field so that copies never share it
        var record = Activator.CreateInstance(type)!;
        foreach (var field in ComponentFields.Of(type)) field.SetValue(record, Clone(field.GetValue(value), map));
        return record;
    }
}
