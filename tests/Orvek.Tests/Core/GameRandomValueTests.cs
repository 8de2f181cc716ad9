/*
 * Pins GameRandom to exact outputs, so a change to its seeding, its generator or its scaling fails
 * here even if the draws still look random.
 */
using Orvek.Core;

namespace Orvek.Tests.Core;

public class GameRandomValueTests
{
    // Outputs worked out apart from this class (xoshiro128** seeded through the 32-bit mixer); a change to either shows here.
    [Theory]
    [InlineData(0, 3809008728u, 1133695204u, 53579671u, 2891528803u)]
    [InlineData(42, 2837322924u, 544945897u, 479756282u, 3500138142u)]
    [InlineData(-1, 835879718u, 1921286648u, 2356205009u, 1885780724u)]
    public void A_seed_gives_its_known_sequence(int seed, uint first, uint second, uint third, uint fourth)
    {
        var r = new GameRandom(seed);
        Assert.Equal([first, second, third, fourth], new[] { r.NextUInt(), r.NextUInt(), r.NextUInt(), r.NextUInt() });
    }

    [Fact]
    public void Values_and_ranges_come_from_the_known_sequence()
    {
        var r = new GameRandom(42);
        // The first output, 2837322924, divided by 2 to the 32nd is 0.660616. Ten times that, cut
        // to a whole number, is the 6 that opens the integer list below.
        Assert.Equal(0.660616f, r.Value, 1e-5f);
        Assert.Equal(0.126880f, r.Value, 1e-5f);

        var ints = new GameRandom(42);
        Assert.Equal([6, 1, 1, 8, 0], Enumerable.Range(0, 5).Select(_ => ints.Range(0, 10)));
    }

    [Fact]
    public void Reseeding_starts_the_sequence_over()
    {
        var r = new GameRandom(5);
        r.NextUInt();
        // One draw is taken first, so leftover state from seed 5 would show up in the next output.
        r.Reseed(42);
        Assert.Equal(2837322924u, r.NextUInt());
    }
}
