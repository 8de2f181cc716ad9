using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvek.Scenes;

/// <summary>The settings of a type: its public instance fields, by name.</summary>
internal static class ComponentFields
{
    // Type metadata only, the same for every world.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) =>
        Cache.GetOrAdd(type, t => t.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => !f.IsInitOnly).ToArray());

    public static FieldInfo? Find(Type type, string name) => Array.Find(Of(type), f => f.Name == name);

    private static readonly ConcurrentDictionary<FieldInfo, NullabilityInfo> Nullability = new();

    /// <summary>
    /// The place in a value read for the field where null stands although the field's declaration does not allow it:
    /// "" for the value itself, "[i]" for an item of its list; null when the value fits.
    /// </summary>
    public static string? MisplacedNull(FieldInfo field, object? value)
    {
        // NullabilityInfoContext is not thread-safe, so each field gets a context of its own, once
        var info = Nullability.GetOrAdd(field, static f => new NullabilityInfoContext().Create(f));
        if (value is null) return info.WriteState == NullabilityState.NotNull ? "" : null;
        if (value is not IList items) return null;
        var item = field.FieldType.IsArray ? info.ElementType : info.GenericTypeArguments.FirstOrDefault();
        if (item is not { ReadState: NullabilityState.NotNull }) return null;
        for (int i = 0; i < items.Count; i++)
            if (items[i] is null) return $"[{i}]";
        return null;
    }
}
