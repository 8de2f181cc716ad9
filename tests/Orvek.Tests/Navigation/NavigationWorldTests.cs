/*
 * Bakes small scenes and checks which boxes become walkable mesh, which block it, and how off-mesh
 * links follow changes at run time. Mesh results are compared by area with sums worked out by
 * hand. In those sums the mesh ends 0.5 inside each floor edge, so a 10 by 10 floor gives 9 by 9 =
 * 81. Refused or misplaced input is checked through the returned NavStatus and the messages in
 * t.Errors.
 */
using System.Numerics;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Testing;

namespace Orvek.Tests.Navigation;

public class NavigationWorldTests
{
    /// <summary>
    /// Sums the shoelace area in X and Z over the polygons of one area, joining the last vertex
    /// back to the first. The sum is signed, so the positive totals expected below also depend on
    /// the winding of the polygons.
    /// </summary>
    private static float WalkableArea(TestWorld t, int area = 0)
    {
        float sum = 0;
        foreach (var p in t.World.Navigation.Mesh.Polygons)
        {
            if (p.Area != area) continue;
            for (int i = 0; i < p.VertexCount; i++)
            {
                var u = p.Vertex(i);
                var v = p.Vertex((i + 1) % p.VertexCount);
                sum += (u.X * v.Z - v.X * u.Z) / 2;
            }
        }
        return sum;
    }

    [Fact]
    public void A_pitched_walkable_box_is_refused_by_name_but_still_blocks_what_lies_under_it()
    {
        using var t = new TestWorld();
        t.Floor("floor", -5, 5, -5, 5);
        var ramp = t.Box("Ramp", new Vector3(0, 0.5f, 0), new Vector3(2, 0.2f, 2), "Walkable");
        ramp.Transform.Rotation = MathUtil.Euler(20, 0, 0);
        var status = t.World.Navigation.Bake();
        Assert.True(status.HasFlag(NavStatus.Rejected));
        Assert.Single(t.Errors, e => e.Contains("'Ramp'") && e.Contains("pitched or rolled"));
        // No polygon lies above the floor, so nothing was walked on top of the ramp.
        Assert.True(t.World.Navigation.Mesh.Polygons.All(p => p.Height == 0));
        // 4 is the ramp's 2 by 2 footprint before turning. The hole it leaves must be larger,
        // because clearance is kept around it.
        Assert.True(WalkableArea(t) < 81 - 4);
    }

    [Fact]
    public void A_walkable_mark_without_a_box_is_reported()
    {
        using var t = new TestWorld();
        t.Create("Marsh").AddComponent<NavSurface>();
        t.World.Navigation.Bake();
        Assert.Single(t.Errors, e => e.Contains("'Marsh'") && e.Contains("no enabled BoxCollider"));
    }

    [Fact]
    public void Movers_triggers_switched_off_colliders_and_inactive_objects_block_nothing()
    {
        using var t = new TestWorld();
        t.Floor("floor", -5, 5, -5, 5);
        var npc = t.Agent("npc", new Vector3(2, 0, 2));
        var hitZone = t.Box("hit zone", new Vector3(2, 1, 2), Vector3.One);
        // Being a child of the agent is what sets this box apart from an ordinary obstacle.
        hitZone.SetParent(npc.Object);
        t.Box("trigger", new Vector3(-2, 1, 2), Vector3.One).GetComponent<BoxCollider>()!.isTrigger = true;
        t.Box("off", new Vector3(2, 1, -2), Vector3.One).GetComponent<BoxCollider>()!.Enabled = false;
        t.Box("hidden", new Vector3(-2, 1, -2), Vector3.One).SetActive(false);
        t.World.Navigation.Bake();
        // 81 is the whole floor, so a hole cut by even one of these boxes would lower the sum.
        Assert.Equal(81, WalkableArea(t), 3);
    }

