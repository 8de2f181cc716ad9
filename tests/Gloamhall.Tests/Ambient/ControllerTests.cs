/*
 * Exercises the first-person walker: moving, jumping, falling, mouse look, scroll zoom and pointer
 * lock. Make builds a world with a floor, a walker and a camera on it, fed by a scripted input
 * whose axes keep their value until set again. Tests set axes, step the world and compare
 * positions, angles or field of view with figures worked out from the speeds. A step is a sixtieth
 * of a second, so 60 steps make one second of play.
 */
using System.Numerics;
using Gloamhall.Ambient;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Input;
using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Tests.Ambient;

public class ControllerTests
{
    private sealed class Rig
    {
        public required GameTestWorld T { get; init; }
        public required Controller Walker { get; init; }
        public required CharacterController Body { get; init; }
        public required SceneObject Cam { get; init; }
        public required Camera Camera { get; init; }
        public required ScriptedInput Input { get; init; }
    }

    private static Rig Make(bool withCam = true, float mouseSpeed = 2f)
    {
        var t = new GameTestWorld();
        var floor = t.Create("floor");
        // Half a unit down, so the top of the one-unit-thick floor lies at height 0; the walker
        // starts just above it and needs a few steps to settle before it counts as grounded.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        var walker = t.Create("walker");
        walker.Transform.Position = new Vector3(0, 0.05f, 0);
        var body = walker.AddComponent<CharacterController>();
        body.center = new Vector3(0, 1, 0);
        var c = walker.AddComponent<Controller>();
        c.mouse_speed = mouseSpeed;
        // The walker finds the object to pitch by the name Cam. Under the name Eye the camera
        // still exists and is still the main one, but it is not pitched.
        var cam = t.Create(withCam ? "Cam" : "Eye", walker);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        var input = new ScriptedInput();
        t.World.Input.Source = input;
        return new Rig { T = t, Walker = c, Body = body, Cam = cam, Camera = camera, Input = input };
    }

    [Fact]
    public void Walks_on_the_ground_in_its_own_facing_and_keeps_sliding_when_no_longer_controllable()
    {
        var r = Make();
        r.T.Step(10);
        Assert.True(r.Body.IsGrounded);
        r.Walker.xRotate = 90;   // face +X
        r.Input.SetAxis("Vertical", 1);
        // Two steps bring the walker up to speed before the measurement starts.
        r.T.Step(2);
        var start = r.Walker.Object.Transform.Position;
        r.T.Step(60);
        var moved = r.Walker.Object.Transform.Position - start;
        // One second at about 7 units a second.
        Assert.InRange(moved.X, 6.5f, 7.5f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.05f);

        r.Walker.controllable = false;
        r.Input.SetAxis("Vertical", 0);
        var before = r.Walker.Object.Transform.Position;
        r.T.Step(30);
        // Half a second at the same speed would give 3.5 units, so 3 leaves a little room.
        Assert.True(r.Walker.Object.Transform.Position.X - before.X > 3f, "velocity should carry on");
    }

    [Fact]
    public void Jumps_while_held_at_every_grounded_frame_and_keeps_air_velocity()
    {
        var r = Make();
        r.T.Step(10);
        r.Input.Hold("Jump");
        r.T.Step();
        // The jump starts at 6 units a second and one step of gravity takes off about 0.33,
        // leaving some 5.67.
        Assert.True(r.Walker.MoveDirection.Y > 5f);
        int landings = 0;
        bool wasGrounded = false;
        float peak = 0;
        // A hop lasts about 0.6 seconds (twice 6 / 20), so these three seconds hold several
        // landings.
        for (int i = 0; i < 180; i++)
        {
            r.Input.SetAxis("Horizontal", i % 2 == 0 ? 1 : -1);   // steering in the air changes nothing
            r.T.Step();
            peak = MathF.Max(peak, r.Walker.Object.Transform.Position.Y);
            // Counts only the change from air to ground, so standing for several frames is one
            // landing.
            if (r.Body.IsGrounded && !wasGrounded) landings++;
            wasGrounded = r.Body.IsGrounded;
        }
        Assert.True(landings >= 2, $"landed {landings} times");
        Assert.InRange(peak, 0.8f, 1.1f);   // 6 units/s against 20 units/s²: about 0.9
    }

