using System.Collections.Concurrent;
using System.Text.Json;

namespace Gloamhall.Platform.Saves;

/// <summary>The names a save's properties take under a naming policy, each converted once rather than at every save.</summary>
internal static class SaveNames
{
    // names of the record types only, the same for every world
    private static readonly ConcurrentDictionary<(JsonNamingPolicy Policy, string Property), string> Converted = new();

    public static string Of(JsonSerializerOptions options, string property)
    {
        if (options.PropertyNamingPolicy is not { } policy) return property;
        if (Converted.TryGetValue((policy, property), out var name)) return name;
        return Converted[(policy, property)] = policy.ConvertName(property);
    }
}
