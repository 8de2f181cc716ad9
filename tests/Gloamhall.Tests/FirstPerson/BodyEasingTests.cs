/*
 * Checks that the player's body moves, falls, leans and drops things gradually and in the right
 * place. Each test makes a fresh FirstPersonRig, sets input axes or buttons, steps the world by
 * whole frames of a sixtieth of a second and measures the result. The ranges are loose around
 * values worked out from the rates, so a change to an acceleration or a lean speed has to be
 * matched here.
 */
using System.Numerics;
using Gloamhall.Platform.FirstPerson;

namespace Gloamhall.Tests.FirstPerson;

public class BodyEasingTests
{
    /// <summary>
    /// Speed grows before each move: on the floor it is 0.5, 1.0 and 1.5 after three frames, and
    /// their sum 3.0 / 60 gives 0.05. In the air it gains 5 / 60 a frame, and eighteen frames add
    /// up to 14.25 / 60, about 0.24.
    /// </summary>
    [Theory]
    [InlineData(false, 0.02f, 0.08f)]   // on the floor: 30 a second, three frames make about 0.05
    [InlineData(true, 0.18f, 0.30f)]    // in the air: 5 a second, eighteen frames make about 0.24
    public void Speed_builds_up_by_the_ground_or_the_air_acceleration(bool inAir, float low, float high)
    {
        var r = FirstPersonRig.Make();
        int frames = inAir ? 18 : 3;
        if (inAir)
        {
            r.Body.Teleport(new Vector3(0, 6, 0));
            // One frame lets the body find out that it has left the floor; the start position is
            // taken after it, so this frame does not count.
            r.T.Step();
            Assert.False(r.Body.IsGrounded);
        }
        var start = r.Player.Transform.Position;
        r.Input.SetAxis(GameInput.Vertical, 1f);
        r.T.Step(frames);

        Assert.Equal(inAir, !r.Body.IsGrounded);
        Assert.InRange(r.Player.Transform.Position.Z - start.Z, low, high);
    }

    [Theory]
    [InlineData(6f, false)]   // high over the floor: it falls
    [InlineData(0f, true)]    // on the floor: it stands
    public void A_body_put_somewhere_falls_unless_it_stands_on_something(float height, bool grounded)
    {
        var r = FirstPersonRig.Make();
        r.Body.Teleport(new Vector3(0, height, 0));
        r.T.Step(10);
        Assert.Equal(grounded, r.Body.IsGrounded);
        // The falling row must have dropped below 5.7 after ten frames; the standing row passes by
        // its second half and is held to 0 to 0.02 on the next line.
        Assert.True(r.Player.Transform.Position.Y < height - 0.3f || grounded, $"still at {r.Player.Transform.Position.Y}");
        Assert.InRange(r.Player.Transform.Position.Y, grounded ? 0f : 0.5f, height + 0.02f);
    }

    [Fact]
    public void A_lean_eases_aside_rather_than_jumping_there()
    {
        var r = FirstPersonRig.Make();
        r.Input.Hold(GameInput.LeanRight);
        r.T.Step();
        Assert.InRange(r.Body.LeanAmount, 0.05f, 0.15f);   // 5 a second: a twelfth in one frame
        r.T.Step(5);
        // Six frames in all at 5 a second make 0.5, half of the full lean.
        Assert.InRange(r.Body.LeanAmount, 0.4f, 0.6f);
    }

    [Fact]
    public void A_dropped_object_stays_where_it_was_put_when_the_view_turns_away()
    {
        var r = FirstPersonRig.Make();
        var crate = r.Box("Small Crate", new Vector3(0, 1.65f, 1.2f), new Vector3(0.4f, 0.4f, 0.4f));
        crate.AddComponent<Carriable>();
        r.T.Step();
        r.Press(GameInput.Use);
        Assert.True(r.Body.IsCarrying);

        r.Press(GameInput.Use);
        Assert.False(r.Body.IsCarrying);
        var put = crate.Transform.Position;
        // Turning the view and walking off for half a second would drag the crate along if it
        // still hung on the camera or the body.
        r.Rig.SetLook(-90f, 30f);
        r.Input.SetAxis(GameInput.Vertical, 1f);
        r.T.Step(30);

        Assert.False(crate.IsChildOf(r.Rig.Object));
        Assert.True(Vector3.Distance(put, crate.Transform.Position) < 1e-4f, $"put at {put}, now at {crate.Transform.Position}");
    }
}
