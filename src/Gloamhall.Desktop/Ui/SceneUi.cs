using System.Numerics;
using Orvek.Core;
using Orvek.UI;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// The player's hands on the scene's own canvases: which button the pointer is over or pressing, which one has
/// keyboard or gamepad focus (arrows or Tab move it, Enter clicks it), and clicks. One highlight follows the device
/// used last: a pointer that moves shows what it is over (and focus follows it, so the keys go on from there); keys
/// show the focus ring and leave whatever the resting pointer is over unlit. A button that is not interactable is
/// shown but takes neither focus nor clicks.
/// </summary>
internal sealed class SceneUi(World world)
{
    private readonly List<Button> buttons = [];
    private readonly List<Button> focusable = [];
    private readonly List<Canvas> canvases = [];

    public Button? Hovered { get; private set; }

    public Button? Pressed { get; private set; }

    public Button? Focused { get; private set; }

    /// <summary>The keys (or the gamepad) were used after the pointer last moved: the focus ring is the highlight.</summary>
    public bool ShowsFocus { get; private set; } = true;

    private Vector2 lastPointer = new(float.NaN);

    public ButtonLook LookOf(Button button) =>
        !button.interactable ? ButtonLook.Disabled
        : button == Pressed ? ButtonLook.Pressed
        : button == Hovered && !ShowsFocus ? ButtonLook.Hover
        : ButtonLook.Normal;

    /// <summary>The sound of the last buttons pressed or focused.</summary>
    public InterfaceCue Sound { get; } = new();

    /// <summary>True when the scene's UI took this frame's click or keys, so the game must not see them.</summary>
    /// <param name="pointerFree">The pointer is free to point (not locked in the game view).</param>
    public bool Update(OverlayInput input, bool pointerFree)
    {
        if (Focused is not null && !CanFocus(Focused)) Focused = null;
        bool took = false;
        if (pointerFree)
        {
            // picking walks the canvases: only while the pointer is free, never in locked play
            var target = UiPointer.Pick(world, input.Pointer, input.ScreenSize, canvases);
            var button = target?.Object.GetComponentInParent<Button>();
            Hovered = button is { interactable: true } && button.IsActiveAndEnabled ? button : null;
            if (input.Pointer != lastPointer || input.Click) ShowsFocus = false;
            lastPointer = input.Pointer;
            if (!ShowsFocus && Hovered is not null) Focused = Hovered;
            if (input.Click && target is not null)
            {
                took = true;
                Pressed = Hovered;
                if (Hovered is not null)
                {
                    Focused = Hovered;
                    Sound.Ask(InterfaceSound.Select);
                    Hovered.Click();
                }
            }
            if (!input.PointerHeld) Pressed = null;
        }
        else
        {
            // played with a locked pointer, the scene's buttons are out of reach
            Hovered = Pressed = Focused = null;
            lastPointer = new Vector2(float.NaN);
        }
        return NavigateKeys(input, pointerFree) || took;
    }

    private bool NavigateKeys(OverlayInput input, bool pointerFree)
    {
        int step = input.Next || input.Down || input.Right ? 1 : input.Previous || input.Up || input.Left ? -1 : 0;
        if (step == 0 && !input.Submit) return false;
        // arrows and Tab are the game's own keys while it is played with a locked pointer
        if (!pointerFree) return false;
        GatherFocusable();
        if (focusable.Count == 0) return false;
        ShowsFocus = true;
        if (step != 0)
        {
            int at = Focused is null ? -1 : focusable.IndexOf(Focused);
            var next = at < 0 ? focusable[step > 0 ? 0 : ^1] : focusable[(at + step + focusable.Count) % focusable.Count];
            if (next != Focused) Sound.Ask(InterfaceSound.Move);
            Focused = next;
            return true;
        }
        if (Focused is null) return false;
        Sound.Ask(InterfaceSound.Select);
        Focused.Click();
        return true;
    }

    /// <summary>The buttons that can take focus, top to bottom and then left to right on screen, higher canvases first.</summary>
    private void GatherFocusable()
    {
        buttons.Clear();
        focusable.Clear();
        world.FindAll(buttons);
        foreach (var b in buttons)
            if (CanFocus(b)) focusable.Add(b);
        var screen = new Vector2(1920, 1080);
        focusable.Sort((a, b) =>
        {
            int byCanvas = CanvasOrder(b).CompareTo(CanvasOrder(a));
            if (byCanvas != 0) return byCanvas;
            var ra = a.Object.GetComponent<RectTransform>()!.GetScreenRect(screen);
            var rb = b.Object.GetComponent<RectTransform>()!.GetScreenRect(screen);
            int byRow = ra.Y.CompareTo(rb.Y);
            return byRow != 0 ? byRow : ra.X.CompareTo(rb.X);
        });
    }

    private static int CanvasOrder(Button b) => b.Object.GetComponentInParent<Canvas>()?.sortingOrder ?? 0;

    private static bool CanFocus(Button b) =>
        b.interactable && b.IsActiveAndEnabled && b.Object.GetComponent<RectTransform>() is not null
        && b.Object.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: true };
}
