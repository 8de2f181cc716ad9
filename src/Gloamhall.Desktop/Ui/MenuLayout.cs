using System.Numerics;
using Orvek.UI;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Where the pause menu's panel, title, lines and footer sit on a screen for a page of so many lines; drawing and
/// pointing both use it. The panel is as tall as its lines need, centred, and never taller than the screen.
/// </summary>
internal static class MenuLayout
{
    public const float PanelWidth = 620f;
    public const float TitleHeight = 76f;
    public const float FooterHeight = 64f;
    public const float ItemStep = 40f;

    public static ScreenRect Panel(int count, Vector2 screen, float scale)
    {
        float margin = 20f * scale;
        float w = MathF.Min(PanelWidth * scale, screen.X - 2 * margin);
        float h = MathF.Min((TitleHeight + FooterHeight + ItemStep * Math.Max(1, count) + 8f) * scale, screen.Y - 2 * margin);
        return new ScreenRect((screen.X - w) / 2f, (screen.Y - h) / 2f, w, h);
    }

    public static ScreenRect Title(int count, Vector2 screen, float scale)
    {
        var p = Panel(count, screen, scale);
        return new ScreenRect(p.X, p.Y, p.Width, TitleHeight * scale);
    }

    /// <summary>The status line and the key hints at the panel's foot.</summary>
    public static ScreenRect Footer(int count, Vector2 screen, float scale)
    {
        var p = Panel(count, screen, scale);
        return new ScreenRect(p.X, p.Y + p.Height - FooterHeight * scale, p.Width, FooterHeight * scale);
    }

    /// <summary>The height of a line: its full step, or less on a screen too low for the page.</summary>
    public static float ItemHeight(int count, Vector2 screen, float scale)
    {
        var p = Panel(count, screen, scale);
        float room = p.Height - (TitleHeight + FooterHeight + 8f) * scale;
        return MathF.Min(ItemStep * scale, room / Math.Max(1, count));
    }

    public static ScreenRect Item(int index, int count, Vector2 screen, float scale)
    {
        var p = Panel(count, screen, scale);
        float h = ItemHeight(count, screen, scale), margin = 24f * scale;
        return new ScreenRect(p.X + margin, p.Y + TitleHeight * scale + index * h, p.Width - 2 * margin, h - 4f * scale);
    }

    /// <summary>The right part of a line, where its value is shown: its left half steps down, its right half up.</summary>
    public static ScreenRect ValueZone(ScreenRect item) =>
        new(item.X + item.Width * 0.55f, item.Y, item.Width * 0.45f, item.Height);

    public static int? ItemAt(Vector2 point, int count, Vector2 screen, float scale)
    {
        for (int i = 0; i < count; i++)
            if (Item(i, count, screen, scale).Contains(point)) return i;
        return null;
    }

    /// <summary>
    /// Where a freed pointer is put: the foot of the screen, under the middle, below every menu line and the ad's
    /// picture and close box, so that a stray click there does nothing.
    /// </summary>
    public static Vector2 PointerRest(Vector2 screen) => new(screen.X / 2f, screen.Y - MathF.Min(8f, screen.Y / 2f));
}
