using Gloamhall.Desktop.Rendering;
using Orvek.Core;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Tests;

/// <summary>With flashing reduced, a light is drawn with fewer than three changes of brightness a second, however it flickers.</summary>
public sealed class FlashCalmTests
{
    [Theory]
    [InlineData(1)]    // on and off every frame
    [InlineData(5)]
    [InlineData(30)]   // every half second: slow enough to pass as it is
    public void A_flickering_light_is_drawn_changing_at_most_once_a_calm_interval(int framesPerState)
    {
        var world = new World();
        var light = world.CreateObject("Lamp").AddComponent<Light>();
        var calm = new FlashCalm();
        var changes = new List<float>();
        float drawn = float.NaN;

        for (int frame = 0; frame < 240; frame++)
        {
            float now = frame / 60f;
            light.intensity = frame / framesPerState % 2 == 0 ? 1f : 0f;
            float shown = calm.Intensity(light, now);
            if (!float.IsNaN(drawn) && shown != drawn) changes.Add(now);
            drawn = shown;
        }

        for (int i = 1; i < changes.Count; i++) Assert.True(changes[i] - changes[i - 1] >= GameSettings.CalmInterval - 1e-4f);
        Assert.NotEmpty(changes);   // it still flickers, only calmer
        if (framesPerState == 30) Assert.Equal(7, changes.Count);
    }

    [Fact]
    public void A_slow_fade_passes_at_once()
    {
        var world = new World();
        var light = world.CreateObject("Lamp").AddComponent<Light>();
        var calm = new FlashCalm();
        light.intensity = 1f;
        calm.Intensity(light, 0f);
        for (int frame = 1; frame <= 60; frame++)
        {
            light.intensity = 1f - frame / 120f;
            Assert.Equal(light.intensity, calm.Intensity(light, frame / 60f));
        }
    }
}
