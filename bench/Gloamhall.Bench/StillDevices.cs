using System.Numerics;
using Gloamhall.Desktop.Window;
using Raylib_cs;

namespace Gloamhall.Bench;

/// <summary>A player walking forward and sprinting while turning the mouse: a steady frame of input, no Raylib.</summary>
internal sealed class StillDevices : IInputDevices
{
    public Vector2 MouseDelta => new(4, -2);

    public float MouseWheel => 0f;

    public bool HasGamepad => true;

    public float FrameTime => 1f / 60f;

    public bool IsKeyDown(KeyboardKey key) => key is KeyboardKey.W or KeyboardKey.LeftShift;

    public bool IsKeyPressed(KeyboardKey key) => false;

    public bool IsMouseButtonDown(MouseButton button) => false;

    public bool IsMouseButtonPressed(MouseButton button) => false;

    public float GamepadAxis(GamepadAxis axis) => axis == Raylib_cs.GamepadAxis.LeftY ? -0.1f : 0f;

    public bool IsGamepadButtonDown(GamepadButton button) => false;
}
