using System.Collections.Concurrent;
using System.Reflection;

namespace Gloamhall.Platform.Saves;

/// <summary>The fields a component type marks [Saved], base class fields first.</summary>
internal static class SavedFields
{
    // Type metadata only, the same for every world.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Find);

    private static FieldInfo[] Find(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && f.IsDefined(typeof(SavedAttribute), inherit: false)) fields.Add(f);
        return fields.ToArray();
    }
}
