/*
 * Runs a blinking lamp and a fog component in small game worlds and reads back what they leave on
 * materials, lights and render settings. Time moves just when a test steps its world, so a timer
 * can be checked on both sides of its limit. The lamp worlds are seeded, so their random draws
 * repeat from run to run. The fog test lets the timed clearing happen first, then switches fog
 * through an event and by a direct call.
 */
using Gloamhall.Ambient;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Events;
using Orvek.Rendering;

namespace Gloamhall.Tests.Ambient;

public class LampAndFogTests
{
    [Fact]
    public void The_state_is_redrawn_only_once_the_counter_passes_half_a_second()
    {
        var t = new GameTestWorld(seed: 9);
        var blinker = t.Create("lamp").AddComponent<Blinking_light>();
        // Quarter seconds are exact as floats, so the counter reads 0.25, then 0.5, and the third
        // step takes it to 0.75, past the limit, and back to 0.
        t.World.Step(0.25f);
        t.World.Step(0.25f);
        Assert.Equal(0.5f, blinker.Counter);   // exactly 0.5 is not past it
        t.World.Step(0.25f);
        Assert.Equal(0f, blinker.Counter);
    }

    [Fact]
    public void Lit_and_dark_set_emission_metallic_and_the_lamps_own_light_on_a_private_material()
    {
        var t = new GameTestWorld(seed: 2);
        var shared = t.World.Render.CreateMaterial(Color.Gray, "glow");
        var bulb = t.Create("bulb");
        var bulbRenderer = t.Create("glass", bulb).AddComponent<MeshRenderer>();
        bulbRenderer.sharedMaterial = shared;
        var neighbour = t.Create("neighbour").AddComponent<MeshRenderer>();
        neighbour.sharedMaterial = shared;
        var bare = t.Create("bare");   // no renderer: skipped
        var lamp = t.Create("lamp");
        var blinker = lamp.AddComponent<Blinking_light>();
        var ownLight = t.Create("light", lamp).AddComponent<Light>();
        var stranger = t.Create("stranger").AddComponent<Light>();
        // The lamp must pass over the null and the object without a renderer, and reach the bulb's
        // renderer through its child.
        blinker.Emissions = [bare, bulb, null];
        blinker.lights = [stranger, null];

        var seen = new HashSet<int>();
        for (int frame = 0; frame < 600; frame++)
        {
            t.Step();
            var m = bulbRenderer.OwnMaterial!;
            bool dark = blinker.State != 0;
            seen.Add(blinker.State);
            Assert.Equal(dark ? Color.Black : Color.White, m.GetColor(Material.EmissionColorProperty));
            Assert.Equal(dark ? 1f : 0f, m.GetFloat(Material.MetallicProperty));
            Assert.Equal(dark ? 0f : 1f, ownLight.intensity);
        }
        Assert.Equal([0, 1], seen.Order());
        // There are still two slots, but both now hold the light found under the lamp, which is
        // why the stranger keeps its intensity of 1.
        Assert.Equal([ownLight, ownLight], blinker.lights);
        Assert.Equal(1f, stranger.intensity);
        Assert.Null(neighbour.OwnMaterial);
        Assert.False(shared.Colors.ContainsKey(Material.EmissionColorProperty) && shared.GetColor(Material.EmissionColorProperty) == Color.Black);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Fog_clears_at_015_seconds_even_after_an_early_enable_and_obeys_callbacks_afterwards()
    {
        var t = new GameTestWorld();
        t.World.Render.Settings.fog = true;
        var fog = t.Create("fog").AddComponent<Fog>();
        t.Step(6);   // 0.1 s
        fog.EnableFog();
        Assert.True(t.World.Render.Settings.fog);
        t.Step(2);   // 0.133 s
        Assert.True(t.World.Render.Settings.fog);
        t.Step(2);   // 0.167 s
        Assert.False(t.World.Render.Settings.fog);

        var on = new OrvekEvent();
        on.Add(new OrvekCall(fog, nameof(Fog.EnableFog)));
        on.Invoke(t.World);
        Assert.True(t.World.Render.Settings.fog);
        fog.DisableFog();
        Assert.False(t.World.Render.Settings.fog);
    }
}
