using System.Numerics;
using Raylib_cs;

namespace Gloamhall.Desktop.Window;

/// <summary>The keyboard, mouse and first gamepad as they stand this frame: Raylib's in the window, a fake in tests.</summary>
internal interface IInputDevices
{
    bool IsKeyDown(KeyboardKey key);

    /// <summary>The key went down since the last frame, even when it is up again already (a tap inside one frame).</summary>
    bool IsKeyPressed(KeyboardKey key);

    bool IsMouseButtonDown(MouseButton button);

    /// <summary>The button went down since the last frame, even when it is up again already.</summary>
    bool IsMouseButtonPressed(MouseButton button);

    /// <summary>Pixels the mouse moved since the last frame; screen y grows downwards.</summary>
    Vector2 MouseDelta { get; }

    /// <summary>Wheel notches this frame, away from the player positive.</summary>
    float MouseWheel { get; }

    bool HasGamepad { get; }

    /// <summary>-1 to 1; a stick's y is positive downwards.</summary>
    float GamepadAxis(GamepadAxis axis);

    bool IsGamepadButtonDown(GamepadButton button);

    /// <summary>Real seconds this frame took, for stick look.</summary>
    float FrameTime { get; }
}
