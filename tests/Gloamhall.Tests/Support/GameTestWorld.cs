using Orvek.Core;

namespace Gloamhall.Tests.Support;

/// <summary>A game world for a test: the game's types known, a memory log, 1/60 s frames.</summary>
public sealed class GameTestWorld
{
    public const float Dt = 1f / 60f;

    public GameTestWorld(int seed = 1)
    {
        var log = new Log();
        log.AddSink(Memory);
        World = GameWorld.Create(new WorldOptions { Seed = seed, Log = log });
    }

    public World World { get; }

    public MemoryLogSink Memory { get; } = new();

    public IEnumerable<string> Errors => Memory.Errors;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    public SceneObject Create(string name, SceneObject? parent = null) => World.CreateObject(name, parent);
}
