using BenchmarkDotNet.Attributes;
using Gloamhall.Ads;
using Orvek.Core;
using Orvek.Testing;

namespace Gloamhall.Bench;

/// <summary>
/// A frame of the Chapel in its steady state: the soundtrack holder's music looping, the censer swinging through
/// its trigger volumes, the ad manager's counter check running below its target. The cue volumes are switched off,
/// so no ad opens inside the measured frames.
/// </summary>
[MemoryDiagnoser]
public class ChapelFrameBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Create(new WorldOptions { ContentRoot = RepoContent.Folder });
        if (!world.Scenes.LoadNow("Chapel")) throw new InvalidOperationException("the Chapel did not load");
        world.Find("Show Point")!.SetActive(false);
        world.Find("Request Point")!.SetActive(false);
        var ads = AdManager.Live!;
        ads.EnableCounter = true;
        ads.TargetCounter = int.MaxValue;
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void ChapelFrame() => world.Step(1f / 60f);
}
