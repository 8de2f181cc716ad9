using BenchmarkDotNet.Attributes;
using Gloamhall.Platform.Saves;
using Orvek.Core;

namespace Gloamhall.Bench;

/// <summary>
/// A level with 1,000 saveable doors: writing a save slot, and reloading the level with its kept state against the
/// engine's own reload of the same scene (what keeping and restoring the state adds to a scene change).
/// </summary>
[MemoryDiagnoser]
public class SaveBench
{
    private const int Doors = 1_000;

    private string content = "";
    private World world = null!;
    private SaveService saves = null!;

    [GlobalSetup]
    public void Setup()
    {
        content = Path.Combine(Path.GetTempPath(), "gloamhall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": ["Level"] }""");
        var objects = new List<string> { """{ "id": "player", "name": "FPS Player", "tag": "Player" }""" };
        for (int i = 0; i < Doors; i++)
            objects.Add($$"""{ "id": "d{{i}}", "name": "Door", "position": [{{i}}, 0, 0], "components": [ { "type": "Saveable" }, { "type": "SavedDoor" } ] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Level.json"), "{ \"objects\": [" + string.Join(",", objects) + "] }");

        world = GameWorld.Create(new WorldOptions { ContentRoot = content });
        world.Scenes.Types.Register(typeof(SaveBench).Assembly);
        saves = world.GetSystem<SaveService>()!;
        saves.Checkpoints = false;
        world.Scenes.LoadNow("Level");
        foreach (var door in world.FindAll<SavedDoor>()) door.open = door.Transform.Position.X % 2 == 0;
        world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(content, recursive: true);

    [Benchmark]
    public bool SaveSlot() => saves.Save(1);

    [Benchmark(Baseline = true)]
    public void ReloadByEngine()
    {
        world.Scenes.LoadScene("Level");
        world.Step(1f / 60f);
    }

    [Benchmark]
    public void ReloadKeepingState()
    {
        saves.LoadScene("Level");
        world.Step(1f / 60f);
    }
}
