/*
 * Tests how look input becomes body yaw and camera pitch, how head motion is scaled, and how the
 * player's state passes through the save interface. Each test drives a FirstPersonRig by setting
 * axes and stepping, then compares the rig's Yaw and Pitch with the transforms they end up in. The
 * yaw belongs to the body and the pitch to the camera alone, so both objects are checked. Angles
 * are in degrees.
 */
using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Platform.Saves;
using Orvek.Core;

namespace Gloamhall.Tests.FirstPerson;

public class CameraRigTests
{
    /// <summary>
    /// The axes are doubled, and pitch runs against the mouse: 10 and 2 give yaw 20 and pitch -4,
    /// or 4 when inverted. In the last row yaw -10 wraps to 350, and pitch 100 is held at 85.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 2f, 20f, -4f)]
    [InlineData(true, 10f, 2f, 20f, 4f)]
    [InlineData(false, -5f, -50f, 350f, 85f)]   // the pitch stops short of straight down
    public void The_mouse_turns_the_body_and_pitches_the_camera(bool invert, float mouseX, float mouseY, float yaw, float pitch)
    {
        var r = FirstPersonRig.Make();
        r.Rig.invertLook = invert;
        r.Input.SetAxis(GameInput.MouseX, mouseX).SetAxis(GameInput.MouseY, mouseY);

        r.T.Step();

        Assert.Equal(yaw, r.Rig.Yaw, 3);
        Assert.Equal(pitch, r.Rig.Pitch, 3);
        Assert.Equal(yaw, r.Body.Transform.EulerAngles.Y, 2);
        // The body must stay upright: a pitched body would tip its capsule along with the view.
        Assert.Equal(0f, r.Body.Transform.EulerAngles.X, 3);
        var expected = MathUtil.Euler(pitch, yaw, 0f);
        Assert.True(MathUtil.Angle(expected, r.Rig.Transform.Rotation) < 0.05f, $"{r.Rig.Transform.EulerAngles}");
    }

    // the front end feeds the look axes only while it holds the pointer (and not in its first frames after): the rig
    // itself turns by whatever they read, with the pointer held or not
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rig_turns_by_what_the_look_axes_read_from_the_first_frame(bool pointerLocked)
    {
        var r = FirstPersonRig.Make();
        r.World.Input.PointerLocked = pointerLocked;
        r.Input.SetAxis(GameInput.MouseX, 10f);
        r.T.Step();
        Assert.Equal(20f, r.Rig.Yaw, 3);
        Assert.Equal(pointerLocked, r.World.Input.PointerLocked);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void Head_motion_while_walking_follows_its_scale_down_to_off(float scale, bool moves)
    {
        var r = FirstPersonRig.Make();
        r.Rig.headMotionScale = scale;
        r.Input.SetAxis(GameInput.Vertical, 1f);
        float largest = 0f;
        for (int i = 0; i < 90; i++)
        {
            r.T.Step();
            // LeanTransform is where the view would be without head motion, so the distance is the
            // motion alone. The largest of 90 frames is kept, since a single frame may catch the
            // swing near its middle.
            largest = MathF.Max(largest, Vector3.Distance(r.Rig.ViewOrigin, r.Body.LeanTransform!.Position));
        }

        if (moves) Assert.InRange(largest, 0.01f, 0.1f);
        else Assert.Equal(0f, largest);
    }

    [Fact]
    public void The_save_service_places_the_player_and_keeps_health_and_weapons()
    {
        var r = FirstPersonRig.Make();
        ISaveablePlayer player = r.Vitals;
        Assert.Same(player, r.World.FindFirst<ISaveablePlayer>());

        // One rotation is split on arrival: the body takes the yaw of 135 and the camera the pitch
        // of -20. Reading player.Rotation must join them again.
        player.PlaceAt(new Vector3(3, 0, 4), MathUtil.Euler(-20f, 135f, 0f));
        r.T.Step();
        Assert.Equal(new Vector3(3, 0, 4), player.Position);
        Assert.Equal(135f, r.Body.Transform.EulerAngles.Y, 2);
        Assert.Equal(-20f, r.Rig.Pitch, 2);
        Assert.True(MathUtil.Angle(MathUtil.Euler(-20f, 135f, 0f), player.Rotation) < 0.05f);

        r.Vitals.hitPoints = 42;
        r.Pistol.ammoInClip = 3;
        r.Pistol.ammoCarried = 7;
        r.Arsenal.Select(1);
        var record = player.ReadRecord()!;
        Assert.Equal(42f, record.Health);
        // The pistol shows the numbers set above, and the knife those it was made with, so each
        // weapon's ammunition is recorded apart.
        Assert.Equal(["Pistol 3/7", "Knife 12/36"], record.Weapons.Select(w => $"{w.Name} {w.InClip}/{w.Carried}"));
        Assert.Equal(1, record.CurrentWeapon);

        // A second rig with untouched values, so what is read from it can only have come out of
        // the record.
        var fresh = FirstPersonRig.Make();
        ((ISaveablePlayer)fresh.Vitals).WriteRecord(record);
        Assert.Equal(42f, fresh.Vitals.hitPoints);
        Assert.Equal(3, fresh.Pistol.ammoInClip);
        Assert.Equal(7, fresh.Pistol.ammoCarried);
        // The record holds the weapon as index 1, which has to select the new rig's own knife.
        Assert.Same(fresh.Knife, fresh.Arsenal.CurrentWeapon);
    }
}
