namespace Gloamhall.Desktop.Ui;

/// <summary>The pages of the pause menu.</summary>
internal enum MenuPage
{
    Main,
    Settings,
    Controls,
    Load,
}
