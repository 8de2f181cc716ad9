/*
 * Searches random levels for paths that leave the ground their mask admits. Each sample is a 20 by
 * 20 floor with up to seven pillars and two ponds, two points and an area mask. The level is baked
 * afresh and queried once, then the path's corners and points between them are tested against the
 * mesh polygons with NavLevel.OnAdmitted.
 */
using Orvek.Testing;
using System.Numerics;
using CsCheck;
using Orvek.Navigation;
using Orvek.Navigation.Queries;
using Orvek.Navigation.Building;

namespace Orvek.Tests.Navigation;

public class NavPathPropertyTests
{
    private sealed record Level(NavBakeBox[] Boxes, Vector3 From, Vector3 To, uint Mask)
    {
        /// <summary>
        /// Spells out the boxes so that a failing sample can be rebuilt by hand; a record's own
        /// text would show only the array's type name.
        /// </summary>
        public override string ToString() =>
            $"from {From} to {To} mask {Mask:X}: " + string.Join("; ", Boxes.Select(b => $"{b.Name} {string.Join(" ", b.Footprint)} {b.Bottom}..{b.Top} area {b.Area}"));
    }

    private static readonly Gen<NavBakeBox> Pillar =
        Gen.Select(Gen.Float[-9f, 9f], Gen.Float[-9f, 9f], Gen.Float[0.2f, 3f], Gen.Float[0.2f, 3f], Gen.OneOf(Gen.Const(0f), Gen.Float[0f, 90f]))
            .Select((x, z, w, d, yaw) => Turned("pillar", new Vector3(x, 1.5f, z), new Vector3(w, 3, d), yaw, NavBakeBox.NotWalkable));

    /// <summary>
    /// The top is at height 0, level with the floor, so a pond changes the area underfoot but not
    /// the height.
    /// </summary>
    private static readonly Gen<NavBakeBox> Pond =
        Gen.Select(Gen.Float[-8f, 8f], Gen.Float[-8f, 8f], Gen.Float[1f, 8f], Gen.Float[1f, 8f])
            .Select((x, z, w, d) => NavBakeBox.Axis("pond", new Vector3(x, -0.5f, z), new Vector3(w, 1, d), 7));

    private static readonly Gen<Vector3> Point = Gen.Select(Gen.Float[-10f, 10f], Gen.Float[-10f, 10f]).Select((x, z) => new Vector3(x, 0, z));

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below Pillar, Pond and
    /// Point, which it reads at once.
    /// </summary>
    private static readonly Gen<Level> Levels =
        Gen.Select(Pillar.Array[0, 7], Pond.Array[0, 2], Point, Point, Gen.OneOf(Gen.Const(uint.MaxValue), Gen.Const(NavLevel.Walkable), Gen.Const(NavLevel.Water)))
            .Select((pillars, ponds, from, to, mask) =>
                new Level([NavBakeBox.Axis("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), 0), .. pillars, .. ponds], from, to, mask));

    private static NavBakeBox Turned(string name, Vector3 c, Vector3 size, float yaw, int area)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        var h = size / 2;
        var outline = new[] { new Vector3(-h.X, 0, -h.Z), new Vector3(h.X, 0, -h.Z), new Vector3(h.X, 0, h.Z), new Vector3(-h.X, 0, h.Z) }
            .Select(v => Vector3.Transform(v, q) + c).Select(v => new Vector2(v.X, v.Z)).ToArray();
        return new NavBakeBox(name, outline, c.Y - h.Y, c.Y + h.Y, area);
    }

    [Fact]
    public void Every_corner_is_on_the_mesh_and_every_stretch_on_admitted_areas()
    {
        Levels.Sample(level =>
        {
            // Mesh, query and path are made for each sample because Sample may run several at once
            // on different threads.
            var mesh = NavLevel.Mesh(level.Boxes);
            var query = new NavQuery(mesh, new NavAreaTable(NavAreaTable.DefaultAreas()));
            var path = new NavPath();
            var status = query.FindPath(level.From, level.To, level.Mask, path);
            // Random ends can fall inside a pillar or on ground the mask refuses, so no path is a
            // valid outcome, provided the status says Failure.
            if (!path.Found)
            {
                Assert.True(status.HasFlag(NavStatus.Failure));
                return;
            }
            var corners = path.Corners;
            foreach (var c in corners) Assert.True(NavLevel.OnAdmitted(mesh, c, level.Mask), $"corner {c} is off the admitted mesh");
            for (int i = 1; i < corners.Length; i++)
                for (int s = 1; s < 20; s++)
                {
                    var p = Vector3.Lerp(corners[i - 1], corners[i], s / 20f);
                    Assert.True(NavLevel.OnAdmitted(mesh, p, level.Mask), $"{p} between corners {i - 1} and {i} is off the admitted mesh");
                }
            // a path is never shorter than the straight line between its ends
            Assert.True(path.Length >= Vector3.Distance(corners[0], corners[^1]) - 1e-3f);
        }, iter: 300);
    }
}
