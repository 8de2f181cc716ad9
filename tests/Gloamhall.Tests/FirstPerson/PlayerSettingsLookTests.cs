/*
 * Checks that GameSettings reaches the camera rig and the camera. Each test changes a setting on
 * the world's GameSettings system after the rig is made, then steps, so a change must take effect
 * in a running game.
 */
using Orvek.Rendering;

namespace Gloamhall.Tests.FirstPerson;

public class PlayerSettingsLookTests
{
    // the rig's own sensitivity is 2 and it does not invert; the player's settings come on top
    [Theory]
    [InlineData(1f, false, 20f, -4f)]
    [InlineData(0.5f, false, 10f, -2f)]
    [InlineData(1f, true, 20f, 4f)]
    [InlineData(2f, true, 40f, 8f)]
    public void The_players_sensitivity_and_invert_shape_the_look(float sensitivity, bool invert, float yaw, float pitch)
    {
        var r = FirstPersonRig.Make();
        var settings = r.World.GetSystem<GameSettings>()!;
        settings.MouseSensitivity = sensitivity;
        settings.InvertLook = invert;
        // Yaw is 10 * 2 * sensitivity and pitch is -(2 * 2 * sensitivity), with the sign turned by
        // invert. A sensitivity of 0.5 gives 10 and -2; 2 with invert gives 40 and 8.
        r.Input.SetAxis(GameInput.MouseX, 10f).SetAxis(GameInput.MouseY, 2f);

        r.T.Step();

        Assert.Equal(yaw, r.Rig.Yaw, 3);
        Assert.Equal(pitch, r.Rig.Pitch, 3);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(40f)]
    public void The_camera_eases_to_the_players_field_of_view(float fieldOfView)
    {
        var r = FirstPersonRig.Make();
        var camera = r.Rig.Object.GetComponent<Camera>()!;
        float before = camera.fieldOfView;
        r.World.GetSystem<GameSettings>()!.FieldOfView = fieldOfView;

        r.T.Step();
        // After one step the distance to the setting must have shrunk without reaching zero. This
        // holds whether the view widens or narrows.
        Assert.True(MathF.Abs(camera.fieldOfView - fieldOfView) < MathF.Abs(before - fieldOfView), "it starts towards the setting");
        Assert.NotEqual(fieldOfView, camera.fieldOfView);   // eased, not snapped
        r.T.Step(120);
        Assert.Equal(fieldOfView, camera.fieldOfView, 1);
    }
}
