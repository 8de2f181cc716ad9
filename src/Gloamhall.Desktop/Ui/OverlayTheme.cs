using Raylib_cs;

namespace Gloamhall.Desktop.Ui;

/// <summary>The front end's own colours and text sizes (at scale 1), kept together so the menus, ads and captions agree.</summary>
internal static class OverlayTheme
{
    public static Color Veil => new(0, 0, 0, 170);
    public static Color Panel => new(16, 13, 12, 235);
    public static Color PanelEdge => new(90, 70, 45, 255);
    public static Color Line => new(44, 36, 30, 255);
    public static Color Text => new(226, 220, 208, 255);
    public static Color Dim => new(140, 132, 120, 255);
    public static Color Disabled => new(90, 86, 80, 255);
    public static Color Accent => new(255, 196, 92, 255);
    public static Color CaptionBox => new(0, 0, 0, 190);

    public const float TitleSize = 40f;
    public const float ItemSize = 20f;
    public const float NoteSize = 20f;
    public const float CaptionSize = 30f;
}
