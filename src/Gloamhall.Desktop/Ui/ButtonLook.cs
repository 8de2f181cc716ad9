namespace Gloamhall.Desktop.Ui;

/// <summary>How a button is drawn now.</summary>
internal enum ButtonLook
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
