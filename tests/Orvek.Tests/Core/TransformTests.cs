using System.Numerics;
using Orvek.Core;
using Orvek.Testing;

namespace Orvek.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // yaw right turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // positive pitch looks down
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_by_the_convention(float pitch, float yaw, float roll, float fx, float fy, float fz)
    {
        using var t = new TestWorld();
        var o = t.Create("o");
        o.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Fact]
    public void Positive_roll_tips_up_to_the_left()
    {
        using var t = new TestWorld();
        var o = t.Create("o");
        o.Transform.EulerAngles = new Vector3(0, 0, 90);
        Near(-Vector3.UnitX, o.Transform.Up);
        Near(Vector3.UnitY, o.Transform.Right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(45, 135, 315)]
    [InlineData(80, 5, 350)]
    [InlineData(300, 200, 100)]
    public void Euler_angles_round_trip(float pitch, float yaw, float roll)
    {
        var q = MathUtil.Euler(pitch, yaw, roll);
        var back = MathUtil.ToEuler(q);
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(back)) < 0.01f, $"{back} does not make the same rotation");
        var expected = new Vector3(pitch, yaw, roll);
        // pitch beyond 90 comes back as the equivalent triple with pitch in [-90, 90]
        if (pitch is <= 90 or >= 270) Near(expected, back, 0.01f);
    }

    [Fact]
    public void Euler_angles_at_straight_down_still_round_trip()
    {
        var q = MathUtil.Euler(90, 40, 0);
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(MathUtil.ToEuler(q))) < 0.05f);
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(0.3f, -0.5f, 0.8f)]
    [InlineData(0, 1, 0)]
    public void Look_rotation_faces_the_direction_with_up_kept_up(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathUtil.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        if (MathF.Abs(dir.Y) < 0.99f) Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
    }

    [Fact]
    public void Child_follows_parent_and_reparenting_keeps_or_drops_the_world_pose()
    {
        using var t = new TestWorld();
        var parent = t.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        var kept = child.Transform.Position;
        child.SetParent(null, keepWorldPose: true);
        Near(kept, child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        child.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(10, 0, 0) + Vector3.Transform(new Vector3(12, 0, 0) * 2, parent.Transform.Rotation), child.Transform.Position, 1e-3f);

        child.SetParent(null, keepWorldPose: true);
        child.Transform.Position = new Vector3(1, 2, 3);
        child.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
    }

    [Fact]
    public void Rotating_about_own_and_world_axes_differ_when_tilted()
    {
        using var t = new TestWorld();
        var a = t.Create("a");
        var b = t.Create("b");
        a.Transform.EulerAngles = b.Transform.EulerAngles = new Vector3(0, 0, 90);
        a.Transform.Rotate(Vector3.UnitY, 90, Space.Self);
        b.Transform.Rotate(Vector3.UnitY, 90, Space.World);
        Near(new Vector3(1, 0, 0), b.Transform.Forward);
        Near(new Vector3(0, 1, 0), a.Transform.Forward);  // own Y points to world -X after the roll
    }

    [Fact]
    public void World_position_set_under_a_rotated_parent_lands_there()
    {
        using var t = new TestWorld();
        var parent = t.Create("p");
        parent.Transform.EulerAngles = new Vector3(30, 60, 10);
        parent.Transform.Position = new Vector3(3, -1, 2);
        var child = t.Create("c", parent);
        child.Transform.Position = new Vector3(-4, 5, 6);
        child.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        Near(new Vector3(-4, 5, 6), child.Transform.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 45, 0), child.Transform.Rotation) < 0.01f);
        Near(child.Transform.Position, parent.Transform.TransformPoint(child.Transform.LocalPosition));
    }

    [Fact]
    public void Slerp_goes_halfway()
    {
        var half = MathUtil.Slerp(Quaternion.Identity, MathUtil.Euler(0, 90, 0), 0.5f);
        Assert.Equal(45f, MathUtil.ToEuler(half).Y, 2);
    }
}
