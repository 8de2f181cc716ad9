/*
 * Checks how NavMeshBuilder turns loose polygons into a linked mesh: which ones become neighbours,
 * through which portal, and which are rejected. Build runs the builder with a step height of 0.4
 * and hands back the mesh, status and problem list together. Most cases are rectangles made by
 * Rect, so shared edges can be read from their coordinates.
 */
using System.Numerics;
using Orvek.Navigation;
using Orvek.Navigation.Building;

namespace Orvek.Tests.Navigation;

public class NavMeshBuilderTests
{
    /// <summary>
    /// The corners run counterclockwise in X and Z.
    /// </summary>
    private static NavPolygonSource Rect(float x0, float z0, float x1, float z1, float height = 0, int area = 0) =>
        new([new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1)], height, area);

    private static (NavMesh Mesh, NavStatus Status, List<string> Problems) Build(params NavPolygonSource[] polys)
    {
        var problems = new List<string>();
        var status = NavMeshBuilder.Build(polys, 0.4f, problems, out var mesh);
        return (mesh, status, problems);
    }

    [Fact]
    public void An_empty_list_builds_an_empty_mesh()
    {
        var (mesh, status, _) = Build();
        Assert.Equal(NavStatus.Success, status);
        Assert.Equal(0, mesh.PolygonCount);
    }

    [Fact]
    public void Squares_sharing_an_edge_are_neighbours_and_the_portal_is_that_edge()
    {
        var (mesh, _, _) = Build(Rect(0, 0, 1, 1), Rect(1, 0, 2, 1), Rect(5, 0, 6, 1));
        // The third square starts at x = 5, three units from the nearest other, so it has no
        // neighbour.
        Assert.Equal([1, 1, 0], Enumerable.Range(0, 3).Select(mesh.NeighbourCount));
        // seen from the first square, looking along +X, the left end of the portal is the one at larger Z
        Assert.Equal(new Vector2(1, 1), mesh.Neighbours[0].Left);
        Assert.Equal(new Vector2(1, 0), mesh.Neighbours[0].Right);
    }

    [Fact]
    public void An_edge_half_covered_by_each_of_two_polygons_has_two_portals()
    {
        // The edge at x = 2 is shared from z = 0 to 0.5 with one polygon and from 0.5 to 1 with
        // the other, so neighbours need not share whole edges.
        var (mesh, _, _) = Build(Rect(0, 0, 2, 1), Rect(2, 0, 3, 0.5f), Rect(2, 0.5f, 3, 1));
        Assert.Equal(2, mesh.NeighbourCount(0));
    }

    /// <summary>
    /// The limit is inclusive: a difference equal to the step height passed by Build still joins.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1)] // a step joins
    [InlineData(0.6f, 0)] // a ledge does not
    public void Neighbours_differ_in_height_by_at_most_a_step(float height, int neighbours)
    {
        var (mesh, _, _) = Build(Rect(0, 0, 1, 1), Rect(1, 0, 2, 1, height));
        Assert.Equal(neighbours, mesh.NeighbourCount(0));
    }

    [Fact]
    public void A_clockwise_polygon_is_turned_round()
    {
        // The status must be exactly Success, so a reversed winding is accepted without the
        // Rejected flag.
        var (mesh, status, _) = Build(new NavPolygonSource([new(0, 0), new(0, 1), new(1, 1), new(1, 0)], 0, 0));
        Assert.Equal(NavStatus.Success, status);
        Assert.Equal(1, mesh.PolygonCount);
    }

    [Fact]
    public void Bad_polygons_are_named_and_left_out()
    {
        // The corner at (1, 1) turns inwards, which makes the outline concave.
        var lShape = new NavPolygonSource([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 0, 0);
        // After one good square come a concave outline, one with two points, a height that is not
        // a number, an area index beyond a 32-bit mask, and a null outline.
        var (mesh, status, problems) = Build(
            Rect(0, 0, 1, 1),
            lShape,
            new NavPolygonSource([new(0, 0), new(1, 0)], 0, 0),
            Rect(0, 0, 1, 1, float.NaN),
            Rect(0, 0, 1, 1, 0, 40),
            new NavPolygonSource(null!, 0, 0));
        Assert.Equal(NavStatus.Success | NavStatus.Rejected, status);
        Assert.Equal(1, mesh.PolygonCount);
        Assert.Equal(5, problems.Count);
        // The number is the position in the input, counted from 0, so a caller can trace the
        // polygon it passed.
        Assert.Contains(problems, p => p.StartsWith("polygon 1 ") && p.Contains("not convex"));
    }

    [Fact]
    public void Polygons_are_readable_for_drawing()
    {
        var (mesh, _, _) = Build(Rect(0, 0, 1, 1, 2, 7));
        var p = mesh.GetPolygon(0);
        Assert.Equal((7, 2f, 4), (p.Area, p.Height, p.VertexCount));
        Assert.Equal(new Vector3(1, 2, 0), p.Vertex(1));
        Assert.Equal(new Vector3(0.5f, 2, 0.5f), p.Center);
        // With one polygon, index 1 is just past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetPolygon(1));
    }
}
