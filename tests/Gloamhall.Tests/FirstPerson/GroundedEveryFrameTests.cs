/*
 * Walks two kinds of character over a flat floor, at frame rates from 30 to 240, and counts the
 * frames in which they report no ground. Both tests let the character settle, then set the input
 * axes, then step one second of frames; a single airborne frame fails them. The walker gets its
 * ground from Floor, the player's body from FirstPersonRig. Each test also checks the distance
 * covered, since a character standing still would keep its ground without proving much.
 */
using System.Numerics;
using Gloamhall.Ambient;
using Gloamhall.Tests.Support;
using Orvek.Input;
using Orvek.Physics;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>The walker and the player's body keep their ground every frame while they walk over a floor.</summary>
public class GroundedEveryFrameTests
{
    /// <summary>
    /// The least distance scales with the axes: 0.7 and 0.7 together have length 0.99, so at least
    /// 0.94 of the speed must show as ground covered after one second. Input missed on a good part
    /// of the frames would fall below that.
    /// </summary>
    [Theory]
    [InlineData(60f, 1f, 0f)]
    [InlineData(60f, 0.7f, 0.7f)]
    [InlineData(144f, 1f, 0f)]
    [InlineData(30f, 0f, 1f)]
    [InlineData(240f, 0.3f, 0f)]
    public void The_walker_is_grounded_every_frame_and_reads_its_input_every_frame(float fps, float vertical, float horizontal)
    {
        using var t = new GameTestWorld();
        Floor(t);
        var walker = t.Create("walker");
        var body = walker.AddComponent<CharacterController>();
        body.center = new Vector3(0, 1, 0);
        var controller = walker.AddComponent<Controller>();
        var input = new ScriptedInput();
        t.World.Input.Source = input;
        float dt = 1f / fps;
        for (int i = 0; i < 10; i++) t.World.Step(dt);
        input.SetAxis("Vertical", vertical);
        input.SetAxis("Horizontal", horizontal);

        int airborne = 0;
        for (int i = 0; i < (int)fps; i++)
        {
            t.World.Step(dt);
            if (!body.IsGrounded) airborne++;
        }

        Assert.Equal(0, airborne);
        // input read every frame: the walk covers its full speed over the second
        Assert.InRange(new Vector2(walker.Transform.Position.X, walker.Transform.Position.Z).Length(),
            controller.speed * new Vector2(vertical, horizontal).Length() * 0.95f, controller.speed * 1.5f);
    }

    [Theory]
    [InlineData(60f, false, false)]
    [InlineData(144f, false, false)]
    [InlineData(144f, true, false)]
    [InlineData(240f, false, true)]
    [InlineData(30f, true, false)]
    public void The_players_body_is_grounded_every_frame(float fps, bool sprint, bool crouch)
    {
        var r = FirstPersonRig.Make();
        if (crouch) r.Press(GameInput.Crouch);
        r.T.Step(30);
        if (sprint) r.Input.Hold(GameInput.Sprint);
        r.Input.SetAxis(GameInput.Vertical, 1f);
        float dt = 1f / fps;

        int airborne = 0;
        for (int i = 0; i < (int)fps; i++)
        {
            r.World.Step(dt);
            if (!r.Body.IsGrounded) airborne++;
        }

        Assert.Equal(0, airborne);
        Assert.True(r.Player.Transform.Position.Z > 1f);
    }

    private static void Floor(GameTestWorld t)
    {
        var floor = t.Create("floor");
        // Centred half its height below zero, so that the top face lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
    }
}
