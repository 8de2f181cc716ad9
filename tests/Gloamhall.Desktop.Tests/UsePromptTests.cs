/*
 * Checks the overlay's prompt, which works out the text to draw for a label when asked and leaves
 * the label's own text alone. Each test opens a FrontEndWorld and creates a PlayerHud in its
 * world, then compares what TextOf returns.
 */
using Gloamhall.Desktop.Settings;
using Gloamhall.Desktop.Tests.Support;
using Gloamhall.Platform.FirstPerson;
using Raylib_cs;

namespace Gloamhall.Desktop.Tests;

/// <summary>The use hint on the screen names the control bound to Use, and follows the player's rebinding.</summary>
public sealed class UsePromptTests
{
    [Fact]
    public void The_use_hint_is_drawn_with_the_key_bound_to_use_and_follows_the_rebinding()
    {
        using var t = new FrontEndWorld();
        var hud = PlayerHud.Create(t.World);
        hud.ShowHint("Use Note");
        var label = hud.HintLabel!;
        var prompt = t.Overlay.Prompt;
        Assert.Equal("[F] Use Note", prompt.TextOf(label));
        Assert.Equal("Use Note", label.text);   // the game's own text is left as it is

        // No new ShowHint follows, so the new key must appear on the hint that is already up.
        t.Session.Settings.Change(s => s.Bindings.Bind(GameInput.Use, BoundControl.OfKey(KeyboardKey.LeftShift)));
        Assert.Equal("[Left Shift] Use Note", prompt.TextOf(label));
        hud.ShowHint("Drop Small Crate");
        Assert.Equal("[Left Shift] Drop Small Crate", prompt.TextOf(label));

        // With nothing bound to Use the brackets go as well, leaving the bare hint.
        t.Session.Settings.Change(s => s.Bindings.Clear(GameInput.Use));
        Assert.Equal("Drop Small Crate", prompt.TextOf(label));
    }

    [Fact]
    public void Other_labels_are_drawn_as_they_are()
    {
        using var t = new FrontEndWorld();
        var hud = PlayerHud.Create(t.World);
        // It has the same words as the hint and sits under the same HUD object, so neither text
        // nor parent is enough to earn the key prefix.
        var other = t.World.CreateObject("Sign", hud.Object).AddComponent<Orvek.UI.Text>();
        other.text = "Use Note";
        Assert.Equal("Use Note", t.Overlay.Prompt.TextOf(other));
    }
}
