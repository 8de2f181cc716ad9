/*
 * Checks the lit shader's text and the array work that feeds it, as strings and numbers rather
 * than drawn pictures. Fragment() reads lit.frag from the resources embedded in LitShader's
 * assembly, and the tests of the constants and of the inserted defines both start from that text.
 * The light order test needs no shader source, just a list of light indices and a table of shadow
 * views.
 */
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
    [InlineData("MAX_SHADOWED_LIGHTS", LitShader.MaxShadowedLights)]
    public void The_shader_defines_what_the_packing_assumes(string name, int value)
    {
        // The value must be a bare decimal literal after single spaces. With \b behind the digits,
        // a define of 8u does not match at all instead of being read as 8.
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

    [Theory]
    [InlineData(2, false, false, new[] { "#define EXTRA_LIGHTS 2", "" })]
    [InlineData(-1, true, false, new[] { "#define EXTRA_LIGHTS -1", "#define UNLIT" })]
    [InlineData(0, false, true, new[] { "#define EXTRA_LIGHTS 0", "#define SHADOWED_POINTS" })]
    public void Each_program_gets_its_numbers_just_after_the_version_and_extension_lines(int extra, bool unlit, bool points, string[] defines)
    {
        var source = LitShader.FragmentFor(Fragment(), shadowed: 3, taps: 4, extra, unlit, points);

        var lines = source.Split('\n');
        // GLSL wants #version first, so the defines can come only after it. With neither unlit nor
        // points set, the sixth line must be empty.
        Assert.Equal(["#version 330", "#extension GL_ARB_texture_gather : enable", "#define SHADOWED_LIGHTS 3", "#define SHADOW_TAPS 4", .. defines], lines[..6]);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 1, 3 }, new[] { 1, 3, 0, 2 })]   // shadowed ones first, each part in its order
    [InlineData(new[] { 2, 0 }, new int[0], new[] { 2, 0 })]                  // no shadows: as they were
    [InlineData(new[] { 4, 5 }, new[] { 4, 5 }, new[] { 4, 5 })]              // all shadowed: as they were
    public void The_lights_that_cast_shadows_go_first(int[] reaching, int[] shadowing, int[] expected)
    {
        // The table is indexed by light, not by place in the reaching list, and -1 means no
        // shadow. In the first row views[1] is 6 and views[3] is 18, so 0, 1, 2, 3 becomes 1, 3,
        // 0, 2 and the count is 2.
        var views = Enumerable.Repeat(-1, ShaderLights.MaxLights).ToArray();
        foreach (int light in shadowing) views[light] = light * 6;
        // ShadowedFirst reorders the array it is given, so it gets a copy and the row's own data
        // stays as written.
        var lights = reaching.ToArray();

        int shadowed = LitShader.ShadowedFirst(lights, views);

        Assert.Equal(shadowing.Length, shadowed);
        Assert.Equal(expected, lights);
    }
}
