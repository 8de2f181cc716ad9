/*
 * Bakes a square floor with pillars on it and checks the geometry of the resulting polygons.
 * Levels supplies the layouts as flat lists of x, z and yaw, and Bake turns them into boxes and
 * runs the baker. One test compares areas and pairwise overlaps, one looks at how neighbouring
 * outlines meet, and the last builds the mesh and checks that shared corners share an index.
 * Straight and Overlap are the geometric helpers behind these checks.
 */
using System.Numerics;
using Orvek.Navigation;
using Orvek.Testing;
using Orvek.Navigation.Building;

namespace Orvek.Tests.Navigation;

/// <summary>The baked polygons tile the walkable ground exactly: areas add up, none overlap, neighbours share whole borders.</summary>
public class NavBakeTilingTests
{
    // a 20 by 20 floor shrinks to 19 by 19; each 1 by 1 pillar (turned or not) takes a 2 by 2 square
    private const float Free = 19 * 19;

    /// <summary>
    /// Yaw is in degrees. The outline is turned about its own centre first and moved to x, z
    /// afterwards; the other order would swing the pillar around the world's origin.
    /// </summary>
    private static NavBakeBox Pillar(float x, float z, float yaw)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        var outline = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) }
            .Select(v => Vector3.Transform(v, q)).Select(v => new Vector2(v.X + x, v.Z + z)).ToArray();
        return new NavBakeBox("pillar", outline, 0, 2);
    }

    private static List<NavPolygonSource> Bake(float[] pillars)
    {
        var boxes = new List<NavBakeBox> { NavBakeBox.Axis("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), 0) };
        // Three numbers make one pillar, so the length of the array must be a multiple of 3.
        for (int i = 0; i < pillars.Length; i += 3) boxes.Add(Pillar(pillars[i], pillars[i + 1], pillars[i + 2]));
        var polys = new List<NavPolygonSource>();
        var problems = new List<string>();
        NavBaker.Bake(boxes, new NavBakeSettings(), polys, problems);
        Assert.Empty(problems);
        return polys;
    }

    // x, z and yaw of each pillar
    public static TheoryData<float[]> Levels => new()
    {
        { new float[] { -8, 0, 0 } }, // half a metre of ground between the pillar's band and the wall's
        { new float[] { 3, 3, 30, -3, -2, 0 } },
        { new float[] { -6, -6, 30, -2, -6, 0, 2, -6, 0, 6, -6, 0, -6, -2, 0, -2, -2, 30, 2, -2, 0, 6, -2, 0, -6, 2, 0, -2, 2, 0, 2, 2, 30, 6, 2, 0 } },
        { new float[] { 0, 0, 17, 4, 0, 63, -4, 0, 45, 0, 4, 5 } },
        { Hall() },
    };

    // four by four pillars along the walls of the floor, every fifth one turned
    private static float[] Hall()
    {
        var list = new List<float>();
        // Centres run over -8, -4, 0 and 4 on both axes. The remainder is 0 only where i equals j,
        // for example 7 + 3 = 10, so the four pillars on the diagonal are turned by 30 degrees.
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++) list.AddRange([-8 + i * 4 + (j == 0 ? 0 : 0), -8 + j * 4, (i * 7 + j * 3) % 5 == 0 ? 30 : 0]);
        return [.. list];
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_polygons_cover_the_free_ground_once(float[] pillars)
    {
        var polys = Bake(pillars);
        // Subtracting 4 per pillar holds only while the grown squares neither touch each other nor
        // cross the floor's border at 9.5. A turned square reaches at most 1.42 from its centre,
        // so a pillar at -8 stays inside. The hall's 16 pillars leave 361 - 64 = 297.
        float expected = Free - 4 * (pillars.Length / 3);
        Assert.Equal(expected, polys.Sum(NavLevel.Area), 2);
        for (int i = 0; i < polys.Count; i++)
            for (int j = i + 1; j < polys.Count; j++)
            {
                // The sum alone could be right with a gap and an overlap of equal size, so the
                // pairs are checked as well.
                float overlap = Overlap(polys[i].Outline, polys[j].Outline);
                Assert.True(overlap < 1e-4f, $"polygons {i} and {j} overlap by {overlap}");
            }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Neighbours_meet_corner_to_corner_and_borders_are_split_only_where_a_third_polygon_meets(float[] pillars)
    {
        var polys = Bake(pillars);
        var corners = polys.SelectMany(p => p.Outline).ToList();
        foreach (var p in polys)
            for (int i = 0; i < p.Outline.Length; i++)
            {
                var a = p.Outline[i];
                var b = p.Outline[(i + 1) % p.Outline.Length];
                // a corner of another polygon inside this edge is a border split on one side only
                foreach (var c in corners)
                {
                    // This is where c projects onto the edge, 0 at a and 1 at b. Values at or
                    // beyond the ends are skipped, which also drops the edge's own corners.
                    float t = Vector2.Dot(c - a, b - a) / (b - a).LengthSquared();
                    if (t <= 1e-4f || t >= 1 - 1e-4f) continue;
                    // The cross product divided by the edge's length is the distance of c from the
                    // line through a and b.
                    float off = MathF.Abs((b - a).X * (c - a).Y - (b - a).Y * (c - a).X) / (b - a).Length();
                    Assert.False(off < 1e-4f, $"{c} lies inside the edge {a} {b}");
                }
                // a corner where the outline runs straight on is needed only where a third polygon, or another's corner, meets it
                if (!Straight(p.Outline, i)) continue;
                // The polygon p itself is in this list, so a count of 2 means one neighbour.
                var sharing = polys.Where(q => q.Outline.Any(v => Vector2.Distance(v, a) < 1e-4f)).ToList();
                // With only two polygons the split is justified if one of them really bends here.
                // If both run straight on, the corner could be removed from both without changing
                // their shapes.
                bool needed = sharing.Count >= 3 || sharing.Any(q => !Straight(q.Outline, Array.FindIndex(q.Outline, v => Vector2.Distance(v, a) < 1e-4f)));
                Assert.True(needed, $"the straight corner {a} splits a border that only {sharing.Count} polygons share");
            }
    }

    [Fact]
    public void A_corner_shared_by_polygons_is_one_vertex_of_the_mesh()
    {
        var polys = Bake([3, 3, 30, -3, -2, 0]);
        NavMeshBuilder.Build(polys, 0.4f, [], out var mesh);
        var byId = new Dictionary<int, Vector2>();
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var ids = mesh.OutlineIds(p);
            var outline = mesh.Outline(p);
            for (int i = 0; i < ids.Length; i++)
            {
                // One index must give exactly the same point in each polygon that uses it. The
                // loops after this check the reverse, that two indices never stand for nearly the
                // same point.
                if (byId.TryGetValue(ids[i], out var seen)) Assert.Equal(seen, outline[i]);
                else byId[ids[i]] = outline[i];
            }
        }
        var points = byId.Values.ToList();
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
                Assert.True(Vector2.Distance(points[i], points[j]) > 1e-3f, $"{points[i]} and {points[j]} are one point with two indices");
    }

    private static bool Straight(Vector2[] outline, int i)
    {
        var prev = outline[(i + outline.Length - 1) % outline.Length];
        var a = outline[i];
        var b = outline[(i + 1) % outline.Length];
        // The cross product over both lengths is the sine of the angle between the incoming and
        // outgoing edge, so the tolerance does not depend on how long the edges are.
        return MathF.Abs((a - prev).X * (b - a).Y - (a - prev).Y * (b - a).X) / ((a - prev).Length() * (b - a).Length()) < 1e-4f;
    }

    // The area two convex polygons share (one clipped by the other's edges).
    private static float Overlap(Vector2[] a, Vector2[] b)
    {
        // Polygon a is cut down by one edge of b after another, keeping the side where the cross
        // product is not negative. Outline b must therefore wind so that its inside lies on that
        // side.
        var poly = a.ToList();
        for (int i = 0; i < b.Length && poly.Count > 0; i++)
        {
            var p = b[i];
            var e = b[(i + 1) % b.Length] - p;
            var next = new List<Vector2>();
            for (int k = 0; k < poly.Count; k++)
            {
                var u = poly[k];
                var v = poly[(k + 1) % poly.Count];
                float su = e.X * (u - p).Y - e.Y * (u - p).X, sv = e.X * (v - p).Y - e.Y * (v - p).X;
                if (su >= 0) next.Add(u);
                // The edge from u to v crosses the cutting line where the signed distance is zero.
                // With su = 3 and sv = -1 the factor is 3 / 4, so the new corner lies three
                // quarters of the way to v.
                if ((su >= 0) != (sv >= 0)) next.Add(u + (v - u) * (su / (su - sv)));
            }
            poly = next;
        }
        float area = 0;
        // The shoelace sum gives twice the signed area, hence the absolute value and the halving.
        // An empty polygon adds up to 0.
        for (int i = 0; i < poly.Count; i++) area += poly[i].X * poly[(i + 1) % poly.Count].Y - poly[(i + 1) % poly.Count].X * poly[i].Y;
        return MathF.Abs(area) / 2;
    }
}
