using Orvek.Core;
using Orvek.Testing;

namespace Gloamhall.Tests.Support;

/// <summary>The game's world over the repository's own content, with its log kept in memory for the test to read.</summary>
public static class ShippedGame
{
    public static World Create(MemoryLogSink memory, int seed = 0)
    {
        var log = new Log();
        log.AddSink(memory);
        return GameWorld.Create(new WorldOptions { Log = log, ContentRoot = RepoContent.Folder, Seed = seed });
    }

    public static World Create(out MemoryLogSink memory, int seed = 0) => Create(memory = new MemoryLogSink(), seed);
}
