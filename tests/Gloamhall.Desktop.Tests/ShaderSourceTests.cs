using System.Text.RegularExpressions;
using Gloamhall.Desktop.Rendering;

namespace Gloamhall.Desktop.Tests;

/// <summary>The numbers the C# side packs must be the numbers the GLSL side reads.</summary>
public sealed partial class ShaderSourceTests
{
    private static string Fragment()
    {
        using var stream = typeof(LitShader).Assembly.GetManifestResourceStream("lit.frag");
        Assert.NotNull(stream);
        return new StreamReader(stream).ReadToEnd();
    }

    [Theory]
    [InlineData("MAX_LIGHTS", ShaderLights.MaxLights)]
    [InlineData("FOG_LINEAR", FogParameters.Linear)]
    [InlineData("FOG_EXPONENTIAL", FogParameters.Exponential)]
    [InlineData("FOG_EXPONENTIAL_SQUARED", FogParameters.ExponentialSquared)]
    public void The_shader_defines_what_the_packing_assumes(string name, int value)
    {
        var match = Regex.Match(Fragment(), $@"#define {name} (\d+)\b");

        Assert.True(match.Success, $"lit.frag does not define {name}");
        Assert.Equal(value, int.Parse(match.Groups[1].Value));
    }

    [Fact]
    public void Both_stages_are_glsl330_and_built_into_the_executable()
    {
        foreach (var name in new[] { "lit.vert", "lit.frag" })
        {
            using var stream = typeof(LitShader).Assembly.GetManifestResourceStream(name);
            Assert.NotNull(stream);
            Assert.StartsWith("#version 330", new StreamReader(stream).ReadToEnd());
        }
    }
}
