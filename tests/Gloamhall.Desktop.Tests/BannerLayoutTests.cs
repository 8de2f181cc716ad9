using System.Numerics;
using Gloamhall.Desktop.Ui;
using Gloamhall.Platform.AdSdk;
using Orvek.Testing;
using Orvek.UI;

namespace Gloamhall.Desktop.Tests;

/// <summary>
/// A banner put up at the main menu stays up through the levels: no text that the game's scenes show as they start
/// may lie under it, at the window sizes a player is likely to have.
/// </summary>
public sealed class BannerLayoutTests : SingletonTests
{
    public static TheoryData<string> Scenes => new() { "MainMenu", "Intro", "Scene1", "Scene2", "EndScene", "LevelMenu" };

    private static readonly Vector2[] Screens = [new(1280, 720), new(1920, 1080), new(1024, 768), new(800, 500)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_text_a_scene_shows_as_it_starts_lies_under_a_banner_at_the_top(string scene)
    {
        using var data = new TempFolder();
        using var session = GameSession.Open(new LaunchOptions { DataDir = data.Path, ShowAd = LaunchOptions.ShowBanner }, RepoContent.Folder)!;
        Assert.True(session.LoadStartScene(scene));
        var world = session.World;
        var overlay = new GameOverlay(world, session.Settings);
        var ads = world.GetSystem<LocalAdService>()!;
        var banner = ads.CreateBannerView(LocalAdSettings.TestBannerUnit, AdSize.Banner, AdPosition.Top);
        ads.LoadBanner(banner, ads.NewAdRequest());
        var input = new OverlayInput();
        // the first second: the level's title and its first hints are up
        for (int frame = 0; frame < 60; frame++)
        {
            input.Clear();
            overlay.Update(input);
            world.Step(1f / 60f);
        }
        Assert.NotEmpty(overlay.Ads!.Banners);

        var texts = world.FindAll<Text>().Where(t => t.IsActiveAndEnabled && t.text.Length > 0 && t.Object.GetComponent<RectTransform>() is not null).ToList();
        Assert.NotEmpty(texts);
        foreach (var screen in Screens)
        {
            input.ScreenSize = screen;
            var under = overlay.Ads.BannerRect(0, screen, input.Scale);
            foreach (var text in texts)
            {
                var band = LineBand(text, screen);
                bool overlaps = band.X < under.Max.X && band.Max.X > under.X && band.Y < under.Max.Y && band.Max.Y > under.Y;
                Assert.False(overlaps, $"\"{text.text}\" in {scene} at {screen.X}x{screen.Y}: its lines {band} meet the banner {under}");
            }
        }
    }

    /// <summary>Where a text's first (or, aligned low, last) line can reach: its rectangle's width, one font size high.</summary>
    private static ScreenRect LineBand(Text text, Vector2 screen)
    {
        var rect = text.Object.GetComponent<RectTransform>()!;
        var r = rect.GetScreenRect(screen);
        float size = text.fontSize * (rect.Canvas?.ScaleFactor(screen) ?? 1f);
        float top = text.alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Max.Y - size,
            _ => r.Centre.Y - size / 2f,
        };
        return new ScreenRect(r.X, top, r.Width, size);
    }
}
