/*
 * Plays input into a scene's buttons one frame at a time and checks focus, looks, clicks and who
 * owns the pointer. Column builds the shared layout of three buttons, the middle one not
 * interactable, and collects the names of those clicked. Each t.Frame call sets the input of a
 * single frame, but focus, pointer lock and the click list last from frame to frame. The steps
 * inside a test therefore depend on their order.
 */
using System.Numerics;
using Gloamhall.Desktop.Tests.Support;
using Gloamhall.Desktop.Ui;
using Orvek.Core;
using Orvek.UI;

namespace Gloamhall.Desktop.Tests;

/// <summary>The scene's own buttons under the pointer, the keys and the gamepad; clicks on the game view lock the pointer.</summary>
public sealed class SceneUiTests
{
    /// <summary>
    /// CentreOf works out button positions for this size, so it has to match the size the overlay
    /// lays the scene out for, or the pointer would miss the buttons.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>A canvas with three buttons in a column (the middle one not interactable), and the clicks each got.</summary>
    private static (Button[] Buttons, List<string> Clicks) Column(World world)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var clicks = new List<string>();
        var buttons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            var o = world.CreateObject("Button " + i, canvas);
            var rect = o.AddComponent<RectTransform>();
            rect.sizeDelta = new Vector2(400, 100);
            // Offsets of -200, 0 and 200 with a height of 100 leave gaps of 100, so the centre of
            // one button is never inside another.
            rect.anchoredPosition = new Vector2(0, -200 + 200 * i);
            var b = buttons[i] = o.AddComponent<Button>();
            b.interactable = i != 1;
            var name = o.Name;
            b.onClick.AddListener(() => clicks.Add(name));
        }
        return (buttons, clicks);
    }

    private static Vector2 CentreOf(Button b) => b.Object.GetComponent<RectTransform>()!.GetScreenRect(Screen).Centre;

    [Fact]
    public void Tab_and_arrows_move_focus_over_interactable_buttons_and_enter_clicks()
    {
        using var t = new FrontEndWorld();
        var (buttons, clicks) = Column(t.World);
        var ui = t.Overlay.SceneUi;

        // Nothing has focus yet, so Next lands on the first button.
        t.Frame(i => i.Next = true);
        Assert.Same(buttons[0], ui.Focused);
        // Button 1 is not interactable, so Down passes over it to Button 2. Previous skips it the
        // same way on the way back, which is why the clicks read 2, then 0.
        t.Frame(i => i.Down = true);
        Assert.Same(buttons[2], ui.Focused);
        t.Frame(i => i.Submit = true);
        t.Frame(i => i.Previous = true);
        t.Frame(i => i.Submit = true);

        Assert.Equal(["Button 2", "Button 0"], clicks);
        Assert.Equal(ButtonLook.Disabled, ui.LookOf(buttons[1]));
    }

    [Fact]
    public void The_pointer_hovers_presses_and_clicks_and_a_click_beside_the_buttons_locks_the_pointer()
    {
        using var t = new FrontEndWorld();
        var (buttons, clicks) = Column(t.World);
        var ui = t.Overlay.SceneUi;

        t.Frame(i => i.Pointer = CentreOf(buttons[0]));
        Assert.Equal(ButtonLook.Hover, ui.LookOf(buttons[0]));
        // Click reports the press in this frame and PointerHeld says the button is still down; the
        // next frame leaves PointerHeld out.
        t.Frame(i => (i.Pointer, i.Click, i.PointerHeld) = (CentreOf(buttons[0]), true, true));
        Assert.Equal(ButtonLook.Pressed, ui.LookOf(buttons[0]));
        Assert.False(t.Overlay.GameReadsInput);
        // The disabled button takes the click without acting on it: no name is added, and the
        // pointer is not locked as it would be by a click on the game view.
        t.Frame(i => (i.Pointer, i.Click) = (CentreOf(buttons[1]), true));
        Assert.Equal(["Button 0"], clicks);
        Assert.False(t.World.Input.PointerLocked, "a click on a button that is not interactable is still the UI's");

        t.Frame(i => (i.Pointer, i.Click) = (new Vector2(20, 20), true));
        Assert.True(t.World.Input.PointerLocked);
        // The same input that moved focus and clicked before must now pass the UI by, leaving
        // focus empty and the click list as it was.
        t.Frame(i => (i.Down, i.Click) = (true, true));
        Assert.Null(ui.Focused);
        Assert.True(t.Overlay.GameReadsInput, "with the pointer locked the arrows and clicks are the game's");
        Assert.Equal(["Button 0"], clicks);
    }

    [Fact]
    public void One_highlight_follows_the_device_used_last()
    {
        using var t = new FrontEndWorld();
        var (buttons, _) = Column(t.World);
        var ui = t.Overlay.SceneUi;

        t.Frame(i => i.Pointer = CentreOf(buttons[2]));      // the pointer moves over a button: it is lit, no ring
        Assert.Equal(ButtonLook.Hover, ui.LookOf(buttons[2]));
        Assert.False(ui.ShowsFocus);
        t.Frame(i => i.Previous = true);                    // the keys go on from there; the resting pointer's button is unlit
        // Hovering had put the focus on Button 2, so Previous starts there and skips Button 1.
        Assert.Same(buttons[0], ui.Focused);
        Assert.True(ui.ShowsFocus);
        Assert.Equal(ButtonLook.Normal, ui.LookOf(buttons[2]));
        // The shift of five pixels matters: at the old position the pointer would count as resting
        // and the keys would keep the highlight. The point is still well inside the button.
        t.Frame(i => i.Pointer = CentreOf(buttons[2]) + new Vector2(5, 0));   // and a moving pointer takes over again
        Assert.False(ui.ShowsFocus);
        Assert.Same(buttons[2], ui.Focused);
    }
}
