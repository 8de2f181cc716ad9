/*
 * Checks how SurfaceLook and FogParameters turn materials and render settings into the plain
 * values the lit shader takes. The material tests build theirs with Made, whose glow, metal, gloss
 * and tiling differ from the defaults that the test without a material expects, so a value that
 * was not read cannot pass for one that was. The fog tests need no world: one checks the packed
 * numbers, the other evaluates the curve in C# and compares it with RenderSettings.FogAmount.
 */
using System.Numerics;
using Gloamhall.Desktop.Rendering;
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Tests;

/// <summary>What the renderer reads of materials and fog for the lit shader.</summary>
public sealed class SurfaceTests
{
    private readonly World world = new();
    private readonly Texture wall = new("textures/wall.png", 64, 64);

    private Material Made(string shader)
    {
        var m = new Material(world.Render.Shaders.Find(shader)!, "test") { Color = new Color(0.5f, 0.4f, 0.3f), MainTexture = wall };
        m.SetColor(Material.EmissionColorProperty, new Color(1, 0.5f, 0));
        m.SetFloat(Material.MetallicProperty, 0.25f);
        m.SetFloat(Material.GlossinessProperty, 0.75f);
        m.SetFloat(SurfaceLook.TilingProperty, 2f);
        return m;
    }

    [Fact]
    public void A_standard_material_is_lit_with_its_glow_metal_gloss_texture_and_tiling()
    {
        var look = SurfaceLook.Of(Made("Standard"));

        Assert.Equal(new SurfaceLook(new Color(0.5f, 0.4f, 0.3f), wall, true, new Vector3(1, 0.5f, 0), 0.25f, 0.75f, 2f), look);
    }

    [Theory]
    [InlineData("Unlit/Color", false)]
    [InlineData("Unlit/Texture", true)]
    public void An_unlit_material_ignores_light_glow_and_metal_and_keeps_its_texture_only_if_its_shader_draws_one(string shader, bool textured)
    {
        var look = SurfaceLook.Of(Made(shader));

        Assert.False(look.Lit);
        Assert.Equal(textured ? wall : null, look.Texture);
        // Made gave the material a glow, metal and gloss, so the zeros show that Of drops them for
        // an unlit shader, not that they were missing.
        Assert.Equal((Vector3.Zero, 0f, 0f), (look.Emission, look.Metallic, look.Glossiness));
    }

    [Fact]
    public void A_lamp_in_its_dark_state_draws_its_own_copy_black_and_metallic_while_the_shared_material_stays_lit()
    {
        var glow = Made("Standard");
        var a = world.CreateObject("a").AddComponent<MeshRenderer>();
        var b = world.CreateObject("b").AddComponent<MeshRenderer>();
        // Both renderers start from one Material. The writes through a.material must land on a
        // copy that belongs to a; if they reached the shared one, b would go dark too and the last
        // assert would fail.
        a.sharedMaterial = glow;
        b.sharedMaterial = glow;

        // what Blinking_light does to a lamp that went dark
        a.material.SetColor(Material.EmissionColorProperty, Color.Black);
        a.material.SetFloat(Material.MetallicProperty, 1f);

        var dark = SurfaceLook.Of(a.DrawnMaterial);
        var lit = SurfaceLook.Of(b.DrawnMaterial);
        Assert.Equal((Vector3.Zero, 1f), (dark.Emission, dark.Metallic));
        Assert.Equal((new Vector3(1, 0.5f, 0), 0.25f), (lit.Emission, lit.Metallic));
    }

    [Fact]
    public void A_renderer_without_material_draws_its_colour_and_unset_values_take_the_shaders_defaults()
    {
        var plain = world.CreateObject("plain").AddComponent<MeshRenderer>();
        plain.color = new Color(0.2f, 0.3f, 0.4f, 0.5f);

        var look = SurfaceLook.Of(plain.DrawnMaterial);

        // Nothing set the gloss of 0.5 or the tiling of 0; they are what Of gives when no value is
        // there. The alpha of 0.5 comes from the renderer's colour and is what makes the look
        // see-through.
        Assert.Equal(new SurfaceLook(new Color(0.2f, 0.3f, 0.4f, 0.5f), null, true, Vector3.Zero, 0f, 0.5f, 0f), look);
        Assert.True(look.IsSeeThrough);
    }

    [Theory]
    [InlineData(false, FogMode.Linear, FogParameters.Off)]
    [InlineData(false, FogMode.ExponentialSquared, FogParameters.Off)]
    [InlineData(true, FogMode.Linear, FogParameters.Linear)]
    [InlineData(true, FogMode.Exponential, FogParameters.Exponential)]
    [InlineData(true, FogMode.ExponentialSquared, FogParameters.ExponentialSquared)]
    public void Fog_reaches_the_shader_as_the_settings_hold_it(bool on, FogMode mode, int expected)
    {
        var settings = new RenderSettings
        {
            fog = on, fogMode = mode, fogColor = new Color(0.1f, 0.2f, 0.3f), fogDensity = 0.05f, fogStartDistance = 2f, fogEndDistance = 40f,
        };

        var fog = FogParameters.From(settings);

        // Density, start and end are packed in that order and are expected even in the rows where
        // fog is off, so the mode number alone tells the shader whether to use them.
        Assert.Equal(new FogParameters(expected, new Vector3(0.1f, 0.2f, 0.3f), new Vector3(0.05f, 2f, 40f)), fog);
    }

    [Theory]
    [InlineData(false, FogMode.Linear, 2f, 40f)]
    [InlineData(true, FogMode.Linear, 2f, 40f)]
    [InlineData(true, FogMode.Linear, 20f, 20f)]    // starts where it ends: a wall
    [InlineData(true, FogMode.Linear, 30f, 20f)]    // ends before it starts: a wall at its end
    [InlineData(true, FogMode.Exponential, 2f, 40f)]
    [InlineData(true, FogMode.ExponentialSquared, 2f, 40f)]
    public void The_shaders_one_fog_curve_follows_every_kind_of_fog(bool on, FogMode mode, float start, float end)
    {
        var settings = new RenderSettings { fog = on, fogMode = mode, fogDensity = 0.07f, fogStartDistance = start, fogEndDistance = end };
        // Four numbers cover each kind of fog: a clamped line X + Y * d, times exp(-(Z + W * d) *
        // d). Linear fog from 2 to 40 m fits with X = 40/38 and Y = -1/38, which leaves 20/38 of a
        // surface showing at 20 m. For a density of 0.07, Z = 0.07 gives the exponential kind and
        // W = 0.0049 the squared one.
        var curve = FogParameters.From(settings).Curve;

        // The distances lie before the start, between start and end, at the end and beyond it.
        // 19.99, 20 and 20.01 straddle the wall in the rows that end at 20 m, where a slope that
        // is not steep enough would show.
        foreach (float distance in (float[])[0f, 1f, 2f, 7.5f, 19.99f, 20f, 20.01f, 39f, 40f, 55f])
        {
            // as lit.frag reads it
            float shows = Math.Clamp(curve.X + curve.Y * distance, 0f, 1f) * MathF.Exp(-(curve.Z + curve.W * distance) * distance);
            // The curve gives the share of the surface that still shows, FogAmount the share
            // hidden, hence 1 minus the amount. The tolerance leaves room for float rounding, as
            // the two sides compute it differently.
            Assert.True(MathF.Abs(shows - (1f - settings.FogAmount(distance))) < 1e-5f, $"{mode} at {distance} m: {shows}, settings say {1f - settings.FogAmount(distance)}");
        }
    }
}
