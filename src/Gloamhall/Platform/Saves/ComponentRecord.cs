using System.Text.Json.Nodes;

namespace Gloamhall.Platform.Saves;

/// <summary>The [Saved] fields of one component: its class name, which one of that class on the object, and the values.</summary>
internal sealed class ComponentRecord
{
    public string Type { get; set; } = "";

    /// <summary>0 for the first component of the class on the object, 1 for the second, and so on.</summary>
    public int Index { get; set; }

    public Dictionary<string, JsonNode?> Fields { get; set; } = [];
}
