/*
 * Checks the components that turn or shake an object by stepping a world and reading the object's
 * transform. The rotation tests run for one second, so the speed in degrees per second is also the
 * angle reached. The shake tests compare positions with the one the object had before its first
 * step. One of them rebuilds the shake's four noise sources from the same seed and predicts each
 * position, so it depends on the order in which random numbers are drawn. The last test samples
 * the noise by itself.
 */
using System.Numerics;
using Gloamhall.Ambient;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;

namespace Gloamhall.Tests.Ambient;

public class SpinAndShakeTests
{
    [Theory]
    [InlineData(true, false, 90f)]
    [InlineData(true, true, 0f)]     // forward and reverse about the same axis cancel
    [InlineData(false, true, -90f)]
    public void Rotator_turns_about_its_own_axes(bool forwardY, bool reverseY, float expectedYaw)
    {
        var t = new GameTestWorld();
        var o = t.Create("fan");
        var r = o.AddComponent<Rotator>();
        r.speed = 90;
        r.ForwardY = forwardY;
        r.ReverseY = reverseY;
        t.Step(60);   // one second
        var expected = MathUtil.Euler(0, expectedYaw, 0);
        // The angle between the two rotations is compared, not their Euler angles, since one
        // rotation can be written as several sets of angles and sixty small turns add up rounding.
        Assert.True(MathUtil.Angle(expected, o.Transform.Rotation) < 0.5f, $"ended at {o.Transform.EulerAngles}");
    }

    [Fact]
    public void Rotator_uses_the_tilted_own_frame_and_rotate_the_world_up()
    {
        var t = new GameTestWorld();
        var own = t.Create("own");
        var world = t.Create("world");
        // A quarter turn about Z leaves forward at (0, 0, 1) but lays the object's own Y axis
        // along (-1, 0, 0). Turning 90 degrees about that axis brings forward to (0, 1, 0), while
        // turning about the world's Y brings it to (1, 0, 0).
        own.Transform.EulerAngles = world.Transform.EulerAngles = new Vector3(0, 0, 90);
        var r = own.AddComponent<Rotator>();
        r.speed = 90;
        r.ForwardY = true;
        world.AddComponent<rotate>().speed = 90;
        t.Step(60);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), own.Transform.Forward) < 0.02f, $"{own.Transform.Forward}");
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), world.Transform.Forward) < 0.02f, $"{world.Transform.Forward}");
    }

    [Fact]
    public void Shake_with_no_radius_holds_the_object_exactly_at_its_start()
    {
        var t = new GameTestWorld();
        var cam = t.Create("cam");
        cam.Transform.Position = new Vector3(1, 2, 3);
        var shake = cam.AddComponent<CameraShake>();
        shake.bigRadius = shake.smallRadius = 0;
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
        }
    }

    [Fact]
    public void Shake_samples_big_x_small_x_big_y_small_y_and_reads_the_radii_every_frame()
    {
        var t = new GameTestWorld(seed: 11);
        var cam = t.Create("cam");
        cam.Transform.Position = new Vector3(1, 2, 3);
        var shake = cam.AddComponent<CameraShake>();
        shake.bigRadius = 2f;
        shake.smallRadius = 0.25f;
        shake.bigSpeed = 0.7f;
        shake.smallSpeed = 3f;

        // the same draws the shake makes at its start: big x, big y, then small x, small y
        var random = new GameRandom(11);
        // Each source takes its starting point from the shared generator, so creating them in
        // another order would give them other points and the prediction would fail from the first
        // frame.
        var bigX = new NoiseSource(0.7f, random);
        var bigY = new NoiseSource(0.7f, random);
        var smallX = new NoiseSource(3f, random);
        var smallY = new NoiseSource(3f, random);
        for (int frame = 0; frame < 90; frame++)
        {
            // Changed before the step, so this very frame must already use the new radius.
            if (frame == 45) shake.bigRadius = 1f;
            t.Step();
            float dt = t.World.Time.DeltaTime;
            float a = bigX.Sample(dt), b = smallX.Sample(dt), c = bigY.Sample(dt), d = smallY.Sample(dt);
            // With a = 0.5 and b = -1, x is 1 + 0.5 * 2 - 1 * 0.25 = 1.75, and 1.25 once the big
            // radius is 1. The comparison is exact, so the terms must be added in the same order
            // as in the shake, because float sums depend on it.
            var expected = new Vector3(1 + a * shake.bigRadius + b * shake.smallRadius, 2 + c * shake.bigRadius + d * shake.smallRadius, 3);
            Assert.Equal(expected, cam.Transform.Position);
        }
    }

    [Fact]
    public void The_players_camera_shake_setting_at_off_holds_the_shake_still()
    {
        var t = new GameTestWorld();
        t.World.GetSystem<GameSettings>()!.CameraShake = 0;
        var cam = t.Create("cam");
        cam.Transform.Position = new Vector3(1, 2, 3);
        // The radii keep their defaults here, so the stillness has to come from the setting.
        cam.AddComponent<CameraShake>();
        t.Step(60);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
    }

    [Fact]
    public void Shake_wanders_smoothly_within_its_radii_never_along_z_and_pulls_back_when_moved()
    {
        var t = new GameTestWorld(seed: 5);
        var cam = t.Create("cam");
        cam.Transform.Position = new Vector3(0, 1, 4);
        cam.AddComponent<CameraShake>();
        var seen = new List<Vector3>();
        for (int i = 0; i < 600; i++)
        {
            t.Step();
            var p = cam.Transform.Position;
            Assert.Equal(4f, p.Z);
            Assert.InRange(p.X, -3.5f, 3.5f);
            Assert.InRange(p.Y - 1, -3.5f, 3.5f);
            if (seen.Count > 0) Assert.True(Vector3.Distance(seen[^1], p) < 0.5f, "the shake jumped");
            seen.Add(p);
        }
        Assert.True(seen.Select(p => p.X).Distinct().Count() > 100, "the shake stood still");
        // The next position is worked out from the remembered start, not from where the object is
        // now, so a single step brings it back from 50 to within the radii.
        cam.Transform.Position = new Vector3(50, 50, 50);
        t.Step();
        Assert.InRange(cam.Transform.Position.X, -3.5f, 3.5f);
        Assert.Equal(4f, cam.Transform.Position.Z);
    }

    [Fact]
    public void Noise_stays_in_range_and_starts_at_a_random_point()
    {
        var random = new GameRandom(3);
        var a = new NoiseSource(2f, random);
        var b = new NoiseSource(2f, random);
        Assert.NotEqual(a.Point, b.Point);
        Assert.InRange(a.Point.X, 0f, 1f);
        float last = a.Sample(0.016f);
        for (int i = 0; i < 5000; i++)
        {
            float v = a.Sample(0.016f);
            Assert.InRange(v, -1f, 1f);
            // Neighbouring samples must lie close together; independent random values would pass
            // the range check but fail here.
            Assert.True(MathF.Abs(v - last) < 0.2f);
            last = v;
        }
    }
}
