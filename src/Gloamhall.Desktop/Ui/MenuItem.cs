namespace Gloamhall.Desktop.Ui;

/// <summary>
/// One line of the pause menu: a label, an optional value shown at its right, what choosing it does, and what
/// left and right (or a click on the value) do to a setting.
/// </summary>
internal sealed class MenuItem(string label)
{
    public string Label { get; } = label;

    public Func<string>? Value { get; init; }

    public bool Enabled { get; init; } = true;

    public Action? Activate { get; init; }

    /// <summary>Steps a setting down (-1) or up (+1).</summary>
    public Action<int>? Adjust { get; init; }

    public string ValueText => Value?.Invoke() ?? "";
}
