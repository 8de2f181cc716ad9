using Orvek.Core;
using Raylib_cs;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// The fonts text is drawn in: the desktop's scalable sans-serif and serif faces (found by <see cref="FontFinder"/>),
/// each loaded at the pixel sizes the HUD, menus, notes and captions ask for, so every size is drawn crisp from a
/// glyph atlas of its own; Raylib's small pixel font only when no face can be found or loaded. Needs the window's
/// GL context: the atlases are made when first asked for and freed with this.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>The most atlases kept at once; a window resized many times drops the oldest.</summary>
    public const int MaxLoaded = 24;

    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly Log log;
    private readonly string?[] files = new string?[2];
    private readonly Dictionary<(FontFace Face, int Size), Font> loaded = [];
    private readonly Queue<(FontFace Face, int Size)> order = new(MaxLoaded);
    private readonly bool[] reported = new bool[2];

    public UiFonts(Log log, Func<string, string?> find)
    {
        this.log = log;
        files[(int)FontFace.Sans] = find(FontFinder.Sans);
        files[(int)FontFace.Serif] = find(FontFinder.Serif) ?? files[(int)FontFace.Sans];
        if (files[(int)FontFace.Sans] is null)
            log.Warning("fonts: fc-match found no scalable sans-serif font (install fontconfig and fonts-dejavu-core); text is drawn in Raylib's pixel font");
        else
            log.Info($"fonts: {files[(int)FontFace.Sans]} and {files[(int)FontFace.Serif]}");
    }

    /// <summary>Whether a scalable face was found (the pixel font stands in otherwise).</summary>
    public bool Scalable => files[(int)FontFace.Sans] is not null;

    /// <summary>The face at a pixel size, and whether it is Raylib's pixel font (which wants letter spacing of its own).</summary>
    public (Font Font, bool Pixel) Get(FontFace face, float size)
    {
        var file = files[(int)face];
        if (file is null) return (Raylib.GetFontDefault(), true);
        var key = (face, SizeOf(size));
        if (loaded.TryGetValue(key, out var font)) return (font, false);
        font = Raylib.LoadFontEx(file, key.Item2, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            if (!reported[(int)face]) log.Warning($"fonts: {file} could not be loaded; text is drawn in Raylib's pixel font");
            reported[(int)face] = true;
            files[(int)face] = null;
            return (Raylib.GetFontDefault(), true);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (loaded.Count >= MaxLoaded && order.TryDequeue(out var oldest) && loaded.Remove(oldest, out var old))
            Raylib.UnloadFont(old);
        loaded[key] = font;
        order.Enqueue(key);
        return (font, false);
    }

    /// <summary>The room to leave between letters: Raylib's pixel font wants some of its own, a real face spaces itself.</summary>
    public static float Spacing(float size, bool pixel) => pixel ? MathF.Max(1f, size / 10f) : 0f;

    /// <summary>The atlas size for a requested size: whole pixels, within what a screen shows.</summary>
    public static int SizeOf(float size) => Math.Clamp((int)MathF.Round(size), 6, 400);

    public void Dispose()
    {
        foreach (var font in loaded.Values) Raylib.UnloadFont(font);
        loaded.Clear();
        order.Clear();
    }

    // printable ASCII, Latin-1 (accents, the multiplication sign of the hit marker) and the typographer's marks
    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192]);
        return list.ToArray();
    }
}
