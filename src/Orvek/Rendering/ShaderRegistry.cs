namespace Orvek.Rendering;

/// <summary>
/// The shaders a world knows, found by name. It starts with "Standard" (colour, texture, emission, metallic and
/// glossiness: the lit shader of the levels), "Unlit/Color" and "Unlit/Texture".
/// </summary>
public sealed class ShaderRegistry
{
    public const string StandardName = "Standard";

    private readonly Dictionary<string, Shader> byName = new(StringComparer.Ordinal);

    internal ShaderRegistry()
    {
        Register(new Shader(StandardName,
            [new(Material.ColorProperty, Color.White), new(Material.EmissionColorProperty, Color.Black)],
            [new(Material.MetallicProperty, 0f), new(Material.GlossinessProperty, 0.5f)],
            usesTexture: true));
        Register(new Shader("Unlit/Color", [new(Material.ColorProperty, Color.White)], [], usesTexture: false));
        Register(new Shader("Unlit/Texture", [new(Material.ColorProperty, Color.White)], [], usesTexture: true));
    }

    public Shader Standard => byName[StandardName];

    public IEnumerable<string> Names => byName.Keys;

    /// <summary>The shader of that name, or null when the world knows none.</summary>
    public Shader? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>Adds a shader, or replaces the one of the same name.</summary>
    public void Register(Shader shader) => byName[shader.Name] = shader;
}
