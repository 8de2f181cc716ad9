using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Orvek.UI;
using Raylib_cs;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Draws the local SDK's ads: each banner with its creative's picture and line of text, and an open full-screen
/// ad over everything with its close mark, which counts down the seconds until it may be closed.
/// </summary>
internal sealed class AdView(AdOverlay ads, UiPainter painter)
{
    // the countdown changes once a second: its digits are made once, not every frame
    private readonly string[] seconds = [.. Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    private bool picturesReady;

    public void DrawBanners(Vector2 screen, float scale)
    {
        ReadyPictures(screen, scale);
        var banners = ads.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            if (banners[i].Creative is not { } creative) continue;
            var r = ads.BannerRect(i, screen, scale);
            painter.Fill(r, new Color(10, 9, 8, 255));
            // the picture is 16:9: its middle band fills the banner's left side
            var picture = new ScreenRect(r.X, r.Y, r.Height * 16f / 9f, r.Height);
            if (!painter.Picture(creative.Image, picture, Color.White)) painter.Fill(picture, OverlayTheme.Line);
            float pad = 6f * scale;
            painter.TextIn(new ScreenRect(picture.X + picture.Width + pad, r.Y + pad, r.Width - picture.Width - 2 * pad, r.Height - 2 * pad),
                creative.Text, 10f * scale, TextAnchor.MiddleLeft, OverlayTheme.Text);
            painter.Text("Ad", new Vector2(r.X + r.Width - 16f * scale, r.Y + 2f * scale), 10f * scale, OverlayTheme.Accent);
            painter.Outline(r, 1f, OverlayTheme.PanelEdge);
        }
    }

    public void DrawFullScreen(Vector2 screen, float scale)
    {
        if (ads.FullScreen is not { } open) return;
        DrawOpen(open, screen, scale);
    }

    // a method of its own, never inlined: inside the every-frame method, whose optimised code is shaped by the many
    // frames with nothing to show, the first drawing of an open ad made an object (40 B) in the middle of play
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrawOpen(Gloamhall.Platform.AdSdk.FullScreenAd open, Vector2 screen, float scale)
    {
        painter.Fill(new ScreenRect(0, 0, screen.X, screen.Y), new Color(4, 4, 5, 245));
        var picture = AdOverlay.CreativeRect(screen, scale);
        if (!painter.Picture(open.Creative.Image, picture, Color.White)) painter.Fill(picture, OverlayTheme.Line);
        painter.Outline(picture, MathF.Max(1f, 2f * scale), OverlayTheme.PanelEdge);
        painter.TextIn(AdOverlay.TextRect(screen, scale), open.Creative.Text, 30f * scale, TextAnchor.UpperCenter, OverlayTheme.Text);
        painter.Text("Advertisement", new Vector2(16f * scale, 20f * scale), 20f * scale, OverlayTheme.Dim);
        DrawCloseMark(AdOverlay.CloseRect(screen, scale), scale);
    }

    /// <summary>
    /// Loads every creative's picture and lays out its text as the full-screen ad shows them, at the first frame: a
    /// picture read and decoded when its ad first shows, in the middle of play, is the largest thing a frame would make.
    /// </summary>
    private void ReadyPictures(Vector2 screen, float scale)
    {
        if (picturesReady) return;
        picturesReady = true;
        var creatives = ads.Creatives;
        float width = AdOverlay.TextRect(screen, scale).Width;
        // drawn once out of sight too: the first drawing of each kind makes what it needs, and that is then not
        // the frame an ad opens in
        var away = new ScreenRect(-4096f, -4096f, 8f, 8f);
        for (int i = 0; i < creatives.Count; i++)
        {
            painter.PreparePicture(creatives[i].Image);
            painter.Picture(creatives[i].Image, away, Color.White);
            painter.TextIn(new ScreenRect(away.X, away.Y, width, away.Height), creatives[i].Text, 30f * scale, TextAnchor.UpperCenter, OverlayTheme.Text);
        }
        painter.Fill(away, new Color(4, 4, 5, 245));
        painter.Outline(away, MathF.Max(1f, 2f * scale), OverlayTheme.PanelEdge);
        painter.Text("Advertisement", new Vector2(away.X, away.Y), 20f * scale, OverlayTheme.Dim);
        DrawCloseMark(away, scale, 1f);
        DrawCloseMark(away, scale, 0f);
    }

    private void DrawCloseMark(ScreenRect r, float scale) => DrawCloseMark(r, scale, ads.SecondsUntilClosable);

    private void DrawCloseMark(ScreenRect r, float scale, float wait)
    {
        var centre = r.Centre;
        float radius = r.Width / 2f;
        Raylib.DrawCircleV(centre, radius, new Color(30, 26, 24, 255));
        Raylib.DrawRing(centre, radius - 2f * scale, radius, 0f, 360f, 36, wait > 0f ? OverlayTheme.Dim : OverlayTheme.Text);
        if (wait > 0f)
        {
            var digit = seconds[Math.Clamp((int)MathF.Ceiling(wait), 0, seconds.Length - 1)];
            float size = 20f * scale;
            var extent = painter.Measure(digit, size);
            painter.Text(digit, centre - extent / 2f, size, OverlayTheme.Dim);
            return;
        }
        float arm = radius * 0.45f, thick = MathF.Max(2f, 3f * scale);
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thick, OverlayTheme.Text);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, OverlayTheme.Text);
    }
}
