/*
 * Tests the things a player uses or walks into: lockable items, pickups, pickup volumes, and
 * volumes that show a hint while the player is inside. Items are used through PickUpItem,
 * directly, by message or by the player's Use input, and the tests read the tags, active flags,
 * sounds and callbacks that result. Holders of a hint take its parent panel when they are enabled,
 * so the helpers build them inactive, fill in their fields and only then switch them on. Hints
 * hide after a routine's wait, which ends for good if its holder is switched off.
 */
using System.Numerics;
using Gloamhall.Interactive;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Core;
using Orvek.Rendering;
using Orvek.UI;

namespace Gloamhall.Tests.Interactive;

public class ItemTests
{
    /// <summary>
    /// One instance is shared between the registered listener and the test, which reads the count
    /// after the uses.
    /// </summary>
    private sealed class Calls
    {
        public int Count;
        public void Add() => Count++;
    }

    /// <summary>A locked key whose hint is the first of a panel of two; enabled once set up, as a scene starts.</summary>
    private static (GameTestWorld T, ItemInteract Key, SceneObject Hint, SceneObject Other, Calls Interacted) LockedKey(int hintTime = 2)
    {
        // The key is made inactive because enabling takes the panel from the text's parent;
        // LockedText must be set by then. The step afterwards lets it start before a test uses it.
        var t = new GameTestWorld();
        var (_, hints) = t.Panel("Key Hint", "Other Hint");
        var key = t.Dormant("Key");
        key.Tag = "Usable";
        var item = key.AddComponent<ItemInteract>();
        item.IsLocked = true;
        item.LockedText = hints[0];
        item.LockedTextTime = hintTime;
        var calls = new Calls();
        item.OnInteract.AddListener(calls.Add);
        key.SetActive(true);
        t.Step();
        return (t, item, hints[0], hints[1], calls);
    }

