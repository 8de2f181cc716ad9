/*
 * Checks the steps that decide what is drawn: the ViewFrustum test on a sphere, the ShapeBounds
 * around a mesh, and the RenderQueue that sorts a world into solid, see-through, held, light and
 * emitter lists. The tests share one world and one camera, which starts at the origin looking
 * along +z, and add shapes to it before calling Gather. The last test covers ViewModelProjection,
 * which squeezes what the camera holds into the front of the depth range. Distances are in metres,
 * and the expected results depend on the camera's 60 degree view, 50 m far plane and 16:9 shape.
 */
using System.Numerics;
using Gloamhall.Desktop.Rendering;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Tests;

/// <summary>What a frame sends to the GPU: what the camera may see, in an order that saves shading.</summary>
public sealed class CullingTests
{
    private const float Wide = 16f / 9f;

    private readonly World world = new();
    private readonly Camera camera;

    /// <summary>
    /// The 60 degrees are the vertical angle: at 10 m the half-height is 10 × tan 30° = 5.8, and
    /// times 16/9 the half-width is 10.3.
    /// </summary>
    public CullingTests()
    {
        camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClip = 50f;
    }

    private MeshRenderer Shape(string name, Vector3 at, PrimitiveMesh mesh = PrimitiveMesh.Box, float alpha = 1f)
    {
        var r = world.CreateObject(name).AddComponent<MeshRenderer>();
        r.Transform.Position = at;
        r.mesh = mesh;
        r.color = new Color(1, 1, 1, alpha);
        return r;
    }

    /// <summary>
    /// Centre, radius and whether the sphere may be seen. What counts is the distance to the
    /// slanted side plane, not the sideways offset: the centre at x 12, z 10 lies about 1.2 outside
    /// it, so radius 0.5 misses and 2.5 reaches in.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Spheres => new()
    {
        { 0, 0, 10, 0.5f, true },     // straight ahead
        { 0, 0, -10, 0.5f, false },   // behind
        { 0, 0, 60, 0.5f, false },    // beyond the far plane
        { 0, 0, 50.3f, 0.5f, true },  // straddling the far plane
        { 0, 0, 0.01f, 0.01f, false }, // nearer than the near plane
        { 9, 0, 10, 0.5f, true },     // at the side, inside a wide view (half-width 10.3 at 10 m)
        { 12, 0, 10, 0.5f, false },   // past the side
        { 12, 0, 10, 2.5f, true },    // past the side, but big enough to reach in
        { 0, 7, 10, 0.5f, false },    // above (half-height 5.8 at 10 m)
        { 0, -5, 10, 0.5f, true },    // low, still in view
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void The_view_tells_what_it_may_see(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, ViewFrustum.Of(camera, Wide).MaySee(new Vector3(x, y, z), radius));

    [Fact]
    public void The_view_turns_with_the_camera()
    {
        camera.Transform.Position = new Vector3(5, 1, 5);
        camera.Transform.EulerAngles = new Vector3(0, 90, 0); // now looking along +x

        var view = ViewFrustum.Of(camera, Wide);

        // Both points are 10 m from the camera. The second lies along +z, where the camera looked
        // before the turn, so a view that ignored the rotation would get both answers wrong.
        Assert.True(view.MaySee(new Vector3(15, 1, 5), 0.5f));
        Assert.False(view.MaySee(new Vector3(5, 1, 15), 0.5f));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Plane)]
    [InlineData(PrimitiveMesh.Quad)]
    public void A_shapes_box_and_sphere_hold_every_corner_of_it_however_it_is_turned_and_stretched(PrimitiveMesh mesh)
    {
        var parent = world.CreateObject("parent");
        // A parent stretched along one axis over a turned child skews the shape, which bounds
        // built from a scale and a rotation alone would not cover.
        parent.Transform.LocalScale = new Vector3(1, 2, 1);
        var r = Shape("shape", new Vector3(3, 1, -2), mesh);
        r.Object.SetParent(parent);
        r.Transform.LocalScale = new Vector3(0.5f, 3f, 1.5f);
        r.Transform.LocalEulerAngles = new Vector3(30, 45, 10);

        var bounds = new ShapeBounds().Of(r);

        // Corners are compared in world space, after the whole chain of transforms. The small
        // tolerance is for rounding, since a corner may lie exactly on the edge of its bounds.
        foreach (var corner in PrimitiveMeshBuilder.Build(mesh).Positions)
        {
            var p = r.Transform.TransformPoint(corner);
            Assert.True(Vector3.Distance(p, bounds.Centre) <= bounds.Radius + 1e-4f, $"{p} lies {Vector3.Distance(p, bounds.Centre)} from the centre, outside {bounds.Radius}");
            Assert.True(bounds.DistanceTo(p) < 1e-4f, $"{p} lies outside the box {bounds}");
        }
    }

