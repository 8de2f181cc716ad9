/*
 * Keeps one frame's input as a copy separate from the live InputFrame. Of captures it, and
 * FillInto puts it back for a replay.
 */
namespace Orvek.Input;

/// <summary>One frame of a recording: how long it was and the raw input it had.</summary>
public sealed class RecordedFrame
{
    public float DeltaTime { get; init; }

    public Dictionary<string, float> Axes { get; } = new(StringComparer.Ordinal);

    public List<string> ButtonsHeld { get; } = [];

    public List<int> MouseButtonsDown { get; } = [];

    public List<int> MouseButtonsHeld { get; } = [];

    public static RecordedFrame Of(float deltaTime, InputFrame frame)
    {
        var r = new RecordedFrame { DeltaTime = deltaTime };
        // Zero axes are left out, since InputState reads a missing axis as zero.
        foreach (var (k, v) in frame.Axes) if (v != 0f) r.Axes[k] = v;
        // Sorted, so equal input gives equal lists whatever the set's order.
        r.ButtonsHeld.AddRange(frame.ButtonsHeld.Order(StringComparer.Ordinal));
        r.MouseButtonsDown.AddRange(frame.MouseButtonsDown.Order());
        r.MouseButtonsHeld.AddRange(frame.MouseButtonsHeld.Order());
        return r;
    }

    /// <summary>
    /// Adds to the frame without clearing it; InputState.BeginFrame clears it before filling.
    /// </summary>
    public void FillInto(InputFrame frame)
    {
        foreach (var (k, v) in Axes) frame.Axes[k] = v;
        foreach (var b in ButtonsHeld) frame.ButtonsHeld.Add(b);
        foreach (var m in MouseButtonsDown) frame.MouseButtonsDown.Add(m);
        foreach (var m in MouseButtonsHeld) frame.MouseButtonsHeld.Add(m);
    }
}
