using System.Collections.Concurrent;
using System.Reflection;

namespace Orvek.Messaging;

/// <summary>The methods of a type that answer a message name: instance methods of that name with no or one parameter.</summary>
internal static class MessageMethods
{
    // Type metadata only, the same for every world.
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static MethodInfo[] Of(Type type, string name) => Cache.GetOrAdd((type, name), key => Find(key.Item1, key.Item2));

    /// <summary>The method to call for an argument: a one-parameter method the argument fits, else a parameterless one.</summary>
    public static MethodInfo? Pick(MethodInfo[] candidates, bool hasArgument, object? argument)
    {
        MethodInfo? parameterless = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { parameterless ??= m; continue; }
            if (hasArgument && Fits(ps[0].ParameterType, argument)) return m;
        }
        return parameterless;
    }

    public static bool Fits(Type parameter, object? argument) =>
        argument is null
            ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null
            : parameter.IsInstanceOfType(argument);

    private static MethodInfo[] Find(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                if (found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                found.Add(m);
            }
        }
        return found.ToArray();
    }
}
