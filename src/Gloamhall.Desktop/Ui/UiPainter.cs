using System.Numerics;
using Gloamhall.Desktop.Rendering;
using Orvek.UI;
using Raylib_cs;
using OrvekColor = Orvek.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// The few drawing operations the UI is made of: filled and outlined rectangles, pictures fitted into a rectangle,
/// and text (wrapped, aligned) in Raylib's own font. Wrapped lines are kept while their text and width stay the
/// same, so a caption or a label shown for many frames is measured once.
/// </summary>
internal sealed unsafe class UiPainter(TextureCache textures)
{
    // by text, with the width and size it was wrapped for
    private readonly Dictionary<string, (int Width, int Size, List<string> Lines)> wrapped = [];
    // Raylib takes UTF-8; the binding's string calls wrap each one anew, so the bytes of drawn lines are kept
    private readonly Dictionary<string, byte[]> utf8 = [];

    public static RaylibColor ToRaylib(OrvekColor c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    public static Rectangle ToRaylib(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Fill(ScreenRect r, RaylibColor colour) => Raylib.DrawRectangleRec(ToRaylib(r), colour);

    public void Outline(ScreenRect r, float thickness, RaylibColor colour) => Raylib.DrawRectangleLinesEx(ToRaylib(r), thickness, colour);

    /// <summary>Draws the picture filling the rectangle (or, keeping its proportions, centred in it); false when it could not be loaded.</summary>
    public bool Picture(string assetPath, ScreenRect r, RaylibColor tint, bool preserveAspect = false)
    {
        if (textures.Get(assetPath, TextureSampling.Picture) is not { } texture) return false;
        var target = r;
        if (preserveAspect && texture.Width > 0 && texture.Height > 0)
        {
            float k = MathF.Min(r.Width / texture.Width, r.Height / texture.Height);
            float w = texture.Width * k, h = texture.Height * k;
            target = new ScreenRect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        }
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), ToRaylib(target), Vector2.Zero, 0f, tint);
        return true;
    }

    public static Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, Spacing(size));

    public void Text(string text, Vector2 at, float size, RaylibColor colour)
    {
        fixed (byte* bytes = Utf8(text)) Raylib.DrawTextEx(Raylib.GetFontDefault(), (sbyte*)bytes, at, size, Spacing(size), colour);
    }

    private Vector2 MeasureKept(string text, float size)
    {
        fixed (byte* bytes = Utf8(text)) return Raylib.MeasureTextEx(Raylib.GetFontDefault(), (sbyte*)bytes, size, Spacing(size));
    }

    private byte[] Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var bytes)) return bytes;
        if (utf8.Count > 512) utf8.Clear();
        bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, bytes);
        utf8[text] = bytes;
        return bytes;
    }

    /// <summary>Text wrapped to the rectangle's width and placed in it by the anchor; lines that do not fit below are cut.</summary>
    public void TextIn(ScreenRect r, string text, float size, TextAnchor anchor, RaylibColor colour)
    {
        if (text.Length == 0 || size <= 0f) return;
        var lines = Wrap(text, r.Width, size);
        float lineHeight = size * 1.25f;
        float height = lines.Count * lineHeight - (lineHeight - size);
        float y = anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.Y + (r.Height - height) / 2f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + r.Height - height,
            _ => r.Y,
        };
        foreach (var line in lines)
        {
            float w = MeasureKept(line, size).X;
            float x = anchor switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.X + (r.Width - w) / 2f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.X + r.Width - w,
                _ => r.X,
            };
            Text(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, colour);
            y += lineHeight;
        }
    }

    /// <summary>The text broken into lines no wider than the width (a single word wider than it keeps its own line).</summary>
    public List<string> Wrap(string text, float width, float size)
    {
        int w = (int)width, points = (int)MathF.Round(size);
        if (wrapped.TryGetValue(text, out var kept) && kept.Width == w && kept.Size == points) return kept.Lines;
        // captions and labels change now and then; never let the cache grow without bound
        if (wrapped.Count > 256) wrapped.Clear();
        var lines = WrapAnew(text, width, size);
        wrapped[text] = (w, points, lines);
        return lines;
    }

    // on its own, so the measuring closure is made only when a text is wrapped, not at every look-up
    private static List<string> WrapAnew(string text, float width, float size) => TextWrap.Lines(text, width, s => Measure(s, size).X);

    private static float Spacing(float size) => MathF.Max(1f, size / 10f);

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
