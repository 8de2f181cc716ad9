/*
 * Checks that a NavReachability rebuilt in place gives the same groups, reachability and nearest
 * points as one built from nothing. Each seed makes one random scene, which is baked once. Each
 * round then toggles links, lets a path query refresh the link graph, and compares one kept object
 * per area mask with a fresh build over the same mesh and graph. The kept objects live through all
 * the rounds, so anything left over from an earlier round shows up as a difference.
 */
using System.Numerics;
using Orvek.Navigation;
using Orvek.Navigation.Queries;
using Orvek.Testing;

namespace Orvek.Tests.Navigation;

/// <summary>Links switched in play rebuild the link graph and each mask's reachability in the room they had: the answers are those of a fresh build.</summary>
public sealed class NavReachabilityRebuildTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_reachability_rebuilt_in_place_answers_as_a_fresh_one(int seed)
    {
        var rnd = new Random(seed);
        using var t = new TestWorld();
        // floors in a row, some with a pillar, joined by links of several areas, one way and both ways
        int floors = 5;
        var centres = new List<Vector3>();
        for (int f = 0; f < floors; f++)
        {
            // Floors 8 wide set 12 apart leave gaps of 4 along X: floor 0 ends at 4 and floor 1
            // starts at 8.
            float x = f * 12f, z = rnd.Next(-3, 4);
            t.Floor("F" + f, x - 4, x + 4, z - 4, z + 4);
            centres.Add(new Vector3(x, 0, z));
            if (rnd.Next(2) == 0) t.Box("pillar" + f, new Vector3(x, 1.5f, z), new Vector3(2, 3, 2));
        }
        string[] areas = ["Jump", "Climb", "Walkable", "Water"];
        var links = new List<OffMeshLink>();
        for (int l = 0; l < 2 * floors; l++)
        {
            // Offsets run from -3 to 3, inside the floor's half width of 4. Both ends may land on
            // the same floor.
            var from = centres[rnd.Next(floors)] + new Vector3(rnd.Next(-3, 4), 0, rnd.Next(-3, 4));
            var to = centres[rnd.Next(floors)] + new Vector3(rnd.Next(-3, 4), 0, rnd.Next(-3, 4));
            var link = t.Link("L" + l, from, to, areas[rnd.Next(areas.Length)]).GetComponent<OffMeshLink>()!;
            link.biDirectional = rnd.Next(2) == 0;
            links.Add(link);
        }
        t.World.Navigation.Bake();
        var mesh = t.World.Navigation.Mesh;
        uint[] masks = [1u, uint.MaxValue, 1u | 4u, 1u | 8u | 128u, 0u];
        var kept = masks.ToDictionary(m => m, m => NavReachability.Build(mesh, t.World.Navigation.Query.Links, m));
        var path = new NavPath();
        for (int round = 0; round < 8; round++)
        {
            // Each link flips with a chance of one in three, so a round can switch several on and
            // off together.
            foreach (var link in links)
                if (rnd.Next(3) == 0) link.Enabled = !link.Enabled;
            // a query brings the graph up to date
            t.World.Navigation.CalculatePath(centres[0], centres[^1], uint.MaxValue, path);
            var graph = t.World.Navigation.Query.Links;
            foreach (var mask in masks)
            {
                var fresh = NavReachability.Build(mesh, graph, mask);
                var rebuilt = kept[mask];
                rebuilt.Rebuild(mesh, graph, mask);
                for (int p = 0; p < mesh.PolygonCount; p++)
                {
                    Assert.Equal(fresh.GroupOf(p), rebuilt.GroupOf(p));
                    int to = rnd.Next(mesh.PolygonCount);
                    Assert.Equal(fresh.Reaches(p, to), rebuilt.Reaches(p, to));
                    // Only polygons with a group of 0 or more are asked for a nearest point.
                    if (fresh.GroupOf(p) < 0) continue;
                    // X runs from -8 to 59 while the last floor ends at 52, so points off the
                    // floors are tried too.
                    var point = new Vector3(rnd.Next(-8, floors * 12), 0, rnd.Next(-8, 8));
                    Assert.Equal(fresh.Nearest(mesh, p, point, out var a), rebuilt.Nearest(mesh, p, point, out var b));
                    Assert.Equal(a, b);
                }
            }
        }
    }
}
