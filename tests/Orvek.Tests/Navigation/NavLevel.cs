/*
 * Gives the navigation tests their levels and their checks. Box, Floor, Link and Agent add objects
 * to a TestWorld, which the caller bakes once the level is complete. Mesh skips the world and runs
 * the baker and the mesh builder directly on boxes. OnAdmitted and AssertNear judge the results.
 */
using System.Numerics;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Tests.Support;
using Orvek.Navigation.Building;

namespace Orvek.Tests.Navigation;

/// <summary>Builds small levels for navigation tests: boxes as scene objects, or straight into a mesh.</summary>
public static class NavLevel
{
    /// <summary>
    /// A mask has one bit for each area index, so these stand for areas 0, 2 and 7.
    /// </summary>
    public const uint Walkable = 1u << 0;
    public const uint Jump = 1u << 2;
    public const uint Water = 1u << 7;

    /// <summary>A box object with a collider; walkable (in the area) when area is given.</summary>
    public static SceneObject Box(this TestWorld t, string name, Vector3 center, Vector3 size, string? area = null, float yaw = 0)
    {
        var o = t.Create(name);
        o.Transform.Position = center;
        o.Transform.LocalScale = size;
        if (yaw != 0) o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>();
        // Without an area the box gets only a collider, which is how the tests make walls and
        // pillars.
        if (area is not null) o.AddComponent<NavSurface>().area = area;
        return o;
    }

    /// <summary>A floor whose top is at the given height.</summary>
    public static SceneObject Floor(this TestWorld t, string name, float minX, float maxX, float minZ, float maxZ, float top = 0, string area = "Walkable") =>
        t.Box(name, new Vector3((minX + maxX) / 2, top - 0.5f, (minZ + maxZ) / 2), new Vector3(maxX - minX, 1, maxZ - minZ), area);

    public static OffMeshLink Link(this TestWorld t, string name, Vector3 start, Vector3 end, string area, bool both = true)
    {
        var l = t.Create(name).AddComponent<OffMeshLink>();
        l.startPoint = start;
        l.endPoint = end;
        l.area = area;
        l.biDirectional = both;
        return l;
    }

    public static NavAgent Agent(this TestWorld t, string name, Vector3 at, uint mask = uint.MaxValue)
    {
        var o = t.Create(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.areaMask = mask;
        a.speed = 4;
        a.acceleration = 40;
        a.angularSpeed = 720;
        return a;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, was {actual}");

    /// <summary>Bakes boxes with the default settings straight into a mesh (no world).</summary>
    public static NavMesh Mesh(params NavBakeBox[] boxes)
    {
        var polys = new List<NavPolygonSource>();
        var problems = new List<string>();
        var settings = new NavBakeSettings();
        NavBaker.Bake(boxes, settings, polys, problems);
        NavMeshBuilder.Build(polys, settings.StepHeight, problems, out var mesh);
        // Both stages write to the same list, so a polygon reported by either fails the calling
        // test here instead of leaving an unnoticed hole in the mesh.
        Assert.Empty(problems);
        return mesh;
    }

    /// <summary>
    /// Signed area by the shoelace sum, positive for a counterclockwise outline: the unit square
    /// sums to 2 and gives 1, and the same square wound clockwise gives -1.
    /// </summary>
    public static float Area(NavPolygonSource p)
    {
        float a = 0;
        for (int i = 0; i < p.Outline.Length; i++)
        {
            var u = p.Outline[i];
            // The remainder wraps the last vertex back to the first, closing the outline.
            var v = p.Outline[(i + 1) % p.Outline.Length];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a / 2;
    }

    /// <summary>Whether some polygon of an admitted area holds the point (within a tolerance, at its height).</summary>
    public static bool OnAdmitted(NavMesh mesh, Vector3 p, uint mask, float tolerance = 2e-3f)
    {
        foreach (var poly in mesh.Polygons)
        {
            // The shift brings the polygon's area bit to the bottom: mask 128 admits area 7 and
            // refuses area 0.
            if (((mask >> poly.Area) & 1) == 0 || MathF.Abs(poly.Height - p.Y) > 0.41f) continue;
            var outline = new Vector2[poly.VertexCount];
            for (int i = 0; i < outline.Length; i++) outline[i] = new Vector2(poly.Vertex(i).X, poly.Vertex(i).Z);
            if (NavGeometry.Contains(outline, new Vector2(p.X, p.Z), tolerance)) return true;
        }
        return false;
    }
}