    /// <summary>
    /// Solid shapes go nearest first so that the depth test can reject what they hide before it is
    /// shaded. See-through ones go farthest first because each blends over what is already drawn.
    /// The shapes are created out of order, so that creation order cannot pass for sorting.
    /// </summary>
    [Fact]
    public void A_frame_draws_what_is_in_view_solid_nearest_first_and_see_through_farthest_first()
    {
        var far = Shape("far", new Vector3(0, 0, 20));
        var near = Shape("near", new Vector3(0, 0, 5));
        var middle = Shape("middle", new Vector3(1, 0, 10));
        var glassNear = Shape("glass near", new Vector3(0, 1, 4), alpha: 0.5f);
        var glassFar = Shape("glass far", new Vector3(0, 1, 12), alpha: 0.5f);
        // These three must be left out for different reasons: one is out of view, one has an
        // inactive object and one has a disabled renderer.
        Shape("behind", new Vector3(0, 0, -5));
        Shape("hidden", new Vector3(0, 0, 6)).Object.SetActive(false);
        Shape("switched off", new Vector3(0, 0, 7)).Enabled = false;
        var queue = new RenderQueue();

        queue.Gather(world, camera, Wide);

        Assert.Equal([near, middle, far], Enumerable.Range(0, queue.Solid.Count).Select(i => queue.Solid[i]));
        Assert.Equal([glassFar, glassNear], Enumerable.Range(0, queue.SeeThrough.Count).Select(i => queue.SeeThrough[i]));
    }

    [Fact]
    public void A_frame_gathers_the_lights_and_only_the_emitters_with_live_particles()
    {
        var lamp = world.CreateObject("lamp").AddComponent<Light>();
        world.CreateObject("off lamp").AddComponent<Light>().Enabled = false;
        var sparks = world.CreateObject("sparks").AddComponent<ParticleSystem>();
        world.CreateObject("idle").AddComponent<ParticleSystem>().playOnAwake = false;
        world.Step(1f / 60f);
        // Emitting after the step leaves no time for the three particles to die before Gather
        // looks for live ones.
        sparks.Emit(3);
        var queue = new RenderQueue();

        queue.Gather(world, camera, Wide);

        Assert.Equal([sparks], queue.Emitters);
        Assert.Equal(1, queue.Lights.Count);
        Assert.Same(lamp, queue.Lights.Chosen(0));
    }

    [Fact]
    public void What_the_camera_holds_is_gathered_apart_for_its_own_pass()
    {
        // The wall is nearer than the pistol, so distance cannot be what sets the two lists apart;
        // being under the camera's object is.
        var wall = Shape("wall", new Vector3(0, 0, 0.4f));
        var weapon = Shape("pistol", new Vector3(0.2f, -0.2f, 0.5f));
        var slide = Shape("slide", new Vector3(0.2f, -0.15f, 0.5f));
        weapon.Object.SetParent(camera.Object);
        // The slide hangs from the pistol and not from the camera itself, so the search for the
        // camera has to go up more than one parent.
        slide.Object.SetParent(weapon.Object);
        var queue = new RenderQueue();

        queue.Gather(world, camera, Wide);

        Assert.Equal([wall], Enumerable.Range(0, queue.Solid.Count).Select(i => queue.Solid[i]));
        Assert.Equal(2, queue.Held.Count);
        Assert.Contains(weapon, Enumerable.Range(0, queue.Held.Count).Select(i => queue.Held[i]));
    }

