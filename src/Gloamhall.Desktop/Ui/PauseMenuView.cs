/*
 * Redraws the pause menu from PauseMenu's current state each frame and keeps nothing between
 * frames. Every rectangle comes from MenuLayout, which PauseMenu also uses to find the line under
 * the pointer. Screen, scale and item count must therefore match those of the input, or clicks
 * land beside the drawn lines.
 */
using System.Numerics;
using Orvek.UI;
using Raylib_cs;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Draws the pause menu over a darkened game: title, lines, status and key hints. One line is lit, the focus, which
/// follows the keys and a moving pointer alike; a pointer resting over another line leaves it unlit.
/// </summary>
internal sealed class PauseMenuView(PauseMenu menu, UiPainter painter)
{
    public void Draw(Vector2 screen, float scale)
    {
        if (!menu.IsOpen) return;
        painter.Fill(new ScreenRect(0, 0, screen.X, screen.Y), OverlayTheme.Veil);
        var items = menu.Items;
        var panel = MenuLayout.Panel(items.Count, screen, scale);
        painter.Fill(panel, OverlayTheme.Panel);
        painter.Outline(panel, MathF.Max(1f, 2f * scale), OverlayTheme.PanelEdge);
        painter.TextIn(MenuLayout.Title(items.Count, screen, scale), menu.Title, OverlayTheme.TitleSize * scale, TextAnchor.MiddleCenter, OverlayTheme.Accent, FontFace.Serif);

        float size = OverlayTheme.ItemSize * scale, pad = 12f * scale;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var r = MenuLayout.Item(i, items.Count, screen, scale);
            var look = !item.Enabled ? ButtonLook.Disabled : ButtonLook.Normal;
            if (i == menu.Focus && item.Enabled)
            {
                painter.Fill(r, new Color(70, 52, 30, 255));
                painter.Fill(new ScreenRect(r.X, r.Y, 4f * scale, r.Height), OverlayTheme.Accent);
            }
            // Disabled is tested before focus, so a line that can't be chosen stays grey even if
            // the focus is on it.
            var colour = look == ButtonLook.Disabled ? OverlayTheme.Disabled : i == menu.Focus ? OverlayTheme.Accent : OverlayTheme.Text;
            var inner = new ScreenRect(r.X + pad, r.Y, r.Width - 2 * pad, r.Height);
            painter.TextIn(inner, item.Label, size, TextAnchor.MiddleLeft, colour);
            // Runs the item's Value function, so a changed setting shows in the next frame drawn;
            // it is read once per line.
            var value = item.ValueText;
            if (value.Length == 0) continue;
            // The arrows mark a value that can be stepped; clicks count in MenuLayout.ValueZone,
            // not on the arrows themselves.
            if (item.Adjust is not null) value = "< " + value + " >";
            painter.TextIn(inner, value, size, TextAnchor.MiddleRight, look == ButtonLook.Disabled ? OverlayTheme.Disabled : OverlayTheme.Text);
        }

        var footer = MenuLayout.Footer(items.Count, screen, scale);
        // Status takes the upper half and the hint the lower: at scale 1 the 64-pixel footer gives
        // 32 each.
        var half = new ScreenRect(footer.X + pad, footer.Y, footer.Width - 2 * pad, footer.Height / 2f);
        if (menu.Status is { } status) painter.TextIn(half, status, OverlayTheme.NoteSize * scale, TextAnchor.MiddleCenter, OverlayTheme.Accent);
        painter.TextIn(half with { Y = footer.Y + footer.Height / 2f }, menu.Hint, OverlayTheme.NoteSize * scale * 0.8f, TextAnchor.MiddleCenter, OverlayTheme.Dim);
    }
}
