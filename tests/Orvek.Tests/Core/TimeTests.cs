using Orvek.Testing;

namespace Orvek.Tests.Core;

public class TimeTests
{
    [Fact]
    public void With_the_time_scale_at_zero_game_time_stands_still_and_unscaled_time_goes_on()
    {
        var t = new TestWorld();
        t.Step(60);
        t.World.Time.TimeScale = 0;
        t.Step(30);

        Assert.Equal(0f, t.World.Time.DeltaTime);
        Assert.Equal(TestWorld.Dt, t.World.Time.UnscaledDeltaTime);
        Assert.Equal(1f, t.World.Time.TimeSinceStart, 4);
        Assert.Equal(1.5f, t.World.Time.UnscaledTimeSinceStart, 4);
    }
}
