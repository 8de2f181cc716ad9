/*
 * Covers what the Use button does to the thing in view: sending messages, showing hints,
 * commanding a friendly NPC, healing, and carrying or dropping. The rig looks straight ahead from
 * an eye height of 1.65, so objects at that height need no aiming and others need LookAt first.
 * Hints are refreshed as frames pass, so a step comes between a change of view and the check of
 * the hint. DoorAhead serves the tests about tags, reach and the order of messages.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Tests.FirstPerson;

public class PlayerUseTests
{
    /// <summary>A door straight ahead at eye height with a handle as its collider; both keep a journal, the door a plain receiver too.</summary>
    private static (FirstPersonRig Rig, List<string> Journal, SceneObject Handle) DoorAhead(float distance, string handleTag, string doorTag)
    {
        var r = FirstPersonRig.Make();
        var door = r.T.Create("Door");
        door.Tag = doorTag;
        door.Transform.Position = new Vector3(0, 1.65f, distance);
        // The handle is a child of the door and has the collider, so the view strikes the handle
        // and a message sent upwards reaches the door next.
        var handle = r.Box("Handle", new Vector3(0, 1.65f, distance), new Vector3(0.5f, 0.5f, 0.2f), handleTag, door);
        // One list for all three receivers, so the order across both objects can be checked.
        var journal = new List<string>();
        handle.AddComponent<MessageJournal>().entries = journal;
        door.AddComponent<MessageJournal>().entries = journal;
        door.AddComponent<PlainReceiver>().entries = journal;
        r.T.Step();
        return (r, journal, handle);
    }

    [Fact]
    public void Using_a_usable_collider_sends_the_use_message_upwards_with_the_player_then_the_second_message()
    {
        var (r, journal, _) = DoorAhead(2f, "Usable", "Untagged");

        r.Press(GameInput.Use);

        // The whole round of the first message comes before the second: handle, then door. On the
        // door the receiver without an argument is called too, after the journal that was added
        // before it.
        Assert.Equal(
        [
            "Handle PickUpItem by Player", "Door PickUpItem by Player", "Door PickUpItem",
            "Handle Used", "Door Used",
        ], journal);
        Assert.Empty(r.T.Errors);
    }

    [Theory]
    [InlineData("Untagged", "Usable", 2f, true, "")]           // the tag is read from the struck collider's own object
    [InlineData("Usable", "Untagged", 3f, true, "")]           // beyond reach
    [InlineData("Usable", "Untagged", 2f, false, "Use Handle")] // looked at, not used: a hint only
    [InlineData("Player", "Untagged", 2f, true, "")]
    public void Nothing_is_used_that_is_not_usable_in_reach_or_not_pressed_for(string handleTag, string doorTag, float distance, bool press, string hint)
    {
        var (r, journal, _) = DoorAhead(distance, handleTag, doorTag);

        if (press) r.Press(GameInput.Use);
        else r.T.Step();

        Assert.Empty(journal);
        Assert.Equal(hint, r.Vitals.Hud!.Hint);
    }

    [Fact]
    public void The_hint_names_what_the_view_rests_on_and_goes_when_it_moves_off()
    {
        var (r, _, _) = DoorAhead(2f, "Usable", "Untagged");
        r.T.Step();
        Assert.Equal("Use Handle", r.Vitals.Hud!.Hint);

        // A quarter turn takes the view off the door, and the next frame must clear the hint.
        r.Rig.SetLook(90f, 0f);
        r.T.Step();
        Assert.Equal("", r.Vitals.Hud.Hint);
    }

    [Theory]
    [InlineData(1, true, true, true)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, false)]
    [InlineData(1, false, true, false)]
    [InlineData(1, true, false, false)]
    public void Using_a_friendly_npc_that_follows_on_use_commands_it(int faction, bool followOnUse, bool enabled, bool commanded)
    {
        var r = FirstPersonRig.Make();
        var friend = Dummy.Make(r.T, "Friend", new Vector3(0, 0, 1.8f), faction);
        friend.Ai.followOnUse = followOnUse;
        friend.Ai.Enabled = enabled;
        r.T.Step();
        // The NPC's body is below eye height, so the view is tilted down to 1.2 to rest on it.
        r.LookAt(new Vector3(0, 1.2f, 1.8f));

        r.Press(GameInput.Use);

        // The hint is the sign read here: it appears only for faction 1 with followOnUse set and
        // the AI enabled, and each other row breaks one of these.
        Assert.Equal(commanded ? "Use Friend" : "", r.Vitals.Hud!.Hint);
    }

    [Theory]
    [InlineData(50f, 75f)]
    [InlineData(90f, 100f)]   // never above the maximum
    public void A_health_pack_heals_its_user_and_vanishes(float before, float after)
    {
        var r = FirstPersonRig.Make();
        r.Vitals.hitPoints = before;
        var pack = r.Box("Health Pack", new Vector3(0, 1.65f, 1.5f), new Vector3(0.4f, 0.3f, 0.3f), "Usable");
        pack.AddComponent<HealthPack>().healthToAdd = 25f;
        r.T.Step();

        r.Press(GameInput.Use);

        // 50 + 25 = 75, while 90 + 25 = 115 is cut to the maximum of 100.
        Assert.Equal(after, r.Vitals.hitPoints);
        Assert.False(pack.ActiveSelf);
    }

    [Fact]
    public void A_health_pack_walked_into_by_something_that_is_no_player_stays()
    {
        var r = FirstPersonRig.Make();
        var pack = r.T.Create("Health Pack");
        pack.AddComponent<HealthPack>();
        var stranger = r.T.Create("Stranger");

        // The use message is sent straight to the pack, without a view or a press. Neither a user
        // that has no PlayerVitals nor a null user may consume it.
        pack.SendMessage(PlayerVitals.UseMessage, stranger);
        pack.SendMessage(PlayerVitals.UseMessage, (SceneObject?)null);

        Assert.True(pack.ActiveSelf);
    }

    [Fact]
    public void A_light_object_is_carried_in_front_of_the_view_and_dropped_onto_the_floor_with_the_time_kept()
    {
        var r = FirstPersonRig.Make();
        var crate = r.Box("Small Crate", new Vector3(0, 0.2f, 1.2f), new Vector3(0.4f, 0.4f, 0.4f));
        crate.AddComponent<Carriable>();
        r.T.Step();
        // The crate lies on the floor, its centre at half its height of 0.4, so the view has to be
        // turned down to it before the hint can name it.
        r.LookAt(crate.Transform.Position);
        r.T.Step();
        Assert.Equal("Carry Small Crate", r.Vitals.Hud!.Hint);

        r.Press(GameInput.Use);
        Assert.True(r.Body.IsCarrying);
        // The collider is off while the crate is carried and must be on again after the drop.
        Assert.False(crate.GetComponent<BoxCollider>()!.Enabled);
        r.Rig.SetLook(90f, 0f);
        r.T.Step();
        Assert.True(crate.Transform.Position.X > 0.5f, $"held at {crate.Transform.Position}");
        Assert.Equal("Drop Small Crate", r.Vitals.Hud.Hint);

        // Hold and Step are used in place of Press so that the time can be read in the very frame
        // of the drop. One more step then shows that LastDropTime keeps that time and does not run
        // on.
        r.Input.Hold(GameInput.Use);
        r.T.Step();
        float dropped = r.Now;
        r.Input.Release(GameInput.Use);
        r.T.Step();

        Assert.False(r.Body.IsCarrying);
        Assert.Equal(dropped, r.Body.LastDropTime);
        Assert.True(crate.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(0.2f, crate.Transform.Position.Y, 3);
        Assert.True(crate.Transform.Position.X > 0.5f);
    }

    [Fact]
    public void What_is_dropped_against_a_wall_comes_down_on_the_players_side_of_it()
    {
        var r = FirstPersonRig.Make();
        // At eye height the crate is in view at once, so the press picks it up without LookAt.
        var crate = r.Box("Small Crate", new Vector3(0, 1.65f, 1.2f), new Vector3(0.4f, 0.4f, 0.4f));
        crate.AddComponent<Carriable>();
        r.T.Step();
        r.Press(GameInput.Use);
        // The wall comes after the pick-up, since it would otherwise hide the crate. It spans z
        // 0.7 to 0.9, so a crate on the player's side has its centre below 0.7, and at height 0.2
        // it rests on the floor.
        r.Box("Wall", new Vector3(0, 1.5f, 0.8f), new Vector3(4, 3, 0.2f));
        r.T.Step();

        r.Press(GameInput.Use);

        Assert.False(r.Body.IsCarrying);
        Assert.True(crate.Transform.Position.Z < 0.7f, $"{crate.Transform.Position}");
        Assert.Equal(0.2f, crate.Transform.Position.Y, 3);
    }

    [Fact]
    public void Fire_lets_go_of_what_is_carried_instead_of_shooting()
    {
        var r = FirstPersonRig.Make();
        var crate = r.Box("Small Crate", new Vector3(0, 1.65f, 1.2f), new Vector3(0.4f, 0.4f, 0.4f));
        crate.AddComponent<Carriable>();
        r.T.Step();
        r.Press(GameInput.Use);

        r.Press(GameInput.Fire);

        Assert.False(r.Body.IsCarrying);
        // The clip still holds its 12 rounds, so the press was spent on letting go and no shot was
        // fired.
        Assert.Equal(12, r.Pistol.ammoInClip);
    }
}
