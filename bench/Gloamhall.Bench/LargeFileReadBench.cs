using BenchmarkDotNet.Attributes;
using Orvek.Core;
using Orvek.Storage;
using Orvek.Testing;

namespace Gloamhall.Bench;

/// <summary>
/// Files far larger than the game's own, as a damaged or hostile one may be: a scene of N objects loaded (and loaded
/// again, so the first one's N roots go), and a preferences file of N keys read. Each should grow with N, not N squared.
/// </summary>
[MemoryDiagnoser]
public class LargeFileReadBench
{
    private TempFolder content = null!;
    private TempFolder data = null!;
    private World world = null!;

    [Params(10_000, 100_000)]
    public int N;

    [GlobalSetup]
    public void Setup()
    {
        content = new TempFolder();
        content.Write("build.json", TestWorld.BuildList("Crowd"));
        content.Write("scenes/Crowd.json", TestWorld.Scene([.. Enumerable.Range(0, N).Select(i => $$"""{ "id": "o{{i}}", "name": "Crate" }""")]));
        data = new TempFolder();
        data.Write(Prefs.FileName, "{" + string.Join(",", Enumerable.Range(0, N).Select(i => $"\"key {(i * 7919) % N}\": {i}")) + "}");
        world = new World(new WorldOptions { ContentRoot = content.Path });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        content.Dispose();
        data.Dispose();
    }

    [Benchmark]
    public bool LoadScene() => world.Scenes.LoadNow("Crowd");

    [Benchmark]
    public int ReadPreferences() => new Prefs(data.Path, new Log()).Snapshot().Count;
}
