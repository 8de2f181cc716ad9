/*
 * Checks the fog formula on a bare settings object, then the life of those settings across scene
 * loads. The second test loads a scene that carries a settings component, changes the fog by hand,
 * and moves on to a scene with none.
 */
using Orvek.Rendering;
using Orvek.Testing;

namespace Orvek.Tests.Rendering;

public class RenderSettingsTests
{
    [Theory]
    [InlineData(false, FogMode.Linear, 50f, 0f)]
    [InlineData(true, FogMode.Linear, 0f, 0f)]
    [InlineData(true, FogMode.Linear, 55f, 0.5f)]
    [InlineData(true, FogMode.Linear, 200f, 1f)]
    [InlineData(true, FogMode.Exponential, 50f, 0.3935f)]
    [InlineData(true, FogMode.ExponentialSquared, 50f, 0.2212f)]
    public void Fog_thickens_with_distance_by_its_mode(bool on, FogMode mode, float distance, float amount)
    {
        var s = new RenderSettings { fog = on, fogMode = mode, fogDensity = 0.01f, fogStartDistance = 10f, fogEndDistance = 100f };
        // With these settings, linear at 55 gives (55 - 10) / (100 - 10) = 0.5, exponential at 50
        // gives 1 - e^-0.5 = 0.3935, and squared gives 1 - e^-0.25 = 0.2212.
        Assert.Equal(amount, s.FogAmount(distance), 0.0005f);
    }

    [Fact]
    public void A_scene_sets_its_fog_and_the_next_scene_without_settings_starts_clear()
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("Crypt", "Yard"),
            ["scenes/Crypt.json"] = TestWorld.Scene(
                """{ "id": "look", "components": [ { "type": "SceneRenderSettings", "settings": { "fog": true, "fogColor": [0.1, 0.1, 0.12], "fogDensity": 0.08, "ambientLight": [0.05, 0.05, 0.06] } } ] }"""),
            ["scenes/Yard.json"] = TestWorld.Scene("""{ "id": "tree" }"""),
        });
        Assert.True(t.World.Scenes.LoadNow("Crypt"));
        var s = t.World.Render.Settings;
        Assert.Equal((true, 0.08f, new Color(0.1f, 0.1f, 0.12f)), (s.fog, s.fogDensity, s.fogColor));

        s.fog = false; // a switch in the level, as the fog component does
        t.Step();
        Assert.False(t.World.Render.Settings.fog);

        t.World.Scenes.LoadScene("Yard");
        t.Step();
        // The object fetched under the first scene is read again, so the load must reset it in
        // place. Fog was already off; density and ambient light show the reset.
        Assert.Equal((false, 0.01f, new Color(0.2f, 0.2f, 0.2f)), (s.fog, s.fogDensity, s.ambientLight));
        Assert.Empty(t.Errors);
    }
}
