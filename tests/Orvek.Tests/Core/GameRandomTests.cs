/*
 * Checks that GameRandom repeats itself for a seed and keeps its draws within their limits.
 */
using Orvek.Core;

namespace Orvek.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var seqA = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 20).Select(_ => b.NextUInt()));
        Assert.NotEqual(seqA, Enumerable.Range(0, 20).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void Draws_stay_in_their_ranges_and_cover_them()
    {
        var r = new GameRandom(7);
        var ints = new HashSet<int>();
        // The upper end of the integer range is exclusive: Range(-2, 3) gives -2 to 2, and all
        // five values must turn up in the 10,000 rounds.
        for (int i = 0; i < 10_000; i++)
        {
            var v = r.Value;
            Assert.InRange(v, 0f, 1f);
            var n = r.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            ints.Add(n);
            Assert.InRange(r.Range(5f, 6f), 5f, 6f);
            Assert.InRange(r.Index(4), 0, 3);
        }
        Assert.Equal(5, ints.Count);
        // An empty range returns its lower end, whereas an index into zero items throws.
        Assert.Equal(3, r.Range(3, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Index(0));
    }
}