    /// <summary>
    /// Guards play against garbage collection pauses: a frame that suddenly shows much more than
    /// the ones before it must still fit into storage made earlier.
    /// </summary>
    [Fact]
    public void Hidden_shapes_shown_in_play_and_a_crowd_turned_into_view_are_gathered_without_allocating()
    {
        Shape("ahead", new Vector3(0, 0, 10));
        Shape("ahead too", new Vector3(1, 0, 12));
        // a mark a shot leaves, made hidden with the level and shown only when the shot lands
        var marks = Enumerable.Range(0, 24).Select(i => Shape($"mark {i}", new Vector3(i * 0.1f, 0, 8))).ToArray();
        // They are hidden before the first Gather, so the queue has to allow for shapes it cannot
        // draw yet.
        foreach (var mark in marks) mark.Object.SetActive(false);
        // more than the lists first hold, behind the camera until it turns round
        for (int i = 0; i < 300; i++) Shape($"crowd {i}", new Vector3(i % 20 - 10, i / 20 - 7, -20));
        var puffs = Enumerable.Range(0, 12).Select(i => world.CreateObject($"puff {i}").AddComponent<ParticleSystem>()).ToArray();
        world.Step(1f / 60f);
        // the puffs' own particles are made once, ahead, as the game's are
        foreach (var puff in puffs)
        {
            // Emitting and clearing makes each system's particle storage now, outside the measured
            // stretch, and leaves no live particle behind.
            puff.Emit(1);
            puff.Clear();
        }
        var queue = new RenderQueue();
        // The warm-up runs let the lists grow and one-time set-up happen. Just two solid shapes
        // are in view here, so room for the 300 behind the camera cannot come from what was drawn.
        queue.Gather(world, camera, Wide);
        queue.Gather(world, camera, Wide);

        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it. Nothing that allocates may be added between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var mark in marks) mark.Object.SetActive(true);
        foreach (var puff in puffs) puff.Emit(3);
        camera.Transform.EulerAngles = new Vector3(0, 180, 0);
        queue.Gather(world, camera, Wide);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // After the half turn the crowd alone is in view: the 24 marks and the two shapes ahead
        // are now behind the camera. At 20 m the view reaches 20.5 sideways and 11.5 up, and the
        // crowd stays within 10 and 7.
        Assert.Equal(300, queue.Solid.Count);
        Assert.Equal(12, queue.Emitters.Count);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    public void Held_things_project_where_the_world_would_put_them_but_in_front_of_any_wall(float distance)
    {
        var held = ViewModelProjection.Of(60f, Wide);
        var point = new System.Numerics.Vector4(0.1f, -0.05f, -distance, 1f);   // in front, in Raylib's view space
        // System.Numerics multiplies a row vector by the matrix while Raylib's layout is meant for
        // column vectors, hence the transpose.
        var clip = System.Numerics.Vector4.Transform(point, System.Numerics.Matrix4x4.Transpose(held));
        float f = 1f / MathF.Tan(30f * MathF.PI / 180f);
        // The ordinary perspective result must be unchanged across the screen. At distance 0.3, f
        // is 1.732, so x is 1.732 / 1.778 × 0.1 / 0.3 = 0.325 and y is -0.289.
        Assert.Equal(f / Wide * 0.1f / distance, clip.X / clip.W, 4);
        Assert.Equal(f * -0.05f / distance, clip.Y / clip.W, 4);
        // Clip depth runs from -1 to 1 and is mapped to the 0 to 1 of the depth buffer.
        float depth = (clip.Z / clip.W + 1f) / 2f;
        Assert.InRange(depth, 0f, ViewModelProjection.DepthShare);
        // a wall a hand's breadth in front of a camera with a near plane of 0.05 lies deeper than that
        float near = 0.05f, far = 80f, wall = 0.06f;
        // The usual perspective depth of the wall: 1.0013 - 1.6677 = -0.6665, which maps to about
        // 0.167. DepthShare has to stay below that for held things to win against such a wall.
        float wallDepth = ((far + near) / (far - near) - 2f * far * near / ((far - near) * wall) + 1f) / 2f;
        Assert.True(wallDepth > ViewModelProjection.DepthShare);
    }
}
