/*
 * Reads notes through PickUpItem and checks how their text and picture appear, time out and
 * displace one another. Each test builds its scene in a fresh GameTestWorld, steps once so the
 * components start, then triggers reads by hand. Texts under one panel share a single visible
 * slot, while each picture belongs to its own note.
 */
using Gloamhall.Interactive;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Core;

namespace Gloamhall.Tests.Interactive;

public class QuestNoteTests
{
    private static QuestInteract Note(GameTestWorld t, SceneObject text, string name = "Note")
    {
        // The component's fields are filled before SetActive(true), so whatever it does on waking
        // already sees its text and picture.
        var o = t.Dormant(name);
        o.Tag = "Usable";
        var note = o.AddComponent<QuestInteract>();
        note.textObject = text;
        note.ImageObject = t.Create($"{name} Picture");
        note.ImageObject.SetActive(false);
        o.SetActive(true);
        return note;
    }

    [Fact]
    public void A_note_read_twice_hides_three_seconds_after_the_first_reading_and_stays_usable()
    {
        using var t = new GameTestWorld();
        var (panel, texts) = t.Panel("Note Text");
        var note = Note(t, texts[0]);
        t.Step();
        // Note never sets TextParentObject; the component works it out from the text's parent.
        Assert.Same(panel, note.TextParentObject);
        float first = t.World.Time.TimeSinceStart;

        note.PickUpItem();
        t.StepUntil(first + 2f);
        note.PickUpItem();
        // Had the second reading restarted the wait, both would hide at first + 5. Checking at
        // 2.95 and 3.05 pins the hiding to three seconds after the first.
        t.StepUntil(first + 2.95f);
        Assert.True(texts[0].ActiveSelf && note.ImageObject!.ActiveSelf);
        t.StepUntil(first + 3.05f);

        Assert.False(texts[0].ActiveSelf || note.ImageObject.ActiveSelf);
        Assert.Equal("Usable", note.Object.Tag);
    }

    [Fact]
    public void Reading_a_second_note_hides_the_first_ones_text_at_once_but_not_its_picture()
    {
        using var t = new GameTestWorld();
        var (_, texts) = t.Panel("Text A", "Text B");
        var a = Note(t, texts[0], "Note A");
        var b = Note(t, texts[1], "Note B");
        t.Step();

        a.PickUpItem();
        t.Step(30);
        b.PickUpItem();

        Assert.False(texts[0].ActiveSelf);
        Assert.True(a.ImageObject!.ActiveSelf);
        Assert.True(texts[1].ActiveSelf);
    }

    [Fact]
    public void A_locked_hint_and_a_note_under_one_panel_hide_each_other()
    {
        using var t = new GameTestWorld();
        var (_, texts) = t.Panel("Note Text", "Locked Text");
        var note = Note(t, texts[0]);
        var key = t.Dormant("Key").AddComponent<ItemInteract>();
        key.IsLocked = true;
        key.LockedText = texts[1];
        key.Object.SetActive(true);
        t.Step();

        note.PickUpItem();
        key.PickUpItem();
        Assert.False(texts[0].ActiveSelf);
        Assert.True(texts[1].ActiveSelf);

        // Reading again in the other direction shows that the hiding works both ways.
        note.PickUpItem();
        Assert.True(texts[0].ActiveSelf);
        Assert.False(texts[1].ActiveSelf);
    }

    [Fact]
    public void A_note_text_without_a_panel_is_a_configuration_error_and_the_note_still_shows_its_picture()
    {
        using var t = new GameTestWorld();
        var loose = t.Create("Loose Text");
        loose.SetActive(false);
        var note = Note(t, loose);
        t.Step();

        note.PickUpItem();

        Assert.Contains("has no parent", note.CheckConfiguration());
        // Counts errors from start-up, the reading and the check together, so the bad text is
        // reported once.
        Assert.Single(t.Errors);
        Assert.False(loose.ActiveSelf);
        Assert.True(note.ImageObject!.ActiveSelf);
    }
}
