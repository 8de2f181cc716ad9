/*
 * Checks the player's stances, speeds, leaning and jumping through FirstPersonRig. Tests press or
 * hold buttons on the rig, step frames and compare the state of PlayerBody with the capsule, the
 * lean object and the position. Stance and lean get 30 steps to settle before they are measured.
 * Each case builds its own rig, standing on the floor at height 0, so no stance carries over.
 */
using System.Numerics;
using Gloamhall.Platform.FirstPerson;

namespace Gloamhall.Tests.FirstPerson;

public class PlayerBodyTests
{
    private const string Crouch = GameInput.Crouch;
    private const string Prone = GameInput.Prone;
    private const string Jump = GameInput.Jump;

    [Theory]
    [InlineData(new string[0], Stance.Standing, 1.8f)]
    [InlineData(new[] { Crouch }, Stance.Crouching, 1.1f)]
    [InlineData(new[] { Prone }, Stance.Prone, 0.7f)]
    [InlineData(new[] { Crouch, Crouch }, Stance.Standing, 1.8f)]
    [InlineData(new[] { Prone, Prone }, Stance.Standing, 1.8f)]
    [InlineData(new[] { Crouch, Prone }, Stance.Prone, 0.7f)]
    [InlineData(new[] { Prone, Crouch }, Stance.Crouching, 1.1f)]
    [InlineData(new[] { Prone, Jump }, Stance.Crouching, 1.1f)]     // a jump gets up one stance at a time
    [InlineData(new[] { Crouch, Jump }, Stance.Standing, 1.8f)]
    public void The_capsule_takes_the_height_of_the_stance_with_the_eyes_and_the_aim_point_on_it(string[] presses, Stance stance, float height)
    {
        var r = FirstPersonRig.Make();

        foreach (var button in presses)
        {
            r.Press(button);
            r.T.Step(30);
        }

        Assert.Equal(stance, r.Body.Stance);
        Assert.Equal(stance == Stance.Crouching, r.Body.IsCrouched);
        Assert.Equal(stance == Stance.Prone, r.Body.IsProne);
        Assert.Equal(height, r.Body.Capsule!.height, 3);
        // The aim point is a quarter of the capsule's height and the eyes are 0.15 below its top.
        // Standing at 1.8 gives 0.45 and 1.65; crouching at 1.1 gives 0.275 and 0.95.
        Assert.Equal(height / 4f, r.Body.AimHeight, 3);
        Assert.Equal(height - 0.15f, r.Body.LeanTransform!.LocalPosition.Y, 3);
        Assert.Equal(0f, r.Body.Transform.Position.Y, 2);   // the feet stay on the floor
    }

    [Theory]
    [InlineData(1.3f, new[] { Crouch, Crouch }, Stance.Crouching)]   // no room to stand under a 1.3 ceiling
    [InlineData(0.9f, new[] { Prone, Crouch }, Stance.Prone)]        // nor to crouch under 0.9
    [InlineData(0.9f, new[] { Prone, Prone }, Stance.Prone)]
    [InlineData(2.2f, new[] { Crouch, Crouch }, Stance.Standing)]
    public void It_does_not_rise_into_what_hangs_over_it(float ceiling, string[] presses, Stance stance)
    {
        var r = FirstPersonRig.Make();
        // The player gets low before the slab exists, otherwise the standing capsule would already
        // be inside it.
        r.Press(presses[0]);
        r.T.Step(30);
        // The slab is 0.5 thick, so a centre 0.25 above the ceiling height puts its underside
        // exactly there: for 1.3 the centre is 1.55.
        r.Box("Slab", new Vector3(0, ceiling + 0.25f, 0), new Vector3(3, 0.5f, 3));
        r.T.Step();

        foreach (var button in presses[1..])
        {
            r.Press(button);
            r.T.Step(30);
        }

        Assert.Equal(stance, r.Body.Stance);
        // The height is checked besides the stance, so a capsule that rose part of the way would
        // fail.
        Assert.Equal(r.Body.HeightOf(stance), r.Body.Capsule!.height, 3);
    }

