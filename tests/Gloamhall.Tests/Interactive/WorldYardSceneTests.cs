/*
 * Loads the shipped WorldYard scene and plays it by script: the player is placed, turned and made
 * to press keys, and the tests then look at doors, icons, tags and counters. Load returns a Yard,
 * which bundles the world with its error log, scripted input and camera rig. Time moves only when
 * a test calls Step, so waits are counted in frames. Most steps depend on earlier ones, so the
 * order of the Use calls in a test matters.
 */
using System.Numerics;
using Gloamhall.Interactive;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Tests.Interactive;

/// <summary>The shipped WorldYard level played through with the player's own use action, as a person would (its way out reaches the chapel, whose keepers are singletons).</summary>
public class WorldYardSceneTests : SingletonTests
{
    private sealed class Yard
    {
        public required World World { get; init; }
        public required MemoryLogSink Memory { get; init; }
        public required ScriptedInput Input { get; init; }
        public required CameraRig Rig { get; init; }

        /// <summary>
        /// A frame is a sixtieth of a second, so Step(60 * 4) is four seconds of play.
        /// </summary>
        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(1f / 60f);
        }

        /// <summary>
        /// Throws for an object that is missing or switched off. Where a test expects something to
        /// be gone it asks World.Find and checks for null.
        /// </summary>
        public SceneObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"no active '{name}'");

        /// <summary>Stands the player at a spot, looks at a point and presses Use.</summary>
        public void Use(Vector3 standAt, Vector3 lookAt)
        {
            // The two frames let the camera follow the body, since the direction below is measured
            // from ViewOrigin.
            Rig.Body!.Teleport(standAt);
            Step(2);
            var d = lookAt - Rig.ViewOrigin;
            // Yaw 0 faces +Z and 90 faces +X, so a target due west gives -90. The pitch is
            // negated: a point above the eye gives a negative angle. The looked-at point must not
            // be the eye itself, or the length is zero.
            Rig.SetLook(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, -MathF.Asin(d.Y / d.Length()) * MathUtil.Rad2Deg);
            Step();
            Input.Hold(GameInput.Use);
            Step();
            // Releasing for a frame makes the next Use a fresh press instead of one long hold.
            Input.Release(GameInput.Use);
            Step();
        }
    }

    /// <summary>Whether an NPC could walk from the yard into the store behind the iron door.</summary>
    private static bool PathIntoTheStore(Yard y)
    {
        // Runs from z = 6 to z = 13, on either side of the door near z = 10. A partial path stops
        // short of its goal, so it counts as no way in.
        var path = new Orvek.Navigation.NavPath();
        y.World.Navigation.CalculatePath(new Vector3(-6, 0, 6), new Vector3(-6, 0, 13), uint.MaxValue, path);
        return path.Found && !path.IsPartial;
    }

    private static Yard Load()
    {
        // The scripted input is attached before the level loads, and the rig is looked up
        // afterwards because it comes with the level. The 30 frames give the scene half a second
        // to settle.
        var world = ShippedGame.Create(out var memory);
        var input = new ScriptedInput();
        world.Input.Source = input;
        Assert.True(world.Scenes.LoadNow("WorldYard"));
        var yard = new Yard { World = world, Memory = memory, Input = input, Rig = CameraRig.Main(world)! };
        yard.Step(30);
        return yard;
    }

    [Fact]
    public void The_first_note_sends_the_player_to_the_wall_a_gate_lever_hangs_by()
    {
        var y = Load();
        // Single fails if no note, or more than one, mentions three levers. The full list is
        // searched because note texts may be hidden.
        var note = y.World.AllObjects.Single(o => o.Name == "Note Text" && o.GetComponent<Orvek.UI.Text>()!.text.Contains("three levers")).GetComponent<Orvek.UI.Text>()!.text;
        // Gate levers are recognised by the call they make, not by name, so renaming one in the
        // level does not break this.
        var gateLevers = y.World.FindAll<ItemInteract>()
            .Where(l => l.OnInteract.Calls.Any(c => c.Method == nameof(CounterManager.IncreaseCounter)))
            .Select(l => l.Transform.Position).ToList();
        Assert.Equal(3, gateLevers.Count);
        // the yard's walls stand at x = -10 (west) and x = +10 (east)
        foreach (var (wall, x) in new[] { ("west wall", -10f), ("east wall", 10f) })
            if (note.Contains(wall)) Assert.Contains(gateLevers, at => MathF.Abs(at.X - x) < 0.5f);
        // Without this, a note that names neither wall would pass the loop with nothing checked.
        Assert.True(note.Contains("west wall") || note.Contains("east wall"));
    }

    [Fact]
    public void The_key_the_iron_door_the_fuse_and_three_levers_open_the_gate()
    {
        var y = Load();
        var ironDoor = y.Find("Iron Door").GetComponent<DoorScriptFX>()!;
        var gate = y.Find("Gate").GetComponent<DoorScriptFX>()!;
        // The door cannot be used until the key is taken, when its tag turns to "Usable".
        Assert.Equal("Untagged", ironDoor.Object.Tag);
        Assert.False(PathIntoTheStore(y));

        y.Use(new Vector3(-8, 0, 8.6f), new Vector3(-8, 1.4f, 9.85f));          // the chained key refuses
        Assert.True(y.Find("Hint").ActiveSelf);
        Assert.Equal("Usable", y.Find("Key").Tag);
        y.Use(new Vector3(-8.8f, 0, 7.5f), new Vector3(-9.9f, 1.3f, 7.5f));     // the lever beside it frees it
        y.Use(new Vector3(-8, 0, 8.6f), new Vector3(-8, 1.4f, 9.85f));          // now it is taken
        Assert.True(y.Find("Key Icon").ActiveSelf);
        Assert.Equal("Usable", ironDoor.Object.Tag);
        Assert.Null(y.World.Find("Iron Door Volume"));

        y.Use(new Vector3(-6, 0, 8.6f), new Vector3(-5.6f, 1.2f, 10.1f));       // the iron door opens
        Assert.True(ironDoor.open);
        Assert.Null(y.World.Find("Key Icon"));                                   // the key is spent in it
        Assert.True(ironDoor.doorway!.Open);
        Assert.True(PathIntoTheStore(y));

        // Two seconds for the door to swing clear before the player walks north through it.
        y.Step(120);
        y.Rig.SetLook(0, 0);
        y.Input.SetAxis(GameInput.Vertical, 1f);
        // Stops once past the doorway or after three seconds, so a blocked player fails the
        // assertion below instead of looping forever.
        for (int i = 0; i < 60 * 3 && y.Rig.Body!.Transform.Position.Z < 11.5f; i++) y.Step();   // the open door lets the player in
        y.Input.SetAxis(GameInput.Vertical, 0f);
        Assert.True(y.Rig.Body!.Transform.Position.Z >= 11.5f, $"the player stopped at {y.Rig.Body.Transform.Position}");
        y.Use(new Vector3(-8.4f, 0, 13.2f), new Vector3(-8.4f, 1.1f, 14.5f));   // the fuse
        Assert.Null(y.World.Find("Fuse"));
        Assert.True(y.Find("Fuse Icon").ActiveSelf);

        y.Use(new Vector3(8.8f, 0, 0), new Vector3(9.9f, 1.3f, 0));             // lever A, by the east wall
        Assert.Equal("1", y.Find("Lever Count").GetComponent<Orvek.UI.Text>()!.text);
        // The height of 1.62 puts the player on top of the ledge, within reach of the lever.
        y.Use(new Vector3(6.5f, 1.62f, -8.9f), new Vector3(6.5f, 2.2f, -9.45f)); // lever B, up on the ledge
        y.Use(new Vector3(7.6f, 0, 13), new Vector3(8.85f, 1.3f, 13));          // lever C, powered by the fuse
        y.Step(5);
        Assert.Null(y.World.Find("Fuse Icon"));                                  // the fuse is spent in it

        Assert.True(gate.open);
        Assert.False(gate.isLocked);
        Assert.Null(y.World.Find("Gate Chain"));
        Assert.True(gate.doorway!.Open);
        Assert.Empty(y.Memory.Errors);
    }

    [Fact]
    public void Past_the_gate_the_exit_door_puts_the_exit_light_out_and_leads_into_the_chapel()
    {
        var y = Load();
        // Fetched while still lit, because Find would throw once the light is out.
        var sign = y.Find("Exit Light");
        // The player is placed beyond the gate directly, so no lever has to be thrown first.
        y.Use(new Vector3(1.5f, 0, 13.6f), new Vector3(1.5f, 1.1f, 15.03f));
        Assert.False(sign.ActiveSelf);
        // The scene change may take a few frames; ten is the limit.
        for (int i = 0; i < 10 && y.World.Scenes.ActiveSceneName != "Chapel"; i++) y.Step();

        Assert.Equal("Chapel", y.World.Scenes.ActiveSceneName);
        Assert.Equal(13, y.World.Prefs.GetInt("levelAt"));
        var arrival = y.World.Find("Yard Door Arrival")!.Transform.Position;
        Assert.True(Vector3.Distance(arrival, y.World.FindWithTag("Player")!.Transform.Position) < 0.5f);
        // The advertisement message is the one error tolerated; any other fails the test.
        Assert.DoesNotContain(y.Memory.Errors, e => e != "Interstitial ad is not ready yet.");
    }

    [Fact]
    public void A_thrown_lever_counts_once_however_often_it_is_used_again()
    {
        var y = Load();
        // Three pulls match the number of levers that open the gate, so counting repeats would
        // open it. The 40 frames between them leave time for the lever to become usable again.
        for (int i = 0; i < 3; i++)
        {
            y.Use(new Vector3(8.8f, 0, 0), new Vector3(9.9f, 1.3f, 0));
            y.Step(40);
        }
        Assert.Equal("1", y.Find("Lever Count").GetComponent<Orvek.UI.Text>()!.text);
        Assert.False(y.Find("Gate").GetComponent<DoorScriptFX>()!.open);
    }

    [Fact]
    public void The_key_once_taken_is_gone_from_its_board()
    {
        var y = Load();
        // The lever comes first because it frees the chained key.
        y.Use(new Vector3(-8.8f, 0, 7.5f), new Vector3(-9.9f, 1.3f, 7.5f));
        y.Use(new Vector3(-8, 0, 8.6f), new Vector3(-8, 1.4f, 9.85f));
        y.Step();
        Assert.True(y.Find("Key Icon").ActiveSelf);
        Assert.Null(y.World.Find("Key"));
        Assert.Empty(y.Memory.Errors);
    }

    // the lever up on the ledge is a step a player can jump onto: from there the wall must still be too high to clear
    [Fact]
    public void Jumping_about_on_the_ledge_does_not_take_the_player_over_the_wall()
    {
        var y = Load();
        var body = y.Rig.Body!;
        body.Teleport(new Vector3(6.5f, 1.62f, -8.9f));
        // Turned to face -Z, the player pushes against the wall behind the ledge throughout.
        y.Rig.SetLook(180f, 0f);
        y.Input.SetAxis(GameInput.Vertical, 1f);
        // Each round lasts 60 frames, five with the key held, so there are six jumps a second
        // apart.
        for (int jump = 0; jump < 6; jump++)
        {
            y.Input.Hold(GameInput.Jump);
            y.Step(5);
            y.Input.Release(GameInput.Jump);
            y.Step(55);
        }
        Assert.True(body.Transform.Position.Z > -10f && body.Transform.Position.Y > -0.5f, $"the player got out to {body.Transform.Position}");
    }

    [Fact]
    public void The_title_shows_when_the_yard_opens_and_is_gone_four_seconds_later()
    {
        var y = Load();
        Assert.True(y.Find("Title").ActiveSelf);
        // Load has already run half a second, so about 4.5 seconds have passed by the check.
        y.Step(60 * 4);
        Assert.Null(y.World.Find("Title"));
        Assert.Null(y.World.Find("Title Timer"));
    }

    [Fact]
    public void The_automatic_door_opens_for_the_player_walking_up_lets_them_through_and_lights_green_meanwhile()
    {
        var y = Load();
        var body = y.Rig.Body!;
        var leaf = y.World.FindWithTag(door.DoorTag)!;
        var light = y.Find("Lock Light").GetComponent<Switch>()!;
        body.Teleport(new Vector3(6, 0, 6));
        y.Rig.SetLook(0, 0);
        y.Step(10);
        Assert.False(light.Open);

        y.Input.SetAxis(GameInput.Vertical, 1f);
        // Gathered over the whole walk, since the light may be out again by the time the player is
        // through.
        bool litOnTheWay = false;
        for (int i = 0; i < 60 * 4 && body.Transform.Position.Z < 10.6f; i++)
        {
            y.Step();
            litOnTheWay |= light.Open;
        }
        Assert.True(body.Transform.Position.Z >= 10.6f, $"the player stopped at {body.Transform.Position}");
        Assert.True(litOnTheWay);
        Assert.Equal("open", leaf.GetComponent<Orvek.Animation.Animation>()!.CurrentClip);

        // Walks on to z = 13 so that the door closes behind the player.
        for (int i = 0; i < 60 * 4 && body.Transform.Position.Z < 13f; i++) y.Step();
        y.Input.SetAxis(GameInput.Vertical, 0f);
        y.Step(5);
        Assert.Equal("close", leaf.GetComponent<Orvek.Animation.Animation>()!.CurrentClip);
        Assert.False(light.Open);
        Assert.Empty(y.Memory.Errors);
    }

    [Fact]
    public void The_lift_carries_the_player_up_and_the_ledge_lets_the_player_climb()
    {
        var y = Load();
        var body = y.Rig.Body!;
        body.Teleport(new Vector3(-7, 0.2f, -7));
        // Seven seconds on the lift should raise the player from 0.2 to above 1.2.
        y.Step(60 * 7);
        Assert.True(body.Transform.Position.Y > 1.2f, $"the player stands at {body.Transform.Position}");

        body.Teleport(new Vector3(6.5f, 0, -7.5f));
        y.Step(10);
        body.Teleport(new Vector3(6.5f, 0, -8.2f));
        y.Step(30);
        y.Input.Hold(GameInput.Jump);
        y.Step(10);
        y.Input.Release(GameInput.Jump);
        y.Step(30);
        // The ledge top is at about 1.62, so a height above 1.5 after half a second means standing
        // on it.
        Assert.True(body.Transform.Position.Y > 1.5f, $"the player stands at {body.Transform.Position}");
        Assert.Empty(y.Memory.Errors);
    }
}
