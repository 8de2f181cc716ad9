/*
 * Passes each query straight to Raylib when called, adding only the shared key presses, which must
 * be taken anew each frame before input is read.
 */
using System.Numerics;
using Raylib_cs;

namespace Gloamhall.Desktop.Window;

/// <summary>The real devices, read through Raylib; valid only while the window is open.</summary>
internal sealed class RaylibDevices(KeyPresses presses) : IInputDevices
{
    public const int Gamepad = 0;

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <summary>
    /// Raylib compares key states between frames, so a tap already released shows only in the
    /// queue.
    /// </summary>
    public bool IsKeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || presses.Contains(key);

    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public bool IsMouseButtonPressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);

    public Vector2 MouseDelta => Raylib.GetMouseDelta();

    public float MouseWheel => Raylib.GetMouseWheelMove();

    public bool HasGamepad => Raylib.IsGamepadAvailable(Gamepad);

    public float GamepadAxis(GamepadAxis axis) => Raylib.GetGamepadAxisMovement(Gamepad, axis);

    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Gamepad, button);

    /// <summary>
    /// Not capped at GameWindow.MaxFrameTime: a 0.5 s frame gives a fully tilted stick 20 units of
    /// look.
    /// </summary>
    public float FrameTime => Raylib.GetFrameTime();
}
