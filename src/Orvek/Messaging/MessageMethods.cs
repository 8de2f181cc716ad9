using System.Collections.Concurrent;
using System.Reflection;

namespace Orvek.Messaging;

/// <summary>The methods of a type that answer a message name: instance methods of that name with no or one parameter.</summary>
internal static class MessageMethods
{
    // Type metadata only, the same for every world: each type's methods that can take a message, by name, gathered
    // at once the first time the type is asked, so a message name sent for the first time in play costs no reflection
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MessageMethod[]>> Cache = new();

    private static readonly Func<Type, Dictionary<string, MessageMethod[]>> Index = IndexOf;

    public static MessageMethod[] Of(Type type, string name) =>
        Cache.GetOrAdd(type, Index).TryGetValue(name, out var found) ? found : [];

    /// <summary>Gathers the type's message methods now (when its first component is made, not when play first sends it one).</summary>
    public static void Prepare(Type type) => Cache.GetOrAdd(type, Index);

    private static Dictionary<string, MessageMethod[]> IndexOf(Type type)
    {
        var names = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                names.Add(m.Name);
        var index = new Dictionary<string, MessageMethod[]>();
        foreach (var name in names)
            if (Find(type, name) is { Length: > 0 } found) index[name] = found;
        return index;
    }

    /// <summary>The method to call for an argument: a one-parameter method the argument fits, else a parameterless one.</summary>
    public static MessageMethod? Pick(MessageMethod[] candidates, bool hasArgument, object? argument)
    {
        MessageMethod? parameterless = null;
        foreach (var m in candidates)
        {
            if (m.Parameter is not { } parameter) { parameterless ??= m; continue; }
            if (hasArgument && Fits(parameter, argument)) return m;
        }
        return parameterless;
    }

    public static bool Fits(Type parameter, object? argument) =>
        argument is null
            ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null
            : parameter.IsInstanceOfType(argument);

    private static MessageMethod[] Find(Type type, string name)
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
        return [.. found.Select(m => new MessageMethod(m, m.GetParameters() is [var only] ? only.ParameterType : null))];
    }
}
