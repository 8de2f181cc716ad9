/*
 * Checks the conversion from the scene's left-handed space to Raylib's right-handed one by sending
 * points along two routes: transform then convert, or convert then transform. Both must arrive at
 * the same place. The theories put rotations, camera poses, placements and primitive meshes
 * through the RaylibSpace helpers and SceneRenderer.ToRaylibCamera, and AssertNear absorbs the
 * rounding between routes.
 */
using System.Numerics;
using Gloamhall.Desktop.Rendering;
using Orvek.Core;
using Orvek.Rendering;
using static Gloamhall.Desktop.Rendering.RaylibSpace;

namespace Gloamhall.Desktop.Tests;

/// <summary>Handing the left-handed scene to right-handed Raylib must keep left left and up up.</summary>
public sealed class RaylibSpaceTests
{
    /// <summary>
    /// Turns about a single axis show which axis a failure belongs to; the last one mixes all
    /// three, so a wrong order of rotations shows up too.
    /// </summary>
    public static TheoryData<Vector3> Turns => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(0, 90, 0),
        new Vector3(0, -135, 0),
        new Vector3(30, 0, 0),
        new Vector3(0, 0, 45),
        new Vector3(-20, 70, 15),
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_mirrored_rotation_turns_the_mirrored_vector_the_same_way(Vector3 euler)
    {
        var turn = MathUtil.Euler(euler);
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1, -2, 3) })
            AssertNear(ToRaylib(Vector3.Transform(v, turn)), Vector3.Transform(ToRaylib(v), ToRaylib(turn)));
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void What_is_right_of_and_above_the_camera_is_right_and_up_in_raylibs_view(Vector3 euler)
    {
        var world = new World();
        var obj = world.CreateObject("Main Camera");
        obj.Transform.Position = new Vector3(1, 1.6f, -4);
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        var t = obj.Transform;
        // Probe points start five units ahead of the camera, so they lie in front of it and the
        // depth checks below have a sign to test.
        var ahead = t.Position + t.Forward * 5;

        var rl = SceneRenderer.ToRaylibCamera(camera);
        var view = Matrix4x4.CreateLookAt(rl.Position, rl.Target, rl.Up); // what Raylib's BeginMode3D builds
        var right = Vector3.Transform(ToRaylib(ahead + t.Right), view);
        var up = Vector3.Transform(ToRaylib(ahead + t.Up), view);

        // A look-at view faces down negative Z, so a point five ahead and one to the right lands
        // near (1, 0, -5). A scene left mirrored would give an X near -1.
        Assert.True(right.X > 0.9f && right.Z < 0, $"right of the camera came out at {right}");
        Assert.True(up.Y > 0.9f && up.Z < 0, $"above the camera came out at {up}");
    }

    public static TheoryData<Vector3, Vector3> Placements => new()
    {
        { new Vector3(0, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(0, 90, 0), new Vector3(2, 1, 0.5f) },
        { new Vector3(-20, 70, 15), new Vector3(1, 3, 1) },
        { new Vector3(10, -30, 0), new Vector3(-1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_mesh_drawn_with_the_model_matrix_lands_where_the_scene_has_it(Vector3 euler, Vector3 scale)
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // rotation, then translation.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler)) * Matrix4x4.CreateTranslation(4, -1, 7);
        // Raylib multiplies column vectors: undoing its layout gives back a matrix System.Numerics can apply
        var model = Matrix4x4.Transpose(ToRaylib(world));

        foreach (var corner in PrimitiveMeshBuilder.Build(PrimitiveMesh.Box).Positions)
            AssertNear(ToRaylib(Vector3.Transform(corner, world)), Vector3.Transform(corner, model));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Capsule)]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Plane)]
    [InlineData(PrimitiveMesh.Quad)]
    public void Every_triangle_still_faces_out_of_its_shape_once_mirrored_so_culling_keeps_the_outside(PrimitiveMesh mesh)
    {
        var data = PrimitiveMeshBuilder.Build(mesh);
        // Mirroring one axis reverses the winding of a triangle, so the indices have to be
        // reordered as well as the positions converted.
        var wound = ToRaylibTriangles(data.Triangles);

        for (int t = 0; t < wound.Length; t += 3)
        {
            Vector3 a = ToRaylib(data.Positions[wound[t]]), b = ToRaylib(data.Positions[wound[t + 1]]), c = ToRaylib(data.Positions[wound[t + 2]]);
            // The sum need not be normalised, as only the sign of the dot product is tested. A
            // triangle without area gives zero and fails as well.
            var outward = ToRaylib(data.Normals[wound[t]] + data.Normals[wound[t + 1]] + data.Normals[wound[t + 2]]);
            // OpenGL's front faces go counter-clockwise, so their right-handed cross product points at the viewer
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0, $"triangle {t / 3} of the {mesh} faces inwards");
        }
    }

    /// <summary>
    /// The product of the scale signs decides: (1, 2, -0.5) gives -1 and flips, (-1, -1, 1) gives 1
    /// and does not. The rotation has determinant 1 and so must not change the answer.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, false)]
    [InlineData(-1, 1, 1, true)]
    [InlineData(1, 2, -0.5f, true)]
    [InlineData(-1, -1, 1, false)]
    public void Only_an_odd_number_of_negative_scales_turns_an_object_inside_out(float x, float y, float z, bool insideOut) =>
        Assert.Equal(insideOut, TurnsInsideOut(Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateRotationY(0.7f)));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
