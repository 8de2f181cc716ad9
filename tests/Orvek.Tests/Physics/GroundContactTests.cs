using System.Numerics;
using Orvek.Physics;
using Orvek.Testing;

namespace Orvek.Tests.Physics;

/// <summary>
/// A body that walks over the ground stays on it: moved as game code moves one (vertical speed set to one frame of
/// gravity on the ground, growing in the air), it reports ground contact every frame.
/// </summary>
public class GroundContactTests
{
    [Theory]
    [InlineData(7f, 20f, 60f)]     // the walker's defaults
    [InlineData(2f, 20f, 60f)]
    [InlineData(0f, 20f, 60f)]     // standing still
    [InlineData(7f, 20f, 144f)]
    [InlineData(7f, 20f, 30f)]
    [InlineData(4.5f, 9.81f, 60f)] // the player's body
    [InlineData(10f, 9.81f, 120f)]
    [InlineData(0.3f, 9.81f, 240f)]
    public void Walking_over_a_flat_floor_is_grounded_every_frame(float speed, float gravity, float fps)
    {
        using var t = new TestWorld();
        Build.Floor(t);
        var cc = Build.Character(t, Vector3.Zero);
        float dt = 1f / fps;

        int airborne = WalkCountingAirborneFrames(t, cc, new Vector3(0.6f, 0, 0.8f) * speed, gravity, dt, frames: (int)fps * 2);

        Assert.Equal(0, airborne);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.02f);
    }

    [Theory]
    [InlineData(10f, 5f)]
    [InlineData(25f, 7f)]
    [InlineData(40f, 3f)]
    public void Walking_down_a_slope_within_the_limit_is_grounded_every_frame(float degrees, float speed)
    {
        using var t = new TestWorld();
        Build.Floor(t);
        // a long ramp falling along +Z from a height of 4
        var ramp = Build.Box(t, "ramp", new Vector3(0, 2f, 0), new Vector3(6, 0.5f, 40));
        ramp.Transform.EulerAngles = new Vector3(degrees, 0, 0);
        float rise = MathF.Tan(degrees * MathF.PI / 180f) * 4f;
        var cc = Build.Character(t, new Vector3(0, 2.3f + rise, -4f));
        for (int i = 0; i < 30; i++) { cc.Move(new Vector3(0, -0.2f, 0)); t.Step(); }
        Assert.True(cc.IsGrounded);

        int airborne = WalkCountingAirborneFrames(t, cc, new Vector3(0, 0, speed), 20f, 1f / 60f, frames: 60);

        Assert.Equal(0, airborne);
    }

    private static int WalkCountingAirborneFrames(TestWorld t, CharacterController cc, Vector3 velocity, float gravity, float dt, int frames)
    {
        float vy = 0f;
        int airborne = 0;
        // settle first
        for (int i = 0; i < 5; i++) { cc.Move(new Vector3(0, -0.1f, 0)); t.World.Step(dt); }
        for (int i = 0; i < frames; i++)
        {
            if (cc.IsGrounded) vy = 0f; else airborne++;
            vy -= gravity * dt;
            cc.Move(new Vector3(velocity.X, vy, velocity.Z) * dt);
            t.World.Step(dt);
        }
        return airborne;
    }
}
