/*
 * Answers each IInputDevices query from a set, dictionary or property that a test fills in. Held
 * and just-pressed states are separate and nothing links or clears them: a key put in KeysPressed
 * reads as pressed on every query until it is taken out, and reads as down only if it is in Keys
 * too.
 */
using System.Numerics;
using Gloamhall.Desktop.Window;
using Raylib_cs;

namespace Gloamhall.Desktop.Tests.Support;

/// <summary>Keyboard, mouse and gamepad set by hand: what is set stays until changed.</summary>
internal sealed class FakeDevices : IInputDevices
{
    public HashSet<KeyboardKey> Keys { get; } = [];

    public HashSet<KeyboardKey> KeysPressed { get; } = [];

    public HashSet<MouseButton> MouseHeld { get; } = [];

    public HashSet<MouseButton> MousePressed { get; } = [];

    public Dictionary<GamepadAxis, float> Axes { get; } = [];

    public HashSet<GamepadButton> PadButtons { get; } = [];

    public Vector2 MouseDelta { get; set; }

    public float MouseWheel { get; set; }

    public bool HasGamepad { get; set; }

    public float FrameTime { get; set; } = 1f / 60f;

    public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);

    public bool IsKeyPressed(KeyboardKey key) => KeysPressed.Contains(key);

    public bool IsMouseButtonDown(MouseButton button) => MouseHeld.Contains(button);

    public bool IsMouseButtonPressed(MouseButton button) => MousePressed.Contains(button);

    /// <summary>
    /// An axis without an entry reads 0, so a test sets just the axes it moves.
    /// </summary>
    public float GamepadAxis(GamepadAxis axis) => Axes.GetValueOrDefault(axis);

    public bool IsGamepadButtonDown(GamepadButton button) => PadButtons.Contains(button);
}
