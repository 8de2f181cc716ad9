using Orvek.Core;
using Orvek.Scenes;

namespace Orvek.Rendering;

/// <summary>
/// Reads a material file (content/materials/*.json):
/// <c>{ "shader": "Standard", "color": [r, g, b], "texture": "textures/wall.png",
/// "colors": { "_EmissionColor": [1, 0.8, 0.5] }, "floats": { "_Metallic": 0 } }</c>.
/// Every field may be left out (the Standard shader, white, no texture); an unknown field or shader is an error.
/// </summary>
internal static class MaterialReader
{
    public static Material Read(World world, ShaderRegistry shaders, string fullPath, string relative)
    {
        var json = new AssetJson(relative);
        var root = json.ReadObject(fullPath);
        json.OnlyKeys(root, "", "shader", "color", "texture", "colors", "floats");

        var shaderName = json.Text(root, "shader", "", ShaderRegistry.StandardName);
        var shader = shaders.Find(shaderName)
            ?? throw json.Fail("shader", $"unknown shader \"{shaderName}\" (known: {string.Join(", ", shaders.Names)})");
        var material = new Material(shader, relative);
        if (root.TryGetProperty("color", out var color)) material.Color = json.Colour(color, "color");
        if (json.Has(root, "texture"))
        {
            var path = json.Text(root, "texture", "");
            if (path.StartsWith("asset:", StringComparison.Ordinal)) path = path["asset:".Length..];
            try { material.MainTexture = world.Assets.Load<Texture>(path); }
            catch (Exception ex) when (ex is IOException or InvalidOperationException or ContentException)
            {
                throw json.Fail("texture", ex.Message);
            }
        }
        if (root.TryGetProperty("colors", out var colors))
        {
            foreach (var p in json.Map(colors, "colors")) material.SetColor(p.Name, json.Colour(p.Value, $"colors.{p.Name}"));
        }
        if (root.TryGetProperty("floats", out var floats))
        {
            foreach (var p in json.Map(floats, "floats")) material.SetFloat(p.Name, json.Number(p.Value, $"floats.{p.Name}"));
        }
        return material;
    }
}
