using System.Numerics;
using Orvek.UI;

namespace Gloamhall.Desktop.Ui;

/// <summary>Draws the caption of the voice that speaks at the bottom of the screen, on a dark box, wrapped to fit.</summary>
internal sealed class CaptionView(UiPainter painter)
{
    public void Draw(string? caption, Vector2 screen, float scale)
    {
        if (caption is null) return;
        float size = OverlayTheme.CaptionSize * scale, pad = 12f * scale;
        float maxWidth = screen.X * 0.7f;
        var lines = painter.Wrap(caption, maxWidth, size);
        float width = 0f;
        foreach (var line in lines) width = MathF.Max(width, painter.Measure(line, size).X);
        float height = lines.Count * size * 1.25f - size * 0.25f;
        var box = new ScreenRect((screen.X - width) / 2f - pad, screen.Y - 48f * scale - height - pad, width + 2 * pad, height + 2 * pad);
        painter.Fill(box, OverlayTheme.CaptionBox);
        painter.TextIn(new ScreenRect(box.X + pad, box.Y + pad, width, height), caption, size, TextAnchor.UpperCenter, OverlayTheme.Text);
    }
}
