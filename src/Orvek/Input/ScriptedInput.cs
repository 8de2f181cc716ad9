namespace Orvek.Input;

/// <summary>Input set by hand, for tests and replays: what is set stays until changed; presses last one frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<string, float> axes = new(InputFrame.Room, StringComparer.Ordinal);
    private readonly HashSet<string> held = new(InputFrame.Room, StringComparer.Ordinal);
    private readonly HashSet<int> mouseDownOnce = new(8);

    public ScriptedInput SetAxis(string name, float value) { axes[name] = value; return this; }

    public ScriptedInput Hold(string button) { held.Add(button); return this; }

    public ScriptedInput Release(string button) { held.Remove(button); return this; }

    /// <summary>The mouse button goes down in the next frame only.</summary>
    public ScriptedInput ClickMouse(int button = 0) { mouseDownOnce.Add(button); return this; }

    public void Fill(InputFrame frame)
    {
        foreach (var (k, v) in axes) frame.Axes[k] = v;
        foreach (var b in held) frame.ButtonsHeld.Add(b);
        foreach (var m in mouseDownOnce) frame.MouseButtonsDown.Add(m);
        mouseDownOnce.Clear();
    }
}
