using System.Numerics;
using System.Runtime.CompilerServices;
using Orvek.Audio;
using Orvek.UI;

namespace Gloamhall.Desktop.Ui;

/// <summary>Draws the caption of the voice that speaks at the bottom of the screen, on a dark box, wrapped to fit.</summary>
internal sealed class CaptionView(UiPainter painter)
{
    private readonly List<AudioClip> clips = [];
    private string? preparedScene;
    private Vector2 preparedScreen;
    private float preparedScale;

    public void Draw(string? caption, Vector2 screen, float scale)
    {
        if (caption is null) return;
        DrawShown(caption, screen, scale);
    }

    // a method of its own, never inlined: inside the every-frame method, whose optimised code is shaped by the many
    // frames with nothing to show, the first drawing of a caption made an object (40 B) in the middle of play
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawShown(string caption, Vector2 screen, float scale)
    {
        var box = Layout(caption, screen, scale, out float size, out float pad);
        painter.Fill(box, OverlayTheme.CaptionBox);
        painter.TextIn(new ScreenRect(box.X + pad, box.Y + pad, box.Width - 2 * pad, box.Height - 2 * pad), caption, size, TextAnchor.UpperCenter, OverlayTheme.Text);
    }

    /// <summary>
    /// Lays out every caption of the clips loaded so far, once for each scene and screen size, so the first time a
    /// voice speaks in play its lines are already broken (breaking them makes the lines' strings).
    /// </summary>
    public void Prepare(Orvek.Core.World world, Func<string, string?, string> tagged, Vector2 screen, float scale)
    {
        string scene = world.Scenes.ActiveSceneName;
        if (scene == preparedScene && screen == preparedScreen && scale == preparedScale) return;
        (preparedScene, preparedScreen, preparedScale) = (scene, screen, scale);
        world.Assets.CollectLoaded(clips);
        foreach (var clip in clips)
        {
            if (clip.Caption is not { } caption) continue;
            foreach (var direction in CaptionDirection.All)
            {
                var text = tagged(caption, direction);
                var box = Layout(text, screen, scale, out float size, out float pad);
                painter.Wrap(text, box.Width - 2 * pad, size);
            }
        }
        clips.Clear();
    }

    // the box fits the caption's lines at most 70% of the screen wide, above the bottom edge
    private ScreenRect Layout(string caption, Vector2 screen, float scale, out float size, out float pad)
    {
        size = OverlayTheme.CaptionSize * scale;
        pad = 12f * scale;
        float maxWidth = screen.X * 0.7f;
        var lines = painter.Wrap(caption, maxWidth, size);
        float width = 0f;
        foreach (var line in lines) width = MathF.Max(width, painter.Measure(line, size).X);
        float height = lines.Count * size * 1.25f - size * 0.25f;
        return new ScreenRect((screen.X - width) / 2f - pad, screen.Y - 48f * scale - height - pad, width + 2 * pad, height + 2 * pad);
    }
}
