using BenchmarkDotNet.Attributes;
using Gloamhall.Desktop.Audio;
using Orvek.Core;
using Orvek.Testing;

namespace Gloamhall.Bench;

/// <summary>
/// A played frame of the Sandbox with its sound: the bed, the lamps' hum following their flicker, the fan and the
/// valve, the knocks and drips waiting their turn, and the mixer feeding the loops to a device.
/// </summary>
[MemoryDiagnoser]
public class LevelSoundBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Create(new WorldOptions { ContentRoot = RepoContent.Folder });
        world.Audio.Mixer = new DesktopAudioMixer(new SilentDevice(), world.Log);
        if (!world.Scenes.LoadNow("Sandbox")) throw new InvalidOperationException("the sandbox did not load");
        // past the first knocks and drips, so their clips are read and the lists have grown to their size
        for (int i = 0; i < 60 * 60; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void SandboxFrameWithItsSound() => world.Step(1f / 60f);
}