    [Fact]
    public void A_box_takes_its_centre_size_and_every_ancestor_scale_and_turn()
    {
        using var t = new TestWorld();
        var hall = t.Create("hall");
        hall.Transform.LocalScale = new Vector3(2, 1, 2);
        hall.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var floor = t.Create("floor", hall);
        var box = floor.AddComponent<BoxCollider>();
        box.size = new Vector3(6, 1, 3); // 12 by 6 at the hall's scale, turned to 6 along X and 12 along Z
        box.center = new Vector3(1, -0.5f, 0); // one local unit: 2 world units along the hall's turned X, that is -Z
        floor.AddComponent<NavSurface>();
        t.World.Navigation.Bake();
        // The 6 by 12 floor loses 0.5 at each edge, which leaves 5 by 11.
        Assert.Equal(5 * 11, WalkableArea(t), 2);
        var b = t.World.Navigation.Mesh;
        // The box is centred on Z = -2 and reaches from -8 to 4. Less 0.5 at each end, that gives
        // -7.5 to 3.5.
        NavLevel.AssertNear(new Vector3(-2.5f, 0, -7.5f), b.BoundsMin);
        NavLevel.AssertNear(new Vector3(2.5f, 0, 3.5f), b.BoundsMax);
    }

    [Fact]
    public void A_not_walkable_surface_blocks_and_is_not_walked_on()
    {
        using var t = new TestWorld();
        t.Floor("floor", -5, 5, -5, 5);
        t.Box("dais", new Vector3(0, 0.15f, 0), new Vector3(2, 0.3f, 2), "Not Walkable");
        t.World.Navigation.Bake();
        // The 2 by 2 dais grows by 0.5 on each side, so it takes 3 by 3 = 9 out of the floor.
        Assert.Equal(81 - 9, WalkableArea(t), 3);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Links_added_moved_and_removed_at_run_time_are_followed()
    {
        using var t = new TestWorld();
        t.Floor("A", -5, 5, -5, 5);
        t.Floor("B", 8, 12, -5, 5);
        t.World.Navigation.Bake();
        var path = new NavPath();
        var from = new Vector3(0, 0, 0);
        var to = new Vector3(10, 0, 0);
        // The floors are 3 apart, so without a link the path can only be partial.
        Assert.True(t.World.Navigation.CalculatePath(from, to, uint.MaxValue, path).HasFlag(NavStatus.Partial));

        var ends = t.Create("ends");
        var a = t.Create("a", ends);
        var b = t.Create("b", ends);
        // The ends start at Z = 20, far outside floors that stop at 5. Their X values already suit
        // the gap, so moving the parent alone is enough to make the link usable.
        a.Transform.Position = new Vector3(4.8f, 0, 20);
        b.Transform.Position = new Vector3(8.2f, 0, 20);
        var link = t.Create("bridge").AddComponent<OffMeshLink>();
        link.startTransform = a.Transform;
        link.endTransform = b.Transform;
        Assert.Equal(3.4f, link.Length, 4);
        Assert.True(t.World.Navigation.CalculatePath(from, to, uint.MaxValue, path).HasFlag(NavStatus.Partial)); // its ends are off the mesh
        Assert.Single(t.Errors, e => e.Contains("'bridge'") && e.Contains("not near the navigation mesh"));

        // Moving the parent brings both ends to Z = 0. There is no new bake, so the query itself
        // has to notice the moved transforms.
        ends.Transform.Position = new Vector3(0, 0, -20);
        Assert.Equal(NavStatus.Success, t.World.Navigation.CalculatePath(from, to, uint.MaxValue, path));

        t.World.Destroy(link.Object);
        // A step runs between destroying the link and the query that must no longer find it.
        t.Step();
        Assert.True(t.World.Navigation.CalculatePath(from, to, uint.MaxValue, path).HasFlag(NavStatus.Partial));
        // Still the single message from the misplaced link: neither the later queries nor the
        // removal logged another.
        Assert.Single(t.Errors);
    }

    [Fact]
    public void A_link_reads_its_ends_relative_to_its_object_and_its_area_by_name()
    {
        using var t = new TestWorld();
        var o = t.Create("jump");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var link = o.AddComponent<OffMeshLink>();
        link.startPoint = Vector3.Zero;
        link.endPoint = new Vector3(0, 0, 7);
        link.area = "Jump";
        // A quarter turn about Y takes local +Z to world +X, so (0, 0, 7) becomes (7, 0, 0), and
        // adding the position (1, 2, 3) gives (8, 2, 3).
        NavLevel.AssertNear(new Vector3(8, 2, 3), link.EndPosition);
        Assert.Equal(7, link.Length, 4);
        Assert.Equal(2, link.AreaIndex);
        Assert.True(link.IsArea("Jump"));
        // Area names must match whole; a shared beginning is not enough.
        Assert.False(link.IsArea("JumpShort"));
    }
}
