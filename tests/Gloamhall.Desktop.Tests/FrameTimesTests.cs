/*
 * Checks the percentiles FrameTimes gives over a bounded window of recent frames, including an
 * empty one.
 */
using Gloamhall.Desktop.Window;

namespace Gloamhall.Desktop.Tests;

public sealed class FrameTimesTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    public void A_percentile_is_the_nearest_rank_of_the_recorded_frames(double share, float expected)
    {
        // 37 shares no factor with 100, so the sort keys are all different and shuffle 1 to 100
        // without ties.
        var times = new FrameTimes(100);
        // recorded out of order: the figures must not depend on it
        foreach (int ms in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 100)) times.Record(ms);

        Assert.Equal(expected, times.Percentile(share));
    }

    [Fact]
    public void Only_the_most_recent_frames_count()
    {
        var times = new FrameTimes(3);
        foreach (var t in new[] { 9f, 9f, 9f, 1f, 2f, 3f }) times.Record(t);

        // Three later frames push out the 9s, leaving 1, 2, 3 with median 2.
        Assert.Equal((3, 2f, 3f), (times.Count, times.Median, times.Percentile(0.99)));
    }

    [Fact]
    public void No_frames_give_zero_not_a_fault() => Assert.Equal(0f, new FrameTimes(10).Median);
}
