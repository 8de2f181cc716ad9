namespace Orvek.Input;

/// <summary>The raw input of one frame: axis values, buttons held, mouse buttons that went down.</summary>
public sealed class InputFrame
{
    // room for every axis and button a game names, so that a frame holding more of them than any before allocates nothing
    internal const int Room = 32;

    public Dictionary<string, float> Axes { get; } = new(Room, StringComparer.Ordinal);

    public HashSet<string> ButtonsHeld { get; } = new(Room, StringComparer.Ordinal);

    /// <summary>Mouse buttons (0 left, 1 right, 2 middle) that went down this frame.</summary>
    public HashSet<int> MouseButtonsDown { get; } = new(8);

    public HashSet<int> MouseButtonsHeld { get; } = new(8);

    public void Clear()
    {
        Axes.Clear();
        ButtonsHeld.Clear();
        MouseButtonsDown.Clear();
        MouseButtonsHeld.Clear();
    }
}
