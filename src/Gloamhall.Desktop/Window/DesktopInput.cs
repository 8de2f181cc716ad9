using Gloamhall.Desktop.Settings;
using Orvek.Input;
using Raylib_cs;

namespace Gloamhall.Desktop.Window;

/// <summary>
/// Keyboard, mouse and gamepad as the game's named axes and buttons, through the player's key bindings.
/// Looking with the mouse and mouse-bound actions count only while the pointer is locked in the window (the click
/// that locks it fires nothing, nor does any click the game could not take); the gamepad is always read, on a fixed layout (README). While <see cref="Blocked"/>
/// (a menu or a full-screen ad is up) the game reads no input at all. A key or button that went down and up again
/// between two frames (a quick tap at a low frame rate) reads as held for that one frame and released the next.
/// </summary>
internal sealed class DesktopInput(IInputDevices devices, KeyBindings bindings, InputState state) : IInputSource
{
    /// <summary>Pixels of mouse travel to axis units: a brisk flick reads a few units per frame.</summary>
    public const float MouseScale = 0.1f;

    /// <summary>Axis units a second that a fully tilted right stick reads as look.</summary>
    public const float StickLookRate = 40f;

    public const float DeadZone = 0.2f;

    /// <summary>Frames after the pointer locks whose mouse travel is dropped: re-centring the hidden cursor reads as a jump.</summary>
    public const int LockSettleFrames = 2;

    private const int MouseButtonCount = 3;

    private static readonly (GamepadButton Button, string Name)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, GameInput.Jump),
        (GamepadButton.RightFaceLeft, GameInput.Use),
        (GamepadButton.RightTrigger2, GameInput.Fire),
        (GamepadButton.RightFaceUp, GameInput.Reload),
        (GamepadButton.RightFaceRight, GameInput.Crouch),
        (GamepadButton.LeftFaceDown, GameInput.Prone),
        (GamepadButton.LeftTrigger1, GameInput.LeanLeft),
        (GamepadButton.RightTrigger1, GameInput.LeanRight),
        (GamepadButton.LeftThumb, GameInput.Sprint),
        (GamepadButton.LeftFaceUp, GameInput.Order),
    ];

    private int settleFrames;
    private int spentButtons;
    private bool wasLocked;

    public bool Blocked { get; set; }

    public void Fill(InputFrame frame)
    {
        bool locked = state.PointerLocked;
        if (locked && !wasLocked) settleFrames = LockSettleFrames;
        wasLocked = locked;
        SpendButtons(usable: locked && !Blocked && settleFrames == 0);
        if (Blocked) return;

        bool pad = devices.HasGamepad;
        float horizontal = Axis(KeyBindings.MoveRight, KeyBindings.MoveLeft, locked) + (pad ? Stick(GamepadAxis.LeftX) : 0f);
        float vertical = Axis(KeyBindings.MoveForward, KeyBindings.MoveBack, locked) - (pad ? Stick(GamepadAxis.LeftY) : 0f);
        frame.Axes[GameInput.Horizontal] = Math.Clamp(horizontal, -1f, 1f);
        frame.Axes[GameInput.Vertical] = Math.Clamp(vertical, -1f, 1f);

        float lookX = 0f, lookY = 0f;
        if (locked && settleFrames == 0)
        {
            var delta = devices.MouseDelta;
            lookX = delta.X * MouseScale;
            lookY = -delta.Y * MouseScale; // screen y grows downwards; the game's looks up
        }
        if (settleFrames > 0) settleFrames--;
        if (pad)
        {
            float rate = StickLookRate * devices.FrameTime;
            lookX += Stick(GamepadAxis.RightX) * rate;
            lookY -= Stick(GamepadAxis.RightY) * rate;
        }
        frame.Axes[GameInput.MouseX] = lookX;
        frame.Axes[GameInput.MouseY] = lookY;
        frame.Axes[GameInput.ScrollWheel] = devices.MouseWheel;

        // by index: a foreach over the read-only list would allocate an enumerator every frame
        var actions = KeyBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var name = actions[i].Name;
            if (name is KeyBindings.MoveForward or KeyBindings.MoveBack or KeyBindings.MoveLeft or KeyBindings.MoveRight) continue;
            if (IsHeld(name, locked)) frame.ButtonsHeld.Add(name);
        }
        if (pad)
            foreach (var (button, name) in PadButtons)
                if (devices.IsGamepadButtonDown(button)) frame.ButtonsHeld.Add(name);

        for (int b = 0; b < MouseButtonCount; b++)
        {
            if (devices.IsMouseButtonPressed((MouseButton)b)) frame.MouseButtonsDown.Add(b);
            if (devices.IsMouseButtonDown((MouseButton)b)) frame.MouseButtonsHeld.Add(b);
        }
    }

    private float Axis(string plus, string minus, bool locked) =>
        (IsHeld(plus, locked) ? 1f : 0f) - (IsHeld(minus, locked) ? 1f : 0f);

    private bool IsHeld(string action, bool locked)
    {
        var controls = bindings.For(action);
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (c.Mouse is { } m ? locked && IsFreshlyHeld(m) : devices.IsKeyDown(c.Key) || devices.IsKeyPressed(c.Key)) return true;
        }
        return false;
    }

    /// <summary>
    /// A mouse button that went down while the game could not take it (the pointer free or just locked, or the
    /// input blocked: the click that locks the pointer, a menu's or an ad's click) is spent until it is let go, so
    /// it never fires a bound action, however the frames fall around the lock.
    /// </summary>
    private void SpendButtons(bool usable)
    {
        for (int b = 0; b < MouseButtonCount; b++)
        {
            var button = (MouseButton)b;
            if (!devices.IsMouseButtonDown(button) && !devices.IsMouseButtonPressed(button)) spentButtons &= ~(1 << b);
            else if (!usable) spentButtons |= 1 << b;
        }
    }

    private bool IsFreshlyHeld(MouseButton button) =>
        (devices.IsMouseButtonDown(button) || devices.IsMouseButtonPressed(button)) && ((int)button >= MouseButtonCount || (spentButtons & 1 << (int)button) == 0);

    private float Stick(GamepadAxis axis)
    {
        float v = devices.GamepadAxis(axis);
        return MathF.Abs(v) < DeadZone ? 0f : v;
    }
}