    [Fact]
    public void Each_locked_use_hides_the_hint_its_own_time_after_it_so_the_first_use_decides()
    {
        var (t, key, hint, _, _) = LockedKey(hintTime: 3);
        float first = t.World.Time.TimeSinceStart;
        key.PickUpItem();
        t.StepUntil(first + 2f);
        // Uses at 0 and 2 seconds bring hides at 3 and 5. The first one ends the hint, only a
        // second after this use, as the second use does not extend the earlier wait.
        key.PickUpItem();
        Assert.True(hint.ActiveSelf);

        t.StepUntil(first + 2.95f);
        Assert.True(hint.ActiveSelf);
        t.StepUntil(first + 3.05f);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_locked_use_shows_the_hint_over_its_siblings_and_changes_nothing_else()
    {
        var (t, key, hint, other, interacted) = LockedKey();
        // Shown beforehand, so that its being hidden below can only come from the locked use.
        other.SetActive(true);
        var door = t.Create("Door");
        key.TargetToUnlock = door;

        // No frame follows before the checks: hint and siblings change within the call.
        key.PickUpItem();

        Assert.True(hint.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Equal("Usable", key.Object.Tag);
        // The target keeps its tag, so a locked key cannot make its door usable.
        Assert.Equal("Untagged", door.Tag);
        Assert.Equal(0, interacted.Count);
    }

    [Fact]
    public void Unlocking_twice_leaves_the_item_unlocked_and_the_next_use_is_spent()
    {
        var (t, key, _, _, interacted) = LockedKey();
        key.UnlockItem();
        // The second call changes nothing: this sets the lock to open, where
        // DoorScriptFX.UnlockDoor flips it.
        key.UnlockItem();
        Assert.False(key.IsLocked);

        key.PickUpItem();
        Assert.Equal(1, interacted.Count);
        // InteractOnce is left at its default here, and clearing the tag is how the item is taken
        // out of use.
        Assert.Equal("Untagged", key.Object.Tag);
    }

    [Fact]
    public void Without_interact_once_every_use_repeats_all_its_effects()
    {
        using var t = new GameTestWorld();
        var mixer = t.Recorder();
        var key = t.Create("Lever");
        key.Tag = "Usable";
        var item = key.AddComponent<ItemInteract>();
        item.InteractOnce = false;
        item.TargetToUnlock = t.Create("Gate");
        item.ItemSoundAudioSource = t.Sound("Clunk");
        var calls = new Calls();
        item.OnInteract.AddListener(calls.Add);

        for (int i = 0; i < 2; i++)
        {
            // Reset before each use, so finding "Usable" afterwards proves that this very use set
            // it and not the pass before.
            item.TargetToUnlock.Tag = "Untagged";
            item.PickUpItem();
            t.Step(30);
            Assert.Equal("Usable", item.TargetToUnlock.Tag);
        }

        Assert.Equal(2, calls.Count);
        Assert.Equal(2, mixer.StartsOf(item.ItemSoundAudioSource));
        // With InteractOnce off the lever keeps its own tag and so stays usable.
        Assert.Equal("Usable", key.Tag);
    }

    [Fact]
    public void A_use_shows_the_icon_with_its_sprite_hides_the_used_one_wakes_the_animator_and_takes_the_hint_volume_away()
    {
        using var t = new GameTestWorld();
        var icon = t.Create("Key Icon");
        icon.SetActive(false);
        var image = icon.AddComponent<Image>();
        var used = t.Create("Note Icon");
        var volume = t.Create("Locked Volume");
        var animator = t.Create("Lift").AddComponent<Orvek.Animation.Animator>();
        // The animator, the icon and the volume start in the state opposite to the one expected,
        // so none of the checks can pass without the use.
        animator.Enabled = false;
        var item = t.Create("Key").AddComponent<ItemInteract>();
        item.ItemImage = icon;
        item.ItemSprite = new Texture("textures/key.png", 4, 4);
        item.UsedItemImage = used;
        item.AnimatorToEnable = animator;
        item.TriggerLocked = volume;

        item.PickUpItem();

        Assert.True(icon.ActiveSelf);
        Assert.Same(item.ItemSprite, image.sprite);
        // No frame ran before the use, so the Image component is found from ItemImage without
        // waiting for one.
        Assert.Same(image, item.Image);
        Assert.False(used.ActiveSelf);
        Assert.True(animator.Enabled);
        Assert.False(volume.ActiveSelf);
    }

    [Fact]
    public void A_key_makes_its_untagged_door_answer_the_players_use()
    {
        var r = FirstPersonRig.Make();
        var key = r.Box("Key", new Vector3(0, 1.65f, 1.5f), new Vector3(0.3f, 0.3f, 0.3f), "Usable");
        // The door's front face, at 1.85, lies behind the key's, at 1.35, and both are in the
        // player's line of sight. The key therefore takes the first use.
        var door = r.Box("Door", new Vector3(0, 1.2f, 1.9f), new Vector3(1.2f, 2.4f, 0.1f), "Untagged");
        var swing = door.AddComponent<DoorScriptFX>();
        key.AddComponent<ItemInteract>().TargetToUnlock = door;
        r.T.Step();

        r.Press(GameInput.Use);
        Assert.False(swing.open);   // the door was not usable yet
        Assert.Equal("Usable", door.Tag);
        // Clears the line of sight, so the next press reaches the door, whose tag the key has just
        // changed.
        key.SetActive(false);
        r.T.Step();
        r.Press(GameInput.Use);

        Assert.True(swing.open);
        // Swinging open has started the door's rest, which takes the tag away again.
        Assert.Equal("Untagged", door.Tag);
    }

    [Fact]
    public void A_pickup_vanishes_before_its_sound_which_plays_from_another_object()
    {
        using var t = new GameTestWorld();
        var mixer = t.Recorder();
        var pickup = t.Create("Fuse").AddComponent<ItemPickup>();
        var box = t.Create("Fuse Box");
        pickup.TargetToUnlock = box;
        pickup.ItemSoundAudioSource = t.Sound("Pickup Sound");
        bool goneWhenCalled = false;
        // Reads the state at the moment of the callback, which shows that the pickup is switched
        // off before its listeners run, not merely by the end of the call.
        pickup.OnPickup.AddListener(() => goneWhenCalled = !pickup.Object.ActiveSelf);

        pickup.PickUpItem();
        t.Step();

        Assert.True(goneWhenCalled);
        Assert.Equal("Usable", box.Tag);
        // The source sits on its own object, so switching the pickup off does not silence it.
        Assert.Equal(1, mixer.StartsOf(pickup.ItemSoundAudioSource));
    }

    [Theory]
    [InlineData("Player", false, false, 1, "")]
    [InlineData("Player", true, false, 1, "Walker")]
    [InlineData("Player", false, true, 1, "Walker")]  // a health pack always learns who walked in
    [InlineData("Untagged", true, true, 0, "")]
    public void Walking_into_a_pickup_volume_uses_it_for_the_player_only(string tag, bool sendUser, bool healthPack, int uses, string user)
    {
        using var t = new GameTestWorld();
        var pack = t.Volume("Pickup", Vector3.Zero);
        var journal = new List<string>();
        pack.AddComponent<UseJournal>().entries = journal;
        pack.AddComponent<PickupOnTriggerEnter>().sendUserGameObject = sendUser;
        // In the third row sendUserGameObject is false; the presence of this component on the same
        // object is enough for the walker to be passed along.
        if (healthPack) pack.AddComponent<HealthPack>();
        var walker = t.Body("Walker", tag);
        t.Step();

        // Entering the volume is the use, with no input involved. The last row shows that another
        // tag is ignored even with both options on.
        t.MoveTo(walker, Vector3.Zero);

        Assert.Equal(uses, journal.Count);
        if (uses > 0) Assert.Equal(user == "" ? "used" : $"used by {user}", journal[0]);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_pickup_volume_with_nothing_to_answer_it_says_so_in_the_log()
    {
        using var t = new GameTestWorld();
        t.Volume("Empty Pickup", Vector3.Zero).AddComponent<PickupOnTriggerEnter>();
        var walker = t.Body("Walker", "Player");
        t.Step();

        t.MoveTo(walker, Vector3.Zero);

        // The message must name both the unanswered call and the object, so that the faulty volume
        // can be found from the log.
        Assert.Contains(t.Errors, e => e.Contains("PickUpItem") && e.Contains("Empty Pickup"));
    }

    [Fact]
    public void A_locked_volume_shows_its_hint_while_the_player_is_inside_and_leaving_does_not_bring_the_siblings_back()
    {
        using var t = new GameTestWorld();
        var (_, hints) = t.Panel("Gate Hint", "Other Hint");
        hints[1].SetActive(true);
        var picture = t.Create("Gate Picture");
        picture.SetActive(false);
        var volume = t.Volume("Gate Volume", Vector3.Zero);
        // Switched off while its fields are filled in, because enabling takes the panel from
        // LockedText's parent.
        volume.SetActive(false);
        var locked = volume.AddComponent<OnTriggerLocked>();
        locked.LockedText = hints[0];
        locked.LockedImage = picture;
        volume.SetActive(true);
        var stranger = t.Body("Stranger");
        var player = t.Body("Player", "Player");
        t.Step();

        // The stranger lacks the "Player" tag, so its entry shows nothing.
        t.MoveTo(stranger, Vector3.Zero);
        Assert.False(hints[0].ActiveSelf);
        t.MoveTo(player, Vector3.Zero);
        Assert.True(hints[0].ActiveSelf && picture.ActiveSelf);
        Assert.False(hints[1].ActiveSelf);

        t.MoveTo(player, new Vector3(50, 0, 0));
        // Leaving hides the volume's own text and picture. The sibling that entering hid stays
        // hidden, since its earlier state is not remembered.
        Assert.False(hints[0].ActiveSelf || picture.ActiveSelf || hints[1].ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_volume_taken_away_while_the_player_is_inside_takes_its_hint_with_it(bool playerInside)
    {
        using var t = new GameTestWorld();
        var (_, hints) = t.Panel("Door Hint", "Note Text");
        var picture = t.Create("Door Picture");
        picture.SetActive(false);
        var volume = t.Volume("Door Volume", Vector3.Zero);
        volume.SetActive(false);
        var locked = volume.AddComponent<OnTriggerLocked>();
        locked.LockedText = hints[0];
        locked.LockedImage = picture;
        volume.SetActive(true);
        var key = t.Create("Key").AddComponent<ItemInteract>();
        // Using the key switches the volume off, so the hint has to go without the player walking
        // out.
        key.TriggerLocked = volume;
        var player = t.Body("Player", "Player");
        t.Step();
        t.MoveTo(player, playerInside ? Vector3.Zero : new Vector3(50, 0, 0));
        if (!playerInside) hints[0].SetActive(true);   // shown by something else

        key.PickUpItem();
        t.Step(2);

        Assert.False(volume.ActiveSelf);
        // With the player outside, the volume had shown nothing and must leave the hint alone, so
        // going inactive may not hide it blindly.
        Assert.Equal(!playerInside, hints[0].ActiveSelf);
        Assert.False(picture.ActiveSelf);
    }

    /// <summary>One of the three hint holders, on an inactive object, showing the given text: its panel, its switch.</summary>
    private static (Behaviour Holder, Func<SceneObject?> Panel) HintHolder(GameTestWorld t, string kind, SceneObject text)
    {
        var o = t.Dormant(kind);
        switch (kind)
        {
            case "item":
                var item = o.AddComponent<ItemInteract>();
                item.LockedText = text;
                // The panel is handed back as a function, not a value, because it changes when the
                // holder is enabled again and the tests read it before and after.
                return (item, () => item.LockedTextParentObject);
            case "volume":
                var volume = o.AddComponent<OnTriggerLocked>();
                volume.LockedText = text;
                return (volume, () => volume.LockedTextParentObject);
            default:
                var note = o.AddComponent<QuestInteract>();
                note.textObject = text;
                return (note, () => note.TextParentObject);
        }
    }

    [Theory]
    [InlineData("item")]
    [InlineData("volume")]
    [InlineData("note")]
    public void The_hint_panel_is_taken_again_from_the_texts_parent_each_time_the_holder_is_enabled(string kind)
    {
        using var t = new GameTestWorld();
        var (first, hints) = t.Panel("Hint");
        var second = t.Create("Other Panel");
        var (holder, panel) = HintHolder(t, kind, hints[0]);
        // The first enabling happens here, after the text is in place, and takes the first panel.
        holder.Object.SetActive(true);
        Assert.Same(first, panel());

        hints[0].SetParent(second);
        Assert.Same(first, panel());   // only enabling takes it
        // Toggles the component alone; further down the whole object is toggled. Both ways of
        // enabling must take the panel anew.
        holder.Enabled = false;
        holder.Enabled = true;
        Assert.Same(second, panel());

        hints[0].SetParent(first);
        holder.Object.SetActive(false);
        holder.Object.SetActive(true);
        Assert.Same(first, panel());
    }

    [Theory]
    [InlineData("item")]
    [InlineData("note")]
    public void A_hint_whose_holder_is_switched_off_before_its_wait_ends_stays_shown(string kind)
    {
        using var t = new GameTestWorld();
        var (_, hints) = t.Panel("Hint");
        var (holder, _) = HintHolder(t, kind, hints[0]);
        // An item shows its hint only when locked, while the note shows its text on a plain use.
        if (holder is ItemInteract item) item.IsLocked = true;
        holder.Object.SetActive(true);
        t.Step();
        // Sent by name, since the two kinds of holder share no typed PickUpItem here.
        holder.Object.SendMessage("PickUpItem");
        t.Step();
        Assert.True(hints[0].ActiveSelf);

        // Cuts the wait off while the hint is up. The hint is a separate object, so it stays
        // active when its holder goes.
        holder.Object.SetActive(false);
        t.Step(300);
        holder.Object.SetActive(true);
        // Five more seconds after switching on again: the lost wait does not come back, and
        // nothing else hides the hint.
        t.Step(300);

        Assert.True(hints[0].ActiveSelf);
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData(true, false, "has no parent")]
    [InlineData(false, true, "ItemImage")]
    [InlineData(false, false, null)]
    public void Settings_that_cannot_work_are_named_by_the_check_and_once_in_the_log(bool orphanText, bool spriteWithoutIcon, string? problem)
    {
        using var t = new GameTestWorld();
        var item = t.Dormant("Key").AddComponent<ItemInteract>();
        // An object created without a parent gives no panel to take, which is the problem expected
        // in the first row.
        if (orphanText) item.LockedText = t.Create("Loose Text");
        else item.LockedText = t.Panel("Key Hint").Hints[0];
        // A sprite without an ItemImage to show it on is a setting that can have no effect; the
        // check names the missing field.
        if (spriteWithoutIcon) item.ItemSprite = new Texture("textures/key.png", 4, 4);
        item.Object.SetActive(true);
        // Three frames, yet a single error is expected below, so a problem is not reported again
        // frame by frame.
        t.Step(3);

        if (problem is null)
        {
            Assert.Null(item.CheckConfiguration());
            Assert.Empty(t.Errors);
        }
        else
        {
            Assert.Contains(problem, item.CheckConfiguration());
            // Assert.Single returns the only entry, so this line checks both the number of errors
            // and the text.
            Assert.Contains(problem, Assert.Single(t.Errors));
        }
        // Locked, so the use takes the hint's path, including the row whose text has no parent.
        item.IsLocked = true;
        item.PickUpItem();   // whatever is missing is skipped, nothing breaks
        t.Step();
    }
}
