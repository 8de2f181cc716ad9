using Gloamhall.Platform.AdSdk;
using Orvek.Core;

namespace Gloamhall.Tests.Support;

/// <summary>
/// A game world for a test: the game's types and the tests' own known, a memory log, 1/60 s frames; optionally a
/// content folder of its own (files by path), a data folder and ad settings.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly TempFolder? content;

    public GameTestWorld(int seed = 1, Dictionary<string, string>? content = null, string? dataFolder = null, LocalAdSettings? ads = null)
    {
        if (content is not null)
        {
            this.content = new TempFolder();
            foreach (var (path, text) in content) this.content.Write(path, text);
        }
        var log = new Log();
        log.AddSink(Memory);
        World = GameWorld.Create(new WorldOptions { Seed = seed, Log = log, ContentRoot = this.content?.Path }, dataFolder, ads);
        World.Scenes.Types.Register(typeof(GameTestWorld).Assembly);
    }

    public World World { get; }

    public MemoryLogSink Memory { get; } = new();

    public IEnumerable<string> Errors => Memory.Errors;

    public TempFolder Content => content ?? throw new InvalidOperationException("this test world has no content folder");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public SceneObject Create(string name, SceneObject? parent = null) => World.CreateObject(name, parent);

    public static string Scene(params string[] objects) => "{ \"objects\": [" + string.Join(",", objects) + "] }";

    public static string BuildList(params string[] scenes) => "{ \"scenes\": [" + string.Join(",", scenes.Select(s => $"\"{s}\"")) + "] }";

    public void Dispose() => content?.Dispose();
}