    [Fact]
    public void Falls_ever_faster_with_no_ground()
    {
        var r = Make();
        // Well past the floor, which reaches 100 units from the centre on each side.
        r.Walker.Object.Transform.Position = new Vector3(500, 10, 500);
        r.T.Step(30);
        float v1 = r.Walker.MoveDirection.Y;
        r.T.Step(30);
        // Half a second at 20 units/s² adds 10 units a second of fall; 9 leaves room for rounding.
        Assert.True(r.Walker.MoveDirection.Y < v1 - 9f);
        Assert.False(r.Body.IsGrounded);
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 0f)]        // the default sensitivity of 0 turns nothing
    [InlineData(2f, 100f, 0f, -90f)]    // looking up far stops at -90
    [InlineData(2f, -100f, 0f, 90f)]
    [InlineData(2f, 0f, 10f, 0f)]
    public void Mouse_turns_the_body_and_pitches_the_cam_within_limits(float sensitivity, float mouseY, float mouseX, float expectedPitch)
    {
        var r = Make(mouseSpeed: sensitivity);
        r.Input.SetAxis("Mouse Y", mouseY).SetAxis("Mouse X", mouseX);
        r.T.Step(3);
        // Moving the mouse up lowers the pitch: 100 * 2 would give -200 in the first step, and the
        // limit holds it at -90.
        Assert.Equal(expectedPitch, r.Walker.yRotate);
        Assert.Equal(mouseX * sensitivity * 3, r.Walker.xRotate, 3);
        var cam = r.Cam.Transform.EulerAngles;
        // Euler angles read back from 0 to 360, so a pitch of -90 is compared as 270.
        Assert.Equal(MathUtil.Wrap360(expectedPitch), cam.X, 1);
        Assert.Equal(MathUtil.Wrap360(r.Walker.xRotate), r.Walker.Object.Transform.EulerAngles.Y, 1);
        Assert.Equal(0f, r.Walker.Object.Transform.EulerAngles.X, 3);
    }

    /// <summary>
    /// The lower limit is tested first. With an axis of 100 the pitch falls to -200, below 10, and
    /// is held at 10; with -100 it rises to 200, not below 10 but above -10, and is held at -10.
    /// Math.Clamp would throw on such limits.
    /// </summary>
    [Theory]
    [InlineData(-100f, 10f)]   // below the lower limit: held at it
    [InlineData(100f, -10f)]   // otherwise above the upper one: held there
    public void Pitch_limits_the_wrong_way_round_are_named_once_and_hold_the_pitch_without_stopping_the_walker(float mouseY, float expectedPitch)
    {
        var r = Make(mouseSpeed: 2f);
        r.Walker.minAngle = 10f;
        r.Walker.maxAngle = -10f;
        r.Input.SetAxis("Mouse X", 1f).SetAxis("Mouse Y", -mouseY);
        r.T.Step(3);
        Assert.Equal(expectedPitch, r.Walker.yRotate);
        Assert.Equal(6f, r.Walker.xRotate, 3);
        Assert.Equal(6f, r.Walker.Object.Transform.EulerAngles.Y, 1);   // the steps after the clamp still run
        Assert.Equal(MathUtil.Wrap360(expectedPitch), r.Cam.Transform.EulerAngles.X, 1);
        // Three steps ran with the bad limits, so a single error shows that it is not repeated
        // every frame.
        var error = Assert.Single(r.T.Errors);
        Assert.Equal("object 'walker', Controller: minAngle 10 is above maxAngle -10: the pitch stays at one of them", error);
    }

    /// <summary>
    /// One unit of scroll is 20 degrees: 0.05 turns 60 into 61, while 10 and -10 run far past the
    /// limits and stop at 90 and 15.
    /// </summary>
    [Theory]
    [InlineData(10f, 90f)]
    [InlineData(-10f, 15f)]
    [InlineData(0.05f, 61f)]
    public void Scrolling_zooms_the_main_camera_within_15_and_90(float scroll, float expectedFov)
    {
        var r = Make();
        r.T.World.GetSystem<GameSettings>()!.FieldOfView = 60;   // the zoom starts from the player's field of view
        r.Input.SetAxis("Mouse ScrollWheel", scroll);
        r.T.Step();
        Assert.Equal(expectedFov, r.Camera.fieldOfView, 3);
    }

    /// <summary>
    /// Three steps of axis * mouse_speed * sensitivity: at 2.5 the yaw is 1 * 2 * 2.5 * 3 = 15 and
    /// the pitch 0.5 * 2 * 2.5 * 3 = 7.5, negative unless inverted.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 6f, -3f)]
    [InlineData(2.5f, false, 15f, -7.5f)]   // the player's sensitivity scales mouse_speed
    [InlineData(1f, true, 6f, 3f)]          // invert look flips the pitch only
    [InlineData(0.5f, true, 3f, 1.5f)]
    public void The_players_look_settings_steer_the_walker(float sensitivity, bool invert, float yaw, float pitch)
    {
        var r = Make(mouseSpeed: 2f);
        var settings = r.T.World.GetSystem<GameSettings>()!;
        settings.MouseSensitivity = sensitivity;
        settings.InvertLook = invert;
        r.Input.SetAxis("Mouse X", 1f).SetAxis("Mouse Y", 0.5f);
        r.T.Step(3);
        Assert.Equal(yaw, r.Walker.xRotate, 3);
        Assert.Equal(pitch, r.Walker.yRotate, 3);
    }

    [Theory]
    [InlineData(80f, 80f, 100f, 90f)]   // the walker keeps its own limits
    [InlineData(50f, 50f, 70f, 70f)]
    public void The_zoom_starts_from_the_players_field_of_view_and_follows_a_change(float chosen, float atStart, float changed, float afterChange)
    {
        var r = Make();
        var settings = r.T.World.GetSystem<GameSettings>()!;
        settings.FieldOfView = chosen;
        // A different value on the camera itself, which the player's setting must replace.
        r.Camera.fieldOfView = 60;
        r.T.Step(2);
        Assert.Equal(atStart, r.Camera.fieldOfView, 3);
        r.Input.SetAxis("Mouse ScrollWheel", -0.5f);   // zoomed in by 10 degrees
        r.T.Step();
        // The scripted axis would otherwise zoom another 10 degrees on the next step.
        r.Input.SetAxis("Mouse ScrollWheel", 0f);
        r.T.Step();
        Assert.Equal(atStart - 10f, r.Camera.fieldOfView, 3);

        // A changed setting restarts the zoom: from 50 zoomed to 40, a new choice of 70 gives 70
        // and not 60. A choice of 100 stops at 90.
        settings.FieldOfView = changed;
        r.T.Step();
        Assert.Equal(afterChange, r.Camera.fieldOfView, 3);
    }

    [Fact]
    public void A_click_locks_the_pointer_and_nothing_here_releases_it()
    {
        var r = Make();
        r.T.Step();
        Assert.False(r.T.World.Input.PointerLocked);
        r.Input.ClickMouse(0);
        r.T.Step();
        Assert.True(r.T.World.Input.PointerLocked);
        r.T.Step(5);
        Assert.True(r.T.World.Input.PointerLocked);
    }

    [Fact]
    public void Without_a_cam_object_only_the_pitch_step_is_skipped_and_without_a_controller_nothing_happens()
    {
        var r = Make(withCam: false);
        r.Input.SetAxis("Mouse X", 5).SetAxis("Mouse Y", 5);
        r.T.Step(2);
        Assert.Equal(0f, r.Cam.Transform.LocalEulerAngles.X, 3);
        // The yaw still turns, 5 * 2 over two steps, although there is nothing to pitch.
        Assert.Equal(20f, r.Walker.xRotate, 3);

        // This one has no CharacterController. The mouse axes are still at 5, so a yaw of 0 shows
        // that its update did nothing.
        var lone = r.T.Create("lone").AddComponent<Controller>();
        lone.mouse_speed = 2;
        r.T.Step(2);
        Assert.Equal(0f, lone.xRotate);
        Assert.Empty(r.T.Errors);
    }
}
