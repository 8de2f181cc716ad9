/*
 * Checks how ShaderLights picks lights for a camera and packs them into the arrays the shader
 * reads. Lamp places lights in a world and Choose runs the selection: Begin with the camera
 * position, Offer for each light, then Pack. After that, Chosen, Positions, Colours and Spots
 * share one index per slot. Directional lights come first, then the nearest others, and Reaching
 * narrows the chosen ones down to those that touch an object's box.
 */
using System.Numerics;
using Gloamhall.Desktop.Rendering;
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Tests;

/// <summary>Which lights the shader gets, and how they are packed for it.</summary>
public sealed class ShaderLightsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so lamps from one case never
    /// show up in another.
    /// </summary>
    private readonly World world = new();

    /// <summary>
    /// The defaults make a lit white point light, so a test names only what it is about. Colour is
    /// nullable because Color.White is not a constant and cannot be a default value.
    /// </summary>
    private Light Lamp(Vector3 at, LightType type = LightType.Point, float intensity = 1f, float range = 10f, Color? color = null)
    {
        var light = world.CreateObject("lamp").AddComponent<Light>();
        light.Transform.Position = at;
        light.lightType = type;
        light.intensity = intensity;
        light.range = range;
        light.color = color ?? Color.White;
        return light;
    }

    private static ShaderLights Choose(Vector3 camera, IEnumerable<Light> lights)
    {
        var chosen = new ShaderLights();
        chosen.Begin(camera);
        foreach (var l in lights) chosen.Offer(l);
        chosen.Pack();
        return chosen;
    }

    [Fact]
    public void Of_more_lights_than_the_shader_takes_the_nearest_the_camera_are_chosen_nearest_first()
    {
        // offered in a scrambled order: 20 lamps at 1 to 20 metres along x
        var lamps = Enumerable.Range(1, 20).Select(d => Lamp(new Vector3(d, 0, 0))).OrderBy(l => (l.Transform.Position.X * 7) % 20).ToList();

        // Sorting by 7x modulo 20 offers the lamps at 20, 3, 6 and 9 metres first, so keeping the
        // order of offering would fail.
        var chosen = Choose(Vector3.Zero, lamps);

        Assert.Equal(ShaderLights.MaxLights, chosen.Count);
        var distances = Enumerable.Range(0, chosen.Count).Select(i => chosen.Chosen(i).Transform.Position.X);
        Assert.Equal(Enumerable.Range(1, ShaderLights.MaxLights).Select(d => (float)d), distances);
    }

    [Fact]
    public void A_directional_light_is_chosen_however_many_lamps_are_nearer()
    {
        var lamps = Enumerable.Range(1, 20).Select(d => Lamp(new Vector3(0, 0, d))).ToList();
        // Offered last and 500 units away, it would lose on distance to all 20 lamps, yet it must
        // get slot 0. The count stays at the limit, so it takes a lamp's place and does not add a
        // slot.
        var moon = Lamp(new Vector3(0, 500, 0), LightType.Directional);

        var chosen = Choose(Vector3.Zero, [.. lamps, moon]);

        Assert.Same(moon, chosen.Chosen(0));
        Assert.Equal(ShaderLights.MaxLights, chosen.Count);
    }

    [Theory]
    [InlineData(0f, 10f, 1f)]   // a blinking lamp in its dark state
    [InlineData(1f, 0f, 1f)]    // reaches nothing
    [InlineData(1f, 10f, 0f)]   // black
    public void A_light_that_gives_no_light_takes_no_slot(float intensity, float range, float grey)
    {
        // The dark lamp is nearer, at 1 against 5, so it would hold slot 0 if it were counted.
        var dark = Lamp(new Vector3(1, 0, 0), intensity: intensity, range: range, color: new Color(grey, grey, grey));
        var lit = Lamp(new Vector3(5, 0, 0));

        var chosen = Choose(Vector3.Zero, [dark, lit]);

        Assert.Equal(1, chosen.Count);
        Assert.Same(lit, chosen.Chosen(0));
    }

    [Fact]
    public void A_spot_is_packed_in_raylibs_space_with_its_colour_times_intensity_and_its_cone_as_cosines()
    {
        var spot = Lamp(new Vector3(1, 2, 3), LightType.Spot, intensity: 2f, range: 6f, color: new Color(1, 0.5f, 0.25f));
        spot.spotAngle = 60f;
        spot.Transform.EulerAngles = new Vector3(0, 90, 0); // shines towards +x

        var chosen = Choose(Vector3.Zero, [spot]);

        // Position and range share a vector: Z changes sign for Raylib, 3 to -3, and W holds the
        // range of 6.
        Assert.Equal(new Vector4(1, 2, -3, 6), chosen.Positions[0]);
        Assert.Equal(new Vector3(2, 1, 0.5f), new Vector3(chosen.Colours[0].X, chosen.Colours[0].Y, chosen.Colours[0].Z));
        var spotDirection = chosen.Spots[0];
        Assert.True(Vector3.Distance(new Vector3(spotDirection.X, spotDirection.Y, spotDirection.Z), Vector3.UnitX) < 1e-5f, $"shines along {spotDirection}");
        // spotAngle spans the whole cone, so the edge lies 30 degrees from the axis, with a cosine
        // of about 0.866.
        Assert.Equal(MathF.Cos(30f * MathF.PI / 180f), spotDirection.W, 5);
        // A larger cosine means a smaller angle, so the inner cone, kept in the colour's W, must
        // have the greater value.
        Assert.True(chosen.Colours[0].W > spotDirection.W, "the full-strength cone must lie inside the edge");
    }

    [Fact]
    public void A_point_light_has_no_cone_and_a_directional_one_no_place()
    {
        var point = Lamp(new Vector3(0, 3, 0));
        var sun = Lamp(Vector3.Zero, LightType.Directional);
        sun.Transform.EulerAngles = new Vector3(90, 0, 0); // straight down

        var chosen = Choose(Vector3.Zero, [point, sun]);

        Assert.Same(sun, chosen.Chosen(0));
        // A W of 0 marks a directional light, whose X, Y and Z hold the direction it shines in
        // instead of a position.
        Assert.Equal(0f, chosen.Positions[0].W);
        Assert.True(Vector3.Distance(new Vector3(chosen.Positions[0].X, chosen.Positions[0].Y, chosen.Positions[0].Z), -Vector3.UnitY) < 1e-5f);
        Assert.Equal(ShaderLights.NoCone, chosen.Spots[1].W);
    }

    /// <summary>
    /// Reach is measured to the box, not its centre: at z 10.5 with a half size of 1 the near face
    /// is 9.5 away, inside the range of 10. The wall's face is 10.5 away and out of reach, although
    /// its bounding sphere, with a radius of about 6.1, would come as near as 5.4.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1, 1, true)]         // inside the range
    [InlineData(0, 10.5f, 1, 1, true)]     // the range only grazes the object's box
    [InlineData(0, 12, 1, 1, false)]       // out of reach
    [InlineData(11.5f, 0, 1, 6, false)]    // a long wall 10.5 away: out of reach, though a sphere round it would touch
    public void An_object_is_lit_only_by_the_lights_that_reach_it(float x, float z, float halfX, float halfZ, bool reached)
    {
        var lamp = Lamp(Vector3.Zero, range: 10f);
        var sun = Lamp(new Vector3(0, 100, 0), LightType.Directional);
        var chosen = Choose(Vector3.Zero, [lamp, sun]);
        Span<int> indices = stackalloc int[ShaderLights.MaxLights];

        var half = new Vector3(halfX, 0.1f, halfZ);
        // Only the first n entries are results, each an index into the chosen lights. A buffer of
        // MaxLights has room even when all of them reach the object.
        int n = chosen.Reaching(new ShapeBox(new Vector3(x, 0, z), half, half.Length()), indices);

        var reaching = indices[..n].ToArray().Select(chosen.Chosen).ToList();
        // The sun has no range to run out of, so it reaches the object in all four cases.
        Assert.Contains(sun, reaching);
        Assert.Equal(reached, reaching.Contains(lamp));
    }
}
