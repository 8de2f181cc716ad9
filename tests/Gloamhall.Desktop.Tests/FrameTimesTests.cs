using Gloamhall.Desktop.Window;

namespace Gloamhall.Desktop.Tests;

public sealed class FrameTimesTests
{
    [Theory]
    [InlineData(0.5, 50)]
    [InlineData(0.99, 99)]
    [InlineData(1.0, 100)]
    [InlineData(0.0, 1)]
    public void APercentileIsTheNearestRankOfTheRecordedFrames(double share, float expected)
    {
        var times = new FrameTimes(100);
        // recorded out of order: the figures must not depend on it
        foreach (int ms in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 100)) times.Record(ms);

        Assert.Equal(expected, times.Percentile(share));
    }

    [Fact]
    public void OnlyTheMostRecentFramesCount()
    {
        var times = new FrameTimes(3);
        foreach (var t in new[] { 9f, 9f, 9f, 1f, 2f, 3f }) times.Record(t);

        Assert.Equal((3, 2f, 3f), (times.Count, times.Median, times.Percentile(0.99)));
    }

    [Fact]
    public void NoFramesGiveZeroNotAFault() => Assert.Equal(0f, new FrameTimes(10).Median);
}
