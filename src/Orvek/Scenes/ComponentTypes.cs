using System.Reflection;
using Orvek.Core;

namespace Orvek.Scenes;

/// <summary>Finds component types by class name in the engine and the game assemblies that register with it.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> assemblies = [];

    public ComponentTypes() => Register(typeof(Component).Assembly);

    public void Register(Assembly assembly)
    {
        if (!assemblies.Add(assembly)) return;
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || !t.IsPublic || !typeof(Component).IsAssignableFrom(t)) continue;
            if (!byName.TryGetValue(t.Name, out var list)) byName[t.Name] = list = [];
            list.Add(t);
        }
    }

    /// <summary>The type of that class name; null with a reason when none or several have it.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (!byName.TryGetValue(name, out var list))
        {
            problem = $"unknown component type \"{name}\"{NameSuggestion.For(name, byName.Keys)}";
            return null;
        }
        if (list.Count > 1)
        {
            problem = $"component type \"{name}\" is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        return list[0];
    }
}
