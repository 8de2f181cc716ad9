using Orvek.Core;

namespace Orvek.Input;

/// <summary>
/// Named axes and buttons as the game reads them, one snapshot per frame. An axis or button name that
/// nothing defines reads as zero and is reported once.
/// </summary>
public sealed class InputState
{
    public static IReadOnlyList<string> StandardAxes { get; } = ["Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel"];

    public static IReadOnlyList<string> StandardButtons { get; } = ["Jump"];

    private readonly Log log;
    private readonly HashSet<string> axisNames = new(StandardAxes, StringComparer.Ordinal);
    private readonly HashSet<string> buttonNames = new(StandardButtons, StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly HashSet<string> heldLastFrame = new(InputFrame.Room, StringComparer.Ordinal);
    private InputFrame current = new();
    private InputFrame next = new();

    internal InputState(Log log) => this.log = log;

    public IInputSource? Source { get; set; }

    /// <summary>The raw input of the frame being run (what a recording keeps of it).</summary>
    public InputFrame CurrentFrame => current;

    /// <summary>The pointer is hidden and held in the window. The front end alone takes and frees it (and drops the first mouse readings after it takes it).</summary>
    public bool PointerLocked { get; set; }

    public void DefineAxis(string name) => axisNames.Add(name);

    public void DefineButton(string name) => buttonNames.Add(name);

    public IReadOnlyCollection<string> AxisNames => axisNames;

    public IReadOnlyCollection<string> ButtonNames => buttonNames;

    public float GetAxis(string name)
    {
        if (!axisNames.Contains(name)) { Report("axis", name); return 0f; }
        return current.Axes.TryGetValue(name, out var v) ? v : 0f;
    }

    public bool GetButton(string name)
    {
        if (!buttonNames.Contains(name)) { Report("button", name); return false; }
        return current.ButtonsHeld.Contains(name);
    }

    /// <summary>Held this frame and not the frame before.</summary>
    public bool GetButtonDown(string name) => GetButton(name) && !heldLastFrame.Contains(name);

    public bool GetButtonUp(string name)
    {
        if (!buttonNames.Contains(name)) { Report("button", name); return false; }
        return heldLastFrame.Contains(name) && !current.ButtonsHeld.Contains(name);
    }

    public bool GetMouseButtonDown(int button) => current.MouseButtonsDown.Contains(button);

    public bool GetMouseButton(int button) => current.MouseButtonsHeld.Contains(button) || current.MouseButtonsDown.Contains(button);

    internal void BeginFrame()
    {
        heldLastFrame.Clear();
        foreach (var b in current.ButtonsHeld) heldLastFrame.Add(b);
        (current, next) = (next, current);
        current.Clear();
        Source?.Fill(current);
    }

    private void Report(string kind, string name)
    {
        if (reported.Add(kind + ":" + name)) log.Error($"input {kind} \"{name}\" is not defined");
    }
}
