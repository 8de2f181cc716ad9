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
}
