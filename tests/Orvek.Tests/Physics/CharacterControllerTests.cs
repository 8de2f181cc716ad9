/*
 * Walks a capsule of radius 0.4 and height 1.8 through small box scenes and checks where it ends
 * up, whether it is grounded and what it touched. Each test builds its own world, then moves
 * mainly through Build.Walk, which calls Move and steps the world once a frame while pressing down
 * at 2 units a second. The object's position is the character's feet, so heights compare directly
 * with surfaces, and a wall stops it one radius short of the face. Grounding and flags are read
 * after the last Move.
 */
using System.Numerics;
using Orvek.Physics;
using Orvek.Testing;

namespace Orvek.Tests.Physics;

public class CharacterControllerTests
{
    private static readonly Vector3 Forward = new(0, 0, 2f);   // 2 units a second along +Z

    [Fact]
    public void Standing_on_the_floor_is_grounded_and_falling_is_not()
    {
        using var t = new TestWorld();
        Build.Floor(t);
        var cc = Build.Character(t, new Vector3(0, 0.5f, 0));

        // Falls from 0.5 to 0.4, still in the air, so nothing is touched.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0, -0.1f, 0)));
        Assert.False(cc.IsGrounded);
        // Half a second of pressing down covers up to 1 unit, more than the 0.4 left to fall.
        Build.Walk(t, cc, Vector3.Zero, 0.5f);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.02f);

