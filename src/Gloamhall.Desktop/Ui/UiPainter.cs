using System.Numerics;
using Gloamhall.Desktop.Rendering;
using Orvek.UI;
using Raylib_cs;
using OrvekColor = Orvek.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// The few drawing operations the UI is made of: filled and outlined rectangles, pictures fitted into a rectangle,
/// and text (wrapped, aligned) in the desktop's own scalable fonts (<see cref="UiFonts"/>). Wrapped lines are kept
/// while their text, width, size and face stay the same, so a caption or a label shown for many frames is measured once.
/// </summary>
internal sealed class UiPainter(TextureCache textures, UiFonts fonts)
{
    private readonly Dictionary<(string Text, int Width, int Size, FontFace Face), List<string>> wrapped = [];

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

    /// <summary>Loads a picture now, ahead of its first drawing.</summary>
    public void PreparePicture(string assetPath) => textures.Get(assetPath, TextureSampling.Picture);

    /// <summary>Makes a face's atlas at a size now, ahead of the first text drawn in it.</summary>
    public void PrepareFont(float size, FontFace face) => fonts.Get(face, size);

    public Vector2 Measure(string text, float size, FontFace face = FontFace.Sans)
    {
        var (font, pixel) = fonts.Get(face, size);
        return Raylib.MeasureTextEx(font, text, size, Spacing(size, pixel));
    }

    public void Text(string text, Vector2 at, float size, RaylibColor colour, FontFace face = FontFace.Sans)
    {
        var (font, pixel) = fonts.Get(face, size);
        Raylib.DrawTextEx(font, text, at, size, Spacing(size, pixel), colour);
    }

    /// <summary>
    /// Text wrapped to the rectangle's width and placed in it by the anchor; lines that do not fit below are cut. A
    /// backdrop that is not clear is drawn first, a box round the lines with half a line's margin.
    /// </summary>
    public void TextIn(ScreenRect r, string text, float size, TextAnchor anchor, RaylibColor colour, FontFace face = FontFace.Sans, RaylibColor backdrop = default)
    {
        if (text.Length == 0 || size <= 0f) return;
        // a text of one line that fits is its own wrapping: drawn as the wrapping would lay it out, with no lines
        // made for it (a count, a hint or a mark that changes in play would otherwise be wrapped anew at each new value)
        if (oneLine.Set(text))
        {
            float width = MeasureOneLine(size, face);
            if (width <= r.Width)
            {
                float y = Top(r, 1, size, anchor);
                if (backdrop.A > 0) Fill(Around(r, width, y, size, size, anchor), backdrop);
                DrawOneLine(new Vector2(MathF.Round(LineStart(r, width, anchor)), MathF.Round(y)), size, colour, face);
                return;
            }
        }
        Lines(r, Wrap(text, r.Width, size, face), size, anchor, colour, face, backdrop);
    }

    private readonly OneLineText oneLine = new();

    private unsafe float MeasureOneLine(float size, FontFace face)
    {
        var (font, pixel) = fonts.Get(face, size);
        fixed (byte* utf8 = oneLine.Utf8) return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, Spacing(size, pixel)).X;
    }

    private unsafe void DrawOneLine(Vector2 at, float size, RaylibColor colour, FontFace face)
    {
        var (font, pixel) = fonts.Get(face, size);
        fixed (byte* utf8 = oneLine.Utf8) Raylib.DrawTextEx(font, (sbyte*)utf8, at, size, Spacing(size, pixel), colour);
    }

    private void Lines(ScreenRect r, IReadOnlyList<string> lines, float size, TextAnchor anchor, RaylibColor colour, FontFace face, RaylibColor backdrop)
    {
        float lineHeight = size * 1.25f;
        float height = lines.Count * lineHeight - (lineHeight - size);
        float y = Top(r, lines.Count, size, anchor);
        if (backdrop.A > 0)
        {
            float widest = 0f;
            for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, Measure(lines[i], size, face).X);
            Fill(Around(r, widest, y, height, size, anchor), backdrop);
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = LineStart(r, Measure(line, size, face).X, anchor);
            Text(line, new Vector2(MathF.Round(x), MathF.Round(y)), size, colour, face);
            y += lineHeight;
        }
    }

    /// <summary>Where the first of so many lines goes in the rectangle.</summary>
    private static float Top(ScreenRect r, int lineCount, float size, TextAnchor anchor)
    {
        float lineHeight = size * 1.25f;
        float height = lineCount * lineHeight - (lineHeight - size);
        return anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.Y + (r.Height - height) / 2f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + r.Height - height,
            _ => r.Y,
        };
    }

    private static float LineStart(ScreenRect r, float width, TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.X + (r.Width - width) / 2f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.X + r.Width - width,
        _ => r.X,
    };

    /// <summary>The box round lines so wide and so high, with a margin of half the text size.</summary>
    private static ScreenRect Around(ScreenRect r, float widest, float top, float height, float size, TextAnchor anchor)
    {
        float margin = MathF.Round(size * 0.5f);
        float left = LineStart(r, widest, anchor);
        return new ScreenRect(MathF.Round(left - margin), MathF.Round(top - margin), MathF.Round(widest + 2f * margin), MathF.Round(height + 2f * margin));
    }

    /// <summary>The text broken into lines no wider than the width (a single word wider than it keeps its own line).</summary>
    public List<string> Wrap(string text, float width, float size, FontFace face = FontFace.Sans)
    {
        var key = (text, (int)width, (int)MathF.Round(size), face);
        if (wrapped.TryGetValue(key, out var lines)) return lines;
        // captions and labels change now and then; never let the cache grow without bound
        if (wrapped.Count > 256) wrapped.Clear();
        lines = WrapAnew(text, width, size, face);
        wrapped[key] = lines;
        return lines;
    }

    // on its own, so the measuring closure is made only when a text is wrapped, not at every look-up
    private List<string> WrapAnew(string text, float width, float size, FontFace face) => TextWrap.Lines(text, width, s => Measure(s, size, face).X);

    // Raylib's pixel font wants room between its letters; a real face spaces itself
    private static float Spacing(float size, bool pixel) => UiFonts.Spacing(size, pixel);

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
