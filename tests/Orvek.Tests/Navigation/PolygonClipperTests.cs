/*
 * Pins down the polygon arithmetic of PolygonClipper on small shapes whose answers can be worked
 * out by hand. Polygons are lists of X and Z points, wound counter-clockwise (X to the right, Z
 * up) to have positive area. Split and Subtract put their results into lists handed in by the
 * caller. Degenerate input must end in an empty result, a zero area or false, not in an exception.
 */
using Orvek.Navigation;
using Orvek.Navigation.Building;

namespace Orvek.Tests.Navigation;

public class PolygonClipperTests
{
    /// <summary>
    /// Lists the corners counter-clockwise, provided x0 &lt; x1 and z0 &lt; z1. Equal corners give
    /// a square without area, which one Subtract case relies on.
    /// </summary>
    private static List<Vec2> Square(double x0, double z0, double x1, double z1) => [new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1)];

    /// <summary>
    /// SignedArea2 returns twice the signed area, hence the halving.
    /// </summary>
    private static double Area(IReadOnlyList<Vec2> p) => PolygonClipper.SignedArea2(p) / 2;

    [Fact]
    public void Area_is_signed_by_winding_and_zero_for_nothing()
    {
        var sq = Square(0, 0, 1, 1);
        Assert.Equal(1, Area(sq), 9);
        // Reverse works in place, so the same corners now run clockwise and the sign flips.
        sq.Reverse();
        Assert.Equal(-1, Area(sq), 9);
        Assert.Equal(0, Area([]));
        Assert.Equal(0, Area([new(0, 0), new(1, 1)]));
    }

    [Theory]
    [InlineData(0.5, 0.5, 0.5)] // through the middle
    [InlineData(2.0, 1.0, 0.0)] // misses: all inside (left of an upward line at x = 2)
    [InlineData(-1.0, 0.0, 1.0)] // misses on the other side: all outside
    [InlineData(1.0, 1.0, 0.0)] // along the right edge: all inside, nothing outside
    public void Split_by_a_vertical_line_shares_the_area(double x, double insideArea, double outsideArea)
    {
        var inside = new List<Vec2>();
        var outside = new List<Vec2>();
        // The line points up from (x, 0) to (x, 1), and its left side, the smaller X, is inside.
        // At x = 0.5 each side gets half of the unit square.
        PolygonClipper.Split(Square(0, 0, 1, 1), new Vec2(x, 0), new Vec2(x, 1), inside, outside);
        Assert.Equal(insideArea, inside.Count == 0 ? 0 : Area(inside), 9);
        Assert.Equal(outsideArea, outside.Count == 0 ? 0 : Area(outside), 9);
    }

    [Fact]
    public void Split_of_degenerate_input_gives_nothing()
    {
        var inside = new List<Vec2>();
        var outside = new List<Vec2>();
        // Two points enclose nothing, so there is no polygon to share out.
        PolygonClipper.Split([new(0, 0), new(1, 0)], new Vec2(0.5, 0), new Vec2(0.5, 1), inside, outside);
        Assert.Empty(inside);
        Assert.Empty(outside);
        // Both points of the line are the same, so it has no direction and neither side can be
        // told.
        PolygonClipper.Split(Square(0, 0, 1, 1), new Vec2(0.5, 0.5), new Vec2(0.5, 0.5), inside, outside);
        Assert.Empty(inside);
        Assert.Empty(outside);
    }

    [Fact]
    public void Subtracting_a_hole_leaves_convex_pieces_around_it()
    {
        var pieces = new List<List<Vec2>>();
        PolygonClipper.Subtract(Square(0, 0, 4, 4), Square(1, 1, 3, 3), pieces);
        // 4 by 4 less the 2 by 2 hole is 16 - 4 = 12. The sum is signed, so a piece wound
        // clockwise would lower it.
        Assert.Equal(12, pieces.Sum(Area), 9);
        Assert.All(pieces, p => Assert.True(PolygonClipper.IsConvex(p)));
        // no piece reaches into the hole
        Assert.All(pieces, p => Assert.False(PolygonClipper.ClipSegment(new Vec2(1.1, 2), new Vec2(2.9, 2), p, out _, out _)));
    }

    [Theory]
    [InlineData(5, 5, 6, 6, 1)] // far away: the square comes back whole
    [InlineData(1, 0, 2, 1, 1)] // touching along an edge: whole
    [InlineData(-1, -1, 2, 2, 0)] // covering it: nothing left
    [InlineData(0.5, 0.5, 0.5, 0.5, 1)] // a clip without area: whole
    public void Subtract_edge_cases(double x0, double z0, double x1, double z1, double remaining)
    {
        var pieces = new List<List<Vec2>>();
        PolygonClipper.Subtract(Square(0, 0, 1, 1), Square(x0, z0, x1, z1), pieces);
        // The sum over an empty list is 0, which is how the fully covered square passes.
        Assert.Equal(remaining, pieces.Sum(Area), 9);
    }

    [Fact]
    public void Subtract_from_a_malformed_polygon_gives_nothing()
    {
        var pieces = new List<List<Vec2>>();
        // Three points on one line have no area. The next two calls try an empty polygon and one
        // with a NaN corner, and the shared list must end empty.
        PolygonClipper.Subtract([new(0, 0), new(1, 1), new(2, 2)], Square(0, 0, 1, 1), pieces);
        PolygonClipper.Subtract([], Square(0, 0, 1, 1), pieces);
        PolygonClipper.Subtract([new(0, 0), new(double.NaN, 1), new(1, 1)], Square(0, 0, 1, 1), pieces);
        Assert.Empty(pieces);
    }

    [Theory]
    [InlineData(-1.0, 0.5, 3.0, 0.5, true, 0.25, 0.5)]
    [InlineData(0.0, 0.0, 1.0, 0.0, false, 0, 0)] // along an edge is not inside
    [InlineData(-1.0, 2.0, 3.0, 2.0, false, 0, 0)]
    public void ClipSegment_finds_the_part_strictly_inside(double ax, double az, double bx, double bz, bool hits, double t0, double t1)
    {
        // s0 and s1 are fractions of the way from the first point to the second. From x = -1 to x
        // = 3 the length is 4, so the square is entered at 1/4 and left at 2/4.
        bool hit = PolygonClipper.ClipSegment(new Vec2(ax, az), new Vec2(bx, bz), Square(0, 0, 1, 1), out var s0, out var s1);
        Assert.Equal(hits, hit);
        // On a miss the two fractions are not checked.
        if (!hits) return;
        Assert.Equal(t0, s0, 9);
        Assert.Equal(t1, s1, 9);
    }

    [Fact]
    public void ClipSegment_against_nothing_is_false() => Assert.False(PolygonClipper.ClipSegment(new Vec2(0, 0), new Vec2(1, 1), [], out _, out _));

    [Fact]
    public void Hull_of_a_box_shadow_is_its_rectangle_and_of_a_line_nothing()
    {
        var corners = new List<Vec2>();
        foreach (var x in new[] { 0.0, 2.0 })
            foreach (var z in new[] { 0.0, 1.0 })
            {
                corners.Add(new Vec2(x, z));
                corners.Add(new Vec2(x, z)); // the top corner over the bottom one
            }
        // Like the doubled corners, this point must not become a hull vertex, and the NaN point
        // must be left out rather than spoil the result.
        corners.Add(new Vec2(1, 0)); // on an edge
        corners.Add(new Vec2(double.NaN, 5));
        var hull = PolygonClipper.Hull(corners);
        Assert.Equal(4, hull.Count);
        Assert.Equal(2, Area(hull), 9);
        // Points on one line span no area, so their hull is empty rather than a segment.
        Assert.Empty(PolygonClipper.Hull([new(0, 0), new(1, 1), new(2, 2)]));
        Assert.Empty(PolygonClipper.Hull([]));
    }

    [Fact]
    public void Convexity_allows_straight_runs_but_not_dents_or_clockwise_winding()
    {
        Assert.True(PolygonClipper.IsConvex(Square(0, 0, 1, 1)));
        // (0.5, 0) lies on the straight run from (0, 0) to (1, 0), and that is still convex.
        Assert.True(PolygonClipper.IsConvex([new(0, 0), new(0.5, 0), new(1, 0), new(1, 1), new(0, 1)]));
        // An L shape, with its dent at (1, 1).
        Assert.False(PolygonClipper.IsConvex([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)]));
        var cw = Square(0, 0, 1, 1);
        cw.Reverse();
        Assert.False(PolygonClipper.IsConvex(cw));
        Assert.False(PolygonClipper.IsConvex([]));
    }

    [Fact]
    public void Clean_drops_repeats_and_straight_runs_and_empties_slivers()
    {
        // The repeated (0, 0) and the midpoint (0.5, 0) go, which leaves 4 of the 6 points.
        List<Vec2> p = [new(0, 0), new(0, 0), new(0.5, 0), new(1, 0), new(1, 1), new(0, 1)];
        PolygonClipper.Clean(p, dropCollinear: true);
        Assert.Equal(4, p.Count);
        // Its last two points are only 1e-9 apart, so nearly no area is left. It is emptied even
        // though collinear points are to be kept.
        List<Vec2> sliver = [new(0, 0), new(1, 0), new(1, 1e-9)];
        PolygonClipper.Clean(sliver, dropCollinear: false);
        Assert.Empty(sliver);
    }
}
