namespace Orvek.Input;

/// <summary>The raw input of one frame: axis values, buttons held, mouse buttons that went down.</summary>
public sealed class InputFrame
{
    public Dictionary<string, float> Axes { get; } = new(StringComparer.Ordinal);

    public HashSet<string> ButtonsHeld { get; } = new(StringComparer.Ordinal);

    /// <summary>Mouse buttons (0 left, 1 right, 2 middle) that went down this frame.</summary>
    public HashSet<int> MouseButtonsDown { get; } = [];

    public HashSet<int> MouseButtonsHeld { get; } = [];

    public void Clear()
    {
        Axes.Clear();
        ButtonsHeld.Clear();
        MouseButtonsDown.Clear();
        MouseButtonsHeld.Clear();
    }
}
