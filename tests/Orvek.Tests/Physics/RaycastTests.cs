/*
 * Checks the ray and line queries of PhysicsWorld against boxes, spheres, capsules and a character
 * placed at known distances. Many tests share a corridor along +Z, in which a trigger, a wall and
 * a target stand one behind the other, and vary the layers, length or filter. Others move,
 * rescale, disable or destroy colliders and query again, often without a step in between, so they
 * also fix when a change becomes visible to a ray. The last two cover colliders that physics
 * cannot accept, which must be reported once while the rest still answer.
 */
using System.Numerics;
using Orvek.Physics;
using Orvek.Testing;

namespace Orvek.Tests.Physics;

public class RaycastTests
{
    private const uint SightMask = 0xFFD02C01;   // layers 0, 10, 11, 13, 20 and 22 to 31

    /// <summary>Along +Z from the origin: a trigger at 3, a wall at 5 and the target at 8.</summary>
    private static TestWorld Corridor(int wallLayer = 0, int targetLayer = 13)
    {
        var t = new TestWorld();
        Build.Box(t, "trigger", new Vector3(0, 0, 3), new Vector3(2, 2, 0.5f), trigger: true);
        // The near face is half the depth in front of the centre: 4.9 for this wall and 7.5 for
        // the target. The distances expected by the tests build on these.
        Build.Box(t, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f), layer: wallLayer);
        Build.Box(t, "target", new Vector3(0, 0, 8), new Vector3(1, 2, 1), layer: targetLayer);
        return t;
    }

    /// <summary>
    /// Sorted by name, so the tests do not depend on the order in which RaycastAll fills the list.
    /// Expected arrays must therefore be alphabetical.
    /// </summary>
    private static string[] Names(List<RaycastHit> hits) => hits.Select(h => h.Transform.Object.Name).Order().ToArray();

    /// <summary>
    /// Layers 0 and 13 are in SightMask, 1 and 2 are not. With every layer on, the trigger must
    /// still be missing from the result.
    /// </summary>
    [Theory]
    [InlineData(0, 13, SightMask, new[] { "target", "wall" })]
    [InlineData(2, 13, SightMask, new[] { "target" })]          // the wall's layer is not in the mask
    [InlineData(0, 1, SightMask, new[] { "wall" })]
    [InlineData(0, 13, 0u, new string[0])]
    [InlineData(0, 13, PhysicsWorld.AllLayers, new[] { "target", "wall" })]
    public void Ray_returns_every_solid_hit_on_the_mask_and_never_the_trigger(int wallLayer, int targetLayer, uint mask, string[] expected)
    {
        using var t = Corridor(wallLayer, targetLayer);
        var hits = new List<RaycastHit>();

        int n = t.World.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, mask, hits);

        // The returned count must agree with what was put in the list.
        Assert.Equal(expected.Length, n);
        Assert.Equal(expected, Names(hits));
    }

    [Fact]
    public void Each_hit_carries_its_collider_point_normal_and_distance()
    {
        using var t = Corridor();
        var hits = new List<RaycastHit>();
        // The ray is shifted sideways so that the hit point must come from the ray itself: a
        // result taken from the wall's centre would have x and y of 0.
        t.World.Physics.RaycastAll(new Vector3(0.2f, 0.1f, 0), Vector3.UnitZ, 20f, SightMask, hits);

        var wall = hits.Single(h => h.Transform.Object.Name == "wall");
        Assert.Same(t.World.Find("wall")!.GetComponent<BoxCollider>(), wall.Collider);
        Assert.Equal(4.9f, wall.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0.2f, 0.1f, 4.9f), wall.Point) < 1e-3f);
        // The normal points back toward the ray's start.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, wall.Normal) < 1e-3f);
        Assert.Equal(7.5f, hits.Single(h => h.Transform.Object.Name == "target").Distance, 3);
    }

    /// <summary>
    /// A length of 6 passes the wall's face at 4.9 but ends before the target's at 7.5.
    /// </summary>
    [Theory]
    [InlineData(4.8f, new string[0])]          // stops short of the wall
    [InlineData(6f, new[] { "wall" })]
    public void The_length_bounds_the_ray(float length, string[] expected)
    {
        using var t = Corridor();
        var hits = new List<RaycastHit>();
        t.World.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, length, SightMask, hits);
        Assert.Equal(expected, Names(hits));
    }

    [Fact]
    public void Nearest_hit_skips_the_trigger_and_what_the_mask_leaves_out()
    {
        using var t = Corridor(wallLayer: 2);
        var physics = t.World.Physics;

        // Layer 2 is outside SightMask, so the ray goes through the wall to the target.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, SightMask));
        Assert.Equal("target", hit.Transform.Object.Name);
        // Without a length and mask the query covers layer 2 as well, and the wall is nearest
        // again.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("wall", hit.Transform.Object.Name);
        Assert.False(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    /// <summary>
    /// Near faces lie at 0.9 for the shield, 1.9 for the visor, 4.9 for the wall and 7.5 for the
    /// target. Skipping "me" removes shield and visor, which leaves the wall nearest; skipping the
    /// visor leaves its parent, the shield, in place.
    /// </summary>
    [Theory]
    [InlineData(null, "shield", new[] { "shield", "target", "visor", "wall" })]
    [InlineData("me", "wall", new[] { "target", "wall" })]           // its own body and the children on it
    [InlineData("visor", "shield", new[] { "shield", "target", "wall" })] // not the parent of what it skips
    public void A_filter_skips_an_object_and_its_children_in_every_query(string? ignored, string nearest, string[] all)
    {
        using var t = Corridor();
        // Has no collider itself: it is the root of a chain, me, shield, visor, so that skipping
        // it must reach down two levels.
        var me = t.Create("me");
        var shield = Build.Box(t, "shield", new Vector3(0, 0, 1), new Vector3(2, 2, 0.2f)).Object;
        shield.SetParent(me);
        Build.Box(t, "visor", new Vector3(0, 0, 2), new Vector3(2, 2, 0.2f)).Object.SetParent(shield);
        var filter = new RayFilter(PhysicsWorld.AllLayers, ignored is null ? null : t.World.Find(ignored));
        var physics = t.World.Physics;

        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 20f, filter));
        Assert.Equal(nearest, hit.Transform.Object.Name);
        Assert.True(physics.Linecast(Vector3.Zero, new Vector3(0, 0, 20), out hit, filter));
        Assert.Equal(nearest, hit.Transform.Object.Name);
        var hits = new List<RaycastHit>();
        physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, filter, hits);
        Assert.Equal(all, Names(hits));
        // An empty mask finds nothing, even when no object is skipped.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f, new RayFilter(0u, null)));
    }

    /// <summary>
    /// The wall spans 4.9 to 5.1 and x from -2 to 2, so a line at x = 5 passes beside it. The
    /// trigger spans 2.75 to 3.25 and does not block the line from 1 to 4.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0, 9, true)]       // through the wall
    [InlineData(0, 0, 1, 0, 0, 4.5f, false)]   // only the trigger lies between
    [InlineData(0, 0, 9, 0, 0, 1, true)]       // either way round
    [InlineData(5, 0, 1, 5, 0, 9, false)]      // past the side of the wall
    [InlineData(0, 0, 8, 0, 0, 12, false)]     // starting inside the target does not count it
    public void Line_test_reports_any_solid_collider_between_two_points(float x0, float y0, float z0, float x1, float y1, float z1, bool blocked)
    {
        // Layers 2 and 31 are the two ends tried here: the line test is given no mask and must see
        // both.
        using var t = Corridor(wallLayer: 2, targetLayer: 31);
        Assert.Equal(blocked, t.World.Physics.Linecast(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    [Fact]
    public void Disabled_deactivated_and_removed_colliders_are_not_hit_and_a_reenabled_one_is()
    {
        using var t = Corridor();
        var physics = t.World.Physics;
        var wall = t.World.Find("wall")!;
        var box = wall.GetComponent<BoxCollider>()!;
        // Compares the object as well, because once the wall is gone the ray goes on to the target
        // and still reports a hit.
        bool HitsWall() => physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h) && h.Transform.Object == wall;

        // No step runs between these changes and the queries, so enabling and activating must take
        // effect at once.
        box.Enabled = false;
        Assert.False(HitsWall());
        box.Enabled = true;
        Assert.True(HitsWall());
        wall.SetActive(false);
        Assert.False(HitsWall());
        wall.SetActive(true);
        Assert.True(HitsWall());
        t.World.Destroy(wall);
        // Destruction is checked after a step, unlike the changes above.
        t.Step();
        Assert.False(HitsWall());
    }

    [Fact]
    public void Moving_colliders_follow_their_objects_and_static_ones_stay_where_they_were_placed()
    {
        using var t = new TestWorld();
        var door = Build.Box(t, "door", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f), kinematic: true);
        var physics = t.World.Physics;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        // A kinematic collider follows its object without a step; the next ray already misses it.
        door.Transform.Position = new Vector3(10, 0, 5);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        door.Transform.Position = new Vector3(0, 0, 3);
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(2.9f, hit.Distance, 3);

        // a still collider stays put; once its parent moves on its own, it moves with it
        var npc = t.Create("npc");
        var zone = t.Create("zone", npc);
        zone.Transform.LocalPosition = new Vector3(0, 0, -20);
        // A sphere of radius 0.5 at z = -20 has its near side 19.5 away.
        zone.AddComponent<SphereCollider>();
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Equal(19.5f, hit.Distance, 3);
        // This would carry the zone to z = -15, but nothing marks the parent as moving, so the
        // collider keeps the place it was given and the distance stays 19.5.
        npc.Transform.Position = new Vector3(0, 0, 5);
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Equal(19.5f, hit.Distance, 3);
        // OwnMotion is an IMovingBody, which makes the child's collider follow. With the parent at
        // 10 the zone is at -10, and 10 - 0.5 gives 9.5.
        npc.AddComponent<OwnMotion>();
        npc.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void Shapes_take_the_objects_rotation_and_scale()
    {
        using var t = new TestWorld();
        var physics = t.World.Physics;
        var slab = Build.Box(t, "slab", new Vector3(0, 0, 10), new Vector3(1, 1, 1));
        slab.Transform.LocalScale = new Vector3(1, 1, 4);
        slab.center = new Vector3(0, 0, 0.5f);   // before scale: 2 units toward +Z
        // Called after both changes, since a still collider does not follow its object by itself.
        // The centre offset becomes 0.5 * 4 = 2, so the slab is centred on z = 12 with a half
        // depth of 2, and its face is at 10.
        slab.Refresh();
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(10f, hit.Distance, 3);

        var pole = t.Create("pole");
        pole.Transform.Position = new Vector3(0, 0, -5);
        var capsule = pole.AddComponent<CapsuleCollider>();
        capsule.radius = 0.25f;
        capsule.height = 6f;
        capsule.direction = 0;                      // lying along X
        pole.Transform.EulerAngles = new Vector3(0, 90, 0);   // and turned to lie along Z
        // Half the height is 3, so the capsule reaches from z = -8 to -2 and its tip is 2 away.
        // Without the turn the ray would meet its side at 4.75.
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out hit));
        Assert.Equal(2f, hit.Distance, 2);

        var ball = t.Create("ball");
        ball.Transform.Position = new Vector3(0, 10, 0);
        ball.Transform.LocalScale = new Vector3(1, 3, 2);
        ball.AddComponent<SphereCollider>();        // radius 0.5 by the largest factor: 1.5
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitY, out hit));
        Assert.Equal(8.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_character_controller_is_hit_on_its_objects_layer()
    {
        using var t = new TestWorld();
        var cc = Build.Character(t, new Vector3(0, 0, 5));
        cc.Object.Layer = 13;
        var hits = new List<RaycastHit>();

        t.World.Physics.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitZ, 10f, SightMask, hits);
        Assert.Same(cc, Assert.Single(hits).Collider);
        // The surface is 0.4 in front of the character's axis at z = 5.
        Assert.Equal(4.6f, hits[0].Distance, 3);
        // The same list is passed again with the hit still in it, so RaycastAll must clear it
        // before it fills it.
        t.World.Physics.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitZ, 10f, 1u << 12, hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void A_collider_without_a_finite_place_is_reported_once_and_left_out()
    {
        using var t = new TestWorld();
        var box = Build.Box(t, "lost", new Vector3(float.NaN, 0, 5), Vector3.One, kinematic: true);
        Build.Box(t, "wall", new Vector3(0, 0, 8), Vector3.One);

        Assert.True(t.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.Transform.Object.Name);
        // The ray above and these five steps all meet the bad collider, yet there must be one
        // error in total.
        t.Step(5);
        Assert.Contains("lost", Assert.Single(t.Errors));

        box.Transform.Position = new Vector3(0, 0, 5);
        // Once the position is finite, Refresh brings the box back into the world. Its face at 4.5
        // is then nearer than the wall's at 7.5.
        box.Refresh();
        Assert.True(t.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("lost", hit.Transform.Object.Name);
    }

    [Fact]
    public void A_collider_too_large_for_the_physics_world_is_left_out_with_one_error_line_and_the_rest_still_answers()
    {
        using var t = new TestWorld();
        Build.Box(t, "sky", Vector3.Zero, new Vector3(1e19f, 1e19f, 1e19f));
        var wall = Build.Box(t, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));
        t.Step(3);

        var error = Assert.Single(t.Errors);
        Assert.StartsWith("sky: BoxCollider cannot take part in physics: ", error);
        // The reason after the prefix must stay on the same line, so that one problem gives one
        // line of log.
        Assert.DoesNotContain('\n', error);
        Assert.True(t.World.Physics.Raycast(new Vector3(0, 0, 0.5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(wall, hit.Collider);
    }
}
