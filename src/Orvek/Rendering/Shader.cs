namespace Orvek.Rendering;

/// <summary>
/// A named way of drawing a material, with the properties it reads and their defaults. The front end maps the
/// name to its own drawing code; the engine only needs the names and defaults.
/// </summary>
public sealed class Shader
{
    private readonly Dictionary<string, Color> colors;
    private readonly Dictionary<string, float> floats;

    public Shader(string name, IEnumerable<KeyValuePair<string, Color>> colorDefaults, IEnumerable<KeyValuePair<string, float>> floatDefaults, bool usesTexture)
    {
        Name = name;
        colors = new Dictionary<string, Color>(colorDefaults, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(floatDefaults, StringComparer.Ordinal);
        UsesTexture = usesTexture;
    }

    public string Name { get; }

    /// <summary>Whether it draws the material's main texture ("_MainTex").</summary>
    public bool UsesTexture { get; }

    public IReadOnlyDictionary<string, Color> ColorDefaults => colors;

    public IReadOnlyDictionary<string, float> FloatDefaults => floats;

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || (UsesTexture && name == Material.MainTextureProperty);

    public override string ToString() => Name;
}
