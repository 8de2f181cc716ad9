/*
 * Pins down the plane geometry that navigation rests on: containment, closest point and the edge
 * where a segment leaves a polygon. The cases share one unit square, wound counterclockwise, with
 * X and Z held in a Vector2. Expected values can be read straight off that square.
 */
using System.Numerics;
using Orvek.Navigation;

namespace Orvek.Tests.Navigation;

public class NavGeometryTests
{
    private static readonly Vector2[] Square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, true)]
    [InlineData(1f, 0.5f, 0f, true)] // on an edge
    [InlineData(1.01f, 0.5f, 0f, false)]
    [InlineData(1.01f, 0.5f, 0.02f, true)] // within the tolerance
    public void Contains_with_a_tolerance(float x, float z, float tolerance, bool inside) =>
        Assert.Equal(inside, NavGeometry.Contains(Square, new Vector2(x, z), tolerance));

    [Fact]
    public void Nothing_contains_anything_and_the_closest_point_of_nothing_is_the_point()
    {
        Assert.False(NavGeometry.Contains([], Vector2.Zero, 1f));
        // Two points enclose no area, so even a point lying on one of them, with a tolerance of 1,
        // is outside.
        Assert.False(NavGeometry.Contains([new(0, 0), new(1, 0)], Vector2.Zero, 1f));
        Assert.Equal(new Vector2(3, 4), NavGeometry.ClosestPoint([], new Vector2(3, 4)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(2f, 0.5f, 1f, 0.5f)]
    [InlineData(2f, 2f, 1f, 1f)]
    [InlineData(-1f, -3f, 0f, 0f)]
    public void ClosestPoint_is_the_point_inside_and_on_the_boundary_outside(float x, float z, float cx, float cz)
    {
        var c = NavGeometry.ClosestPoint(Square, new Vector2(x, z));
        Assert.Equal(cx, c.X, 5);
        Assert.Equal(cz, c.Y, 5);
    }

    [Fact]
    public void Exit_names_the_edge_crossed_and_where()
    {
        Assert.True(NavGeometry.Exit(Square, new Vector2(0.5f, 0.5f), new Vector2(1.5f, 0.5f), out var t, out var edge));
        // X runs from 0.5 to 1.5 and meets the side x = 1 halfway, so t is a fraction of the
        // segment.
        Assert.Equal(0.5f, t, 5);
        Assert.Equal(1, edge); // (1,0) → (1,1)
        // A segment that ends inside the square crosses no edge.
        Assert.False(NavGeometry.Exit(Square, new Vector2(0.5f, 0.5f), new Vector2(0.6f, 0.6f), out _, out _));
        Assert.False(NavGeometry.Exit([], Vector2.Zero, Vector2.One, out _, out _));
    }
}
