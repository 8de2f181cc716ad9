using Orvek.Rendering;

namespace Gloamhall.Desktop.Ui;

/// <summary>The one place that decides how a button's colour changes with its look, for scene buttons and menu items alike.</summary>
internal static class UiLook
{
    public static Color Tint(Color normal, Color disabled, ButtonLook look) => look switch
    {
        ButtonLook.Hover => Color.Lerp(normal, Color.White, 0.25f) with { A = normal.A },
        ButtonLook.Pressed => normal * 0.7f,
        ButtonLook.Disabled => disabled,
        _ => normal,
    };

    /// <summary>The outline drawn around the button that keyboard or gamepad focus is on.</summary>
    public static Color FocusRing => new(1f, 0.78f, 0.35f);
}
