namespace Gloamhall.Desktop.Ui;

/// <summary>The two faces text is drawn in: sans-serif for the HUD and menus, serif for notes and titles.</summary>
internal enum FontFace
{
    Sans,
    Serif,
}
