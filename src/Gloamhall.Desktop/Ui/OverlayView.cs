/*
 * Draws the overlay in one back-to-front pass each frame. The constructor builds a view for each
 * part around one shared painter, and Draw calls them in order, so a later one covers an earlier
 * one.
 */
using System.Numerics;

namespace Gloamhall.Desktop.Ui;

/// <summary>Draws what the overlay holds, after the world: the scene's canvases, captions, banners, the pause menu, and a full-screen ad over all.</summary>
internal sealed class OverlayView
{
    private readonly GameOverlay overlay;
    private readonly SceneCanvasView canvases;
    private readonly CaptionView captions;
    private readonly PauseMenuView menu;
    private readonly AdView? ads;
    private readonly Orvek.Core.World world;
    private readonly Func<string, string?, string> tagged;

    public OverlayView(GameOverlay overlay, Orvek.Core.World world, UiPainter painter)
    {
        this.overlay = overlay;
        this.world = world;
        // Held in a field so that Draw hands over the same delegate each frame.
        tagged = overlay.TaggedCaption;
        canvases = new SceneCanvasView(world, overlay.SceneUi, painter, overlay.Prompt);
        captions = new CaptionView(painter);
        menu = new PauseMenuView(overlay.Menu, painter);
        // Decided once, here: with no ad overlay at construction, both ad calls in Draw do
        // nothing.
        if (overlay.Ads is { } adOverlay) ads = new AdView(adOverlay, painter);
    }

    public void Draw(Vector2 screen, float scale)
    {
        canvases.Draw(screen);
        captions.Prepare(world, tagged, screen, scale);
        captions.Draw(overlay.Caption, screen, scale);
        // Banners go under the menu's veil, while a full-screen ad, drawn last, hides an open
        // menu.
        ads?.DrawBanners(screen, scale);
        menu.Draw(screen, scale);
        ads?.DrawFullScreen(screen, scale);
    }
}
