using System.Numerics;
using Gloamhall.Desktop.Settings;
using Gloamhall.Desktop.Window;
using Raylib_cs;

namespace Gloamhall.Desktop.Ui;

/// <summary>Reads this frame's presses for the overlay from Raylib: keys (held ones repeat), the mouse and the first gamepad.</summary>
internal sealed class RaylibOverlayInput(KeyPresses presses)
{
    private const int Pad = 0;
    private const float StickEdge = 0.6f;

    private static readonly MouseButton[] MouseButtons =
        [MouseButton.Left, MouseButton.Right, MouseButton.Middle, MouseButton.Side, MouseButton.Extra];

    private bool focused = true;
    private int stickY;
    private int stickX;

    public void Read(OverlayInput into)
    {
        into.Clear();
        into.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        into.Pointer = Raylib.GetMousePosition();
        into.Click = Raylib.IsMouseButtonPressed(MouseButton.Left);
        into.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.Wheel = Raylib.GetMouseWheelMove();
        // only the change counts: a window that never had the focus (under a bare X server) keeps its pointer rule
        bool focusedNow = Raylib.IsWindowFocused();
        into.FocusLost = focused && !focusedNow;
        focused = focusedNow;

        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool tab = Pressed(KeyboardKey.Tab);
        into.Next = tab && !shift;
        into.Previous = tab && shift;
        into.Up = Pressed(KeyboardKey.Up) || PadPressed(GamepadButton.LeftFaceUp);
        into.Down = Pressed(KeyboardKey.Down) || PadPressed(GamepadButton.LeftFaceDown);
        into.Left = Pressed(KeyboardKey.Left) || PadPressed(GamepadButton.LeftFaceLeft);
        into.Right = Pressed(KeyboardKey.Right) || PadPressed(GamepadButton.LeftFaceRight);
        into.Submit = Went(KeyboardKey.Enter) || Went(KeyboardKey.KpEnter) || PadPressed(GamepadButton.RightFaceDown);
        into.Back = PadPressed(GamepadButton.RightFaceRight);
        into.Escape = Went(KeyboardKey.Escape);
        into.Start = PadPressed(GamepadButton.MiddleRight);
        into.Erase = Pressed(KeyboardKey.Delete) || Pressed(KeyboardKey.Backspace);
        into.ShowInterstitial = Went(KeyboardKey.F6);
        into.ToggleBanner = Went(KeyboardKey.F7);
        into.ToggleFullscreen = Went(KeyboardKey.F11);
        ReadStick(into);
        into.Pressed = FirstPressed();
    }

    private bool Pressed(KeyboardKey key) => Went(key) || Raylib.IsKeyPressedRepeat(key);

    /// <summary>The key went down this frame, or between the frames and up again already.</summary>
    private bool Went(KeyboardKey key) => Raylib.IsKeyPressed(key) || presses.Contains(key);

    private static bool PadPressed(GamepadButton button) => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonPressed(Pad, button);

    /// <summary>The left stick steps through menus too: one step each time it is pushed past the edge.</summary>
    private void ReadStick(OverlayInput into)
    {
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        int y = Edge(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        int x = Edge(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX));
        if (y != stickY)
        {
            into.Up |= y < 0;
            into.Down |= y > 0;
        }
        if (x != stickX)
        {
            into.Left |= x < 0;
            into.Right |= x > 0;
        }
        stickY = y;
        stickX = x;
    }

    private static int Edge(float v) => v > StickEdge ? 1 : v < -StickEdge ? -1 : 0;

    /// <summary>The first key (from Raylib's queue of this frame's presses) or mouse button that went down.</summary>
    private BoundControl? FirstPressed()
    {
        if (presses.Count > 0) return BoundControl.OfKey(presses[0]);
        foreach (var b in MouseButtons)
            if (Raylib.IsMouseButtonPressed(b)) return BoundControl.OfMouse(b);
        return null;
    }
}