    [Fact]
    public void Sprinting_outruns_walking_which_outruns_crouching_and_crawling()
    {
        // Gives the distance covered along z in 60 steps after the presses in setup. A fresh rig
        // for each call keeps the four runs comparable, and the sprint state is checked so that a
        // run cannot be measured under the wrong name.
        float Covered(string[] setup, bool sprint)
        {
            var r = FirstPersonRig.Make();
            foreach (var b in setup)
            {
                r.Press(b);
                r.T.Step(30);
            }
            if (sprint) r.Input.Hold(GameInput.Sprint);
            r.Input.SetAxis(GameInput.Vertical, 1f);
            var start = r.Player.Transform.Position;
            r.T.Step(60);
            Assert.Equal(sprint, r.Body.IsSprinting);
            return r.Player.Transform.Position.Z - start.Z;
        }

        float sprinting = Covered([], sprint: true);
        float walking = Covered([], sprint: false);
        float crouching = Covered([Crouch], sprint: false);
        float crawling = Covered([Prone], sprint: false);

        Assert.InRange(walking, 3f, 3.5f);
        // The gaps ask for a clear difference between the speeds, not just an order that rounding
        // could produce.
        Assert.True(sprinting > walking + 2f && walking > crouching + 1f && crouching > crawling + 0.5f,
            $"sprint {sprinting}, walk {walking}, crouch {crouching}, prone {crawling}");
    }

    [Fact]
    public void A_sprint_gets_a_crouching_player_up_and_is_not_a_sprint_without_going_forward()
    {
        var r = FirstPersonRig.Make();
        r.Press(Crouch);
        // Sprint is held without a forward axis first: the player neither sprints nor stands up.
        // Once forward is added, a single step does both.
        r.Input.Hold(GameInput.Sprint);
        r.T.Step();
        Assert.False(r.Body.IsSprinting);
        Assert.True(r.Body.IsCrouched);

        r.Input.SetAxis(GameInput.Vertical, 1f);
        r.T.Step();
        Assert.Equal(Stance.Standing, r.Body.Stance);
        Assert.True(r.Body.IsSprinting);
    }

    [Theory]
    [InlineData(GameInput.LeanRight, 1f)]
    [InlineData(GameInput.LeanLeft, -1f)]
    public void Leaning_slides_the_lean_object_aside_and_back(string button, float side)
    {
        var r = FirstPersonRig.Make();
        r.Input.Hold(button);
        r.T.Step(30);

        // Compared without tolerance: half a second is enough to reach the full lean of 1 or -1,
        // and later to come back to exactly 0.
        Assert.Equal(side, r.Body.LeanAmount);
        Assert.Equal(side * r.Body.leanDistance, r.Body.LeanTransform!.LocalPosition.X, 3);
        Assert.True(Vector3.Distance(r.Body.LeanTransform.Position, r.Rig.ViewOrigin) < 1e-3f, "the eyes follow the lean");

        r.Input.Release(button);
        r.T.Step(30);
        Assert.Equal(0f, r.Body.LeanAmount);
    }

    [Fact]
    public void A_wall_beside_the_head_stops_the_lean_short_and_prone_there_is_none()
    {
        var r = FirstPersonRig.Make();
        // The wall is 0.2 wide around x 0.6, so its near face is at x 0.5. The head must stop 0.2
        // short of it, at about 0.3.
        r.Box("Wall", new Vector3(0.6f, 1.5f, 0), new Vector3(0.2f, 3, 3));
        r.Input.Hold(GameInput.LeanRight);
        r.T.Step(30);
        Assert.InRange(r.Body.LeanAmount, 0.1f, 0.5f);
        Assert.True(r.Body.LeanTransform!.Position.X < 0.5f - 0.2f + 1e-3f, $"{r.Body.LeanTransform.Position}");

        // The lean button is still held, so it is the prone stance alone that brings the lean back
        // to 0.
        r.Press(Prone);
        r.T.Step(30);
        Assert.Equal(0f, r.Body.LeanAmount);
    }

    [Fact]
    public void A_jump_leaves_the_floor_and_comes_back_down_onto_it()
    {
        var r = FirstPersonRig.Make();
        r.Press(Jump);
        r.T.Step(10);
        Assert.True(r.Player.Transform.Position.Y > 0.3f);
        Assert.False(r.Body.IsGrounded);

        // 70 steps after the press the jump is over; at 10 the player was still in the air.
        r.T.Step(60);
        Assert.True(r.Body.IsGrounded);
        Assert.InRange(r.Player.Transform.Position.Y, 0f, 0.02f);   // it keeps the physics' contact gap
    }
}