        cc.Move(new Vector3(0, 0.5f, 0));   // a jump leaves the ground
        Assert.False(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.35f, false)]   // the rounded foot must not carry it over a ledge a little too high
    [InlineData(0.5f, false)]
    public void Walks_up_a_step_no_higher_than_the_step_offset(float rise, bool climbs)
    {
        using var t = new TestWorld();
        Build.Floor(t);
        // Centred at half its height, the step stands on the floor with its top at rise.
        Build.Box(t, "step", new Vector3(0, rise / 2, 8), new Vector3(4, rise, 10));   // its face at z = 3
        var cc = Build.Character(t, Vector3.Zero);

        // 2.5 seconds at 2 units a second is 5 units: enough to stand well on the step, or to be
        // held at its face for a while.
        Build.Walk(t, cc, Forward, 2.5f);

        var feet = cc.Transform.Position;
        Assert.True(cc.IsGrounded);
        if (climbs)
        {
            Assert.InRange(feet.Y, rise, rise + 0.03f);
            Assert.InRange(feet.Z, 4.5f, 5.1f);
        }
        else
        {
            Assert.InRange(feet.Y, 0f, 0.03f);
            // The step's face at 3 less the radius of 0.4 stops the character at 2.6 or just
            // before.
            Assert.InRange(feet.Z, 2.5f, 3f - cc.radius);
            Assert.True(cc.CollisionFlags.HasFlag(CollisionFlags.Sides));
        }
    }

    [Fact]
    public void Climbs_a_flight_of_stairs()
    {
        using var t = new TestWorld();
        Build.Floor(t);
        // Each stair is a block from the floor up to i * 0.25, set 0.5 further on than the last,
        // so the sixth has its top at 1.5.
        for (int i = 1; i <= 6; i++)
            Build.Box(t, $"stair {i}", new Vector3(0, i * 0.125f, 3 + i * 0.5f), new Vector3(4, i * 0.25f, 0.5f));
        var cc = Build.Character(t, Vector3.Zero);

        Build.Walk(t, cc, Forward * 0.5f, 6f);   // slowly, so each stair edge is met with the rounded foot

        Assert.InRange(cc.Transform.Position.Y, 1.5f, 1.53f);
        Assert.True(cc.Transform.Position.Z > 6f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_within_the_slope_limit_only(float degrees, bool climbs)
    {
        using var t = new TestWorld();
        Build.Floor(t);
        // a ramp rising along +Z from z = 2, its top face the slope
        float a = degrees * MathF.PI / 180f;
        // The normal of the slope; along is the uphill direction on it. Together they place the
        // box by its top face.
        var up = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        var along = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        // Half the length (6) uphill from z = 2 and half the thickness (0.25) down into the ramp,
        // so the top face starts at floor height at z = 2.
        var ramp = Build.Box(t, "ramp", new Vector3(0, 0, 2) + along * 6 - up * 0.25f, new Vector3(4, 0.5f, 12));
        // The angle is negative because a positive turn about X would lower the +Z end.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        ramp.Refresh();
        var cc = Build.Character(t, Vector3.Zero);

        Build.Walk(t, cc, Forward, 3f);

        var feet = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(cc.IsGrounded);
            Assert.True(feet.Y > 1.5f, $"climbed only to {feet.Y}");
            // the rounded foot touches the slope uphill of the capsule's axis, a little above the slope there
            float surface = (feet.Z - 2) * MathF.Tan(a);
            // A ball of radius r resting on a slope has its centre r / cos(a) straight above the
            // surface, so the feet hang r * (1 / cos(a) - 1) over it. At 30 degrees that is 0.4 *
            // 0.155, about 0.06.
            Assert.InRange(feet.Y, surface, surface + cc.radius * (1 / MathF.Cos(a) - 1) + 0.02f);
        }
        else
        {
            Assert.InRange(feet.Y, 0f, 0.1f);
            // The rounded foot meets the steep face before the axis reaches the ramp's start at 2:
            // at 60 degrees it touches at about 1.77.
            Assert.InRange(feet.Z, 1f, 2f);
        }
    }

    [Fact]
    public void Slides_along_walls_into_a_corner_and_stays_inside()
    {
        using var t = new TestWorld();
        Build.Floor(t);
        Build.Box(t, "east wall", new Vector3(3.5f, 1, 0), new Vector3(1, 2, 10));     // face at x = 3
        Build.Box(t, "north wall", new Vector3(0, 1, 3.5f), new Vector3(10, 2, 1));    // face at z = 3
        var cc = Build.Character(t, new Vector3(0, 0, -2));

        // The east wall is reached in under a second. Going north, the 4.6 units from -2 to 2.6
        // take 4.6 of the 6 seconds, so both walls are met.
        Build.Walk(t, cc, new Vector3(3, 0, 1), 6f);   // mostly east: it meets the east wall first, then slides north

        var feet = cc.Transform.Position;
        float limit = 3f - cc.radius;
        Assert.InRange(feet.X, limit - 0.05f, limit);
        Assert.InRange(feet.Z, limit - 0.05f, limit);
        Assert.True(cc.CollisionFlags.HasFlag(CollisionFlags.Sides));
    }

    [Fact]
    public void A_kinematic_door_blocks_the_character_and_never_pushes_it()
    {
        using var t = new TestWorld();
        Build.Floor(t);
        var door = Build.Box(t, "door", new Vector3(0, 1, 3.1f), new Vector3(2, 2, 0.2f), kinematic: true);   // face at z = 3
        var cc = Build.Character(t, Vector3.Zero);

        Build.Walk(t, cc, Forward, 2f);
        Assert.InRange(cc.Transform.Position.Z, 2.5f, 3f - cc.radius);

        door.Transform.Position += new Vector3(0, 2.5f, 0);       // the door rises: the way under it is open
        // The door's underside is now at 2.5, above the 1.8 tall character. 0.3 seconds adds 0.6
        // units, from about 2.6 to 3.2, which is under the door.
        Build.Walk(t, cc, Forward, 0.3f);
        var under = cc.Transform.Position;
        Assert.InRange(under.Z, 2.8f, 3.4f);

        for (int i = 0; i < 20; i++)                               // it comes down through the character
        {
            door.Transform.Position -= new Vector3(0, 0.125f, 0);
            // One frame without horizontal speed, so a sideways shift could only come from the
            // door.
            Build.Walk(t, cc, Vector3.Zero, TestWorld.Dt);
        }
        // 20 steps of 0.125 undo the rise of 2.5, so the door really has closed over the
        // character.
        Assert.Equal(1f, door.Transform.Position.Y, 3);
        Assert.True(Vector3.Distance(under, cc.Transform.Position) < 1e-3f, $"pushed from {under} to {cc.Transform.Position}");

        door.Transform.Position += new Vector3(0, 0, 3);           // slides away through the character
        Build.Walk(t, cc, Vector3.Zero, 0.1f);
        Assert.True(Vector3.Distance(under, cc.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void An_ignored_pair_passes_through_until_the_ignoring_is_switched_off()
    {
        using var t = new TestWorld();
        Build.Floor(t);
        var wall = Build.Box(t, "wall", new Vector3(0, 1, 3.5f), new Vector3(10, 2, 1));   // from z = 3 to 4
        var cc = Build.Character(t, Vector3.Zero);
        var physics = t.World.Physics;

        physics.IgnoreCollision(cc, wall);
        // Asked with the pair the other way round, since the order must not matter.
        Assert.True(physics.GetIgnoreCollision(wall, cc));
        // 6 units of walking, which ends beyond the far face at z = 4.
        Build.Walk(t, cc, Forward, 3f);
        Assert.True(cc.Transform.Position.Z > 5f);

        physics.IgnoreCollision(cc, wall, false);
        Assert.False(physics.GetIgnoreCollision(cc, wall));
        Build.Walk(t, cc, -Forward, 3f);
        // Coming back, the wall blocks again and holds the character one radius off its far face,
        // at about 4.4.
        Assert.InRange(cc.Transform.Position.Z, 4f + cc.radius, 4.5f);
    }

    [Fact]
    public void Colliders_of_its_own_object_and_below_it_never_block_it()
    {
        using var t = new TestWorld();
        Build.Floor(t);
        var cc = Build.Character(t, Vector3.Zero);
        // This box and the sphere below sit ahead in the walking direction, where they would be in
        // the way if they counted.
        cc.Object.AddComponent<BoxCollider>().center = new Vector3(0, 1, 0.5f);
        var lean = t.Create("lean", cc.Object);
        lean.Transform.LocalPosition = new Vector3(0, 1, 1);
        lean.AddComponent<SphereCollider>();

        Build.Walk(t, cc, Forward, 1f);

        // One second at 2 units a second, covered in full.
        Assert.InRange(cc.Transform.Position.Z, 1.9f, 2.1f);
    }
}
