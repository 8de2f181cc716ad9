/*
 * Checks the box lookup of SpatialBins against a plain overlap test over all items, on random
 * boxes, queries and cell sizes generated by CsCheck. Empty bins, a single point and a NaN query
 * are tried separately.
 */
using CsCheck;
using Orvek.Navigation.Building;

namespace Orvek.Tests.Navigation;

public class SpatialBinsTests
{
    /// <summary>
    /// The far corner is the near one plus a width and depth of 0 to 12, so a box is never inside
    /// out but may have no area.
    /// </summary>
    private static readonly Gen<(Vec2 Min, Vec2 Max)> Box =
        Gen.Select(Gen.Double[-50, 50], Gen.Double[-50, 50], Gen.Double[0, 12], Gen.Double[0, 12])
            .Select((x, z, w, d) => (new Vec2(x, z), new Vec2(x + w, z + d)));

    [Fact]
    public void A_query_finds_every_item_it_touches_once()
    {
        Gen.Select(Box.Array[0, 60], Box, Gen.Double[0.5, 4]).Sample((items, query, cell) =>
        {
            var bins = new SpatialBins(items.Length, i => items[i], cell);
            var found = new List<int>();
            bins.Query(query.Min, query.Max, found);
            // An item larger than a cell must still be reported only once.
            Assert.Equal(found.Count, found.Distinct().Count());
            for (int i = 0; i < items.Length; i++)
            {
                var (min, max) = items[i];
                // Edges that just meet count as touching. The check runs one way only: a missing
                // item fails, an extra one does not.
                bool touches = min.X <= query.Max.X && query.Min.X <= max.X && min.Z <= query.Max.Z && query.Min.Z <= max.Z;
                if (touches) Assert.Contains(i, found);
            }
            // asked again, the same answer: what one query marks as seen does not hide items from the next
            var again = new List<int>();
            bins.Query(query.Min, query.Max, again);
            Assert.Equal(found, again);
        });
    }

    [Fact]
    public void Bins_of_nothing_or_of_one_point_answer_without_throwing()
    {
        var found = new List<int>();
        new SpatialBins(0, _ => default, 2).Query(new Vec2(-1, -1), new Vec2(1, 1), found);
        Assert.Empty(found);
        var point = (new Vec2(3, 3), new Vec2(3, 3));
        // A NaN corner must not hide the item: index 0 is still expected.
        new SpatialBins(1, _ => point, 2).Query(new Vec2(double.NaN, 0), new Vec2(5, 5), found);
        Assert.Equal([0], found);
    }
}
