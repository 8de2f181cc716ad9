using Orvek.Scenes;

namespace Orvek.Rendering;

/// <summary>
/// How a surface looks: a shader, a colour, a texture and named colour and float properties. A material loaded
/// from content is shared by every renderer that names it; a renderer's own copy (<see cref="MeshRenderer.material"/>)
/// is a separate material. A property never set reads as its shader's default, or black / 0 when the shader lacks it.
/// </summary>
public sealed class Material : IAsset
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MetallicProperty = "_Metallic";
    public const string GlossinessProperty = "_Glossiness";
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Shader shader;
    private Texture? mainTexture;

    public Material(Shader shader, string name = "")
    {
        this.shader = shader;
        Name = name;
    }

    /// <summary>A copy with the same shader, texture and properties; later changes to either leave the other alone.</summary>
    public Material(Material source, string? name = null)
    {
        shader = source.shader;
        mainTexture = source.mainTexture;
        Name = name ?? source.Name;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
    }

    public string Name { get; set; }

    public string AssetPath => Name;

    /// <summary>Counts changes, so a front end can keep what it built from the material until the next one.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shader = value;
            Version++;
        }
    }

    /// <summary>The main colour, the property "_Color".</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The main texture ("_MainTex"); none draws the colour alone.</summary>
    public Texture? MainTexture
    {
        get => mainTexture;
        set
        {
            mainTexture = value;
            Version++;
        }
    }

    /// <summary>The colour properties set on this material (the shader's defaults fill the rest).</summary>
    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || shader.HasProperty(name);

    public Color GetColor(string name) =>
        colors.TryGetValue(name, out var c) ? c : shader.ColorDefaults.TryGetValue(name, out var d) ? d : Color.Black;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public float GetFloat(string name) =>
        floats.TryGetValue(name, out var f) ? f : shader.FloatDefaults.TryGetValue(name, out var d) ? d : 0f;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public override string ToString() => $"{Name} ({shader.Name})";
}
