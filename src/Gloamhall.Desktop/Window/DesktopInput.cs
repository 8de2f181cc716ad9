using Orvek.Input;
using Raylib_cs;

namespace Gloamhall.Desktop.Window;

/// <summary>Keyboard and mouse, read from Raylib, as the game's named axes and buttons.</summary>
internal sealed class DesktopInput : IInputSource
{
    /// <summary>Pixels of mouse travel to axis units: a brisk flick reads a few units per frame.</summary>
    public const float MouseScale = 0.1f;

    private const int MouseButtonCount = 3;

    /// <summary>Raylib first reads the pointer at the end of the first frame, so the first two deltas are not movements.</summary>
    private const int UnsettledMouseFrames = 2;

    private int framesFilled;

    public void Fill(InputFrame frame)
    {
        frame.Axes["Horizontal"] = Axis(KeyboardKey.D, KeyboardKey.Right, KeyboardKey.A, KeyboardKey.Left);
        frame.Axes["Vertical"] = Axis(KeyboardKey.W, KeyboardKey.Up, KeyboardKey.S, KeyboardKey.Down);
        // until then the delta runs from the window's corner to wherever the pointer happens to be
        var delta = framesFilled >= UnsettledMouseFrames ? Raylib.GetMouseDelta() : System.Numerics.Vector2.Zero;
        if (framesFilled < UnsettledMouseFrames) framesFilled++;
        frame.Axes["Mouse X"] = delta.X * MouseScale;
        frame.Axes["Mouse Y"] = -delta.Y * MouseScale; // screen y grows downwards; the game's looks up
        frame.Axes["Mouse ScrollWheel"] = Raylib.GetMouseWheelMove();
        if (Raylib.IsKeyDown(KeyboardKey.Space)) frame.ButtonsHeld.Add("Jump");
        for (int b = 0; b < MouseButtonCount; b++)
        {
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) frame.MouseButtonsDown.Add(b);
            if (Raylib.IsMouseButtonDown((MouseButton)b)) frame.MouseButtonsHeld.Add(b);
        }
    }

    private static float Axis(KeyboardKey plus, KeyboardKey plusAlt, KeyboardKey minus, KeyboardKey minusAlt)
    {
        float value = 0f;
        if (Raylib.IsKeyDown(plus) || Raylib.IsKeyDown(plusAlt)) value += 1f;
        if (Raylib.IsKeyDown(minus) || Raylib.IsKeyDown(minusAlt)) value -= 1f;
        return value;
    }
}
