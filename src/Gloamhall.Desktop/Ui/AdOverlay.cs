using System.Globalization;
using System.Numerics;
using Gloamhall.Platform.AdSdk;
using Orvek.Core;
using Orvek.UI;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Where the local ad SDK's banners and full-screen ad go on the screen, and what the player's clicks and Esc do
/// to them. An open full-screen ad takes all input: a click on its creative is an ad click, Esc or a click on the
/// close mark closes it once the SDK allows. A click on a banner opens its page.
/// </summary>
internal sealed class AdOverlay(LocalAdService ads, World world)
{
    /// <summary>Side of the close mark at scale 1.</summary>
    public const float CloseSize = 44f;

    private readonly List<BannerView> banners = [];

    public FullScreenAd? FullScreen => ads.FullScreen;

    /// <summary>The creatives the SDK may serve.</summary>
    public IReadOnlyList<AdCreative> Creatives => ads.ServedCreatives;

    /// <summary>Seconds before the open ad may be closed, counted on the unscaled clock; 0 once it may.</summary>
    public float SecondsUntilClosable => ads.FullScreen?.SecondsUntilClosable(world.Time.UnscaledTimeSinceStart) ?? 0f;

    /// <summary>The banners to draw this frame (refreshed by <see cref="TakeFullScreenInput"/>), in the order they were made.</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>The sound of a full-screen ad closed.</summary>
    public InterfaceCue Sound { get; } = new();

    /// <summary>Every frame, first: refreshes the banners to draw, and gives an open full-screen ad all the input (true then).</summary>
    /// <param name="pointerFree">The pointer points (not locked in the game view): only then is a click a click on an ad.</param>
    public bool TakeFullScreenInput(OverlayInput input, bool pointerFree)
    {
        banners.Clear();
        ads.GetVisibleBanners(banners);
        if (ads.FullScreen is null) return false;
        bool click = input.Click && pointerFree;
        if (input.Escape || input.Back || click && CloseRect(input.ScreenSize, input.Scale).Contains(input.Pointer))
            Close();
        else if (click && CreativeRect(input.ScreenSize, input.Scale).Contains(input.Pointer))
            ads.ClickFullScreen();
        return true;
    }

    /// <summary>The player closes the open ad, when it may be closed; the game's log says so (the SDK's own event is only logged when listened to).</summary>
    private void Close()
    {
        if (ads.FullScreen is not { } open) return;
        float shown = world.Time.UnscaledTimeSinceStart - open.OpenedAt;
        // an ad not yet closable stays, and so does the quiet
        if (!ads.CloseFullScreen()) return;
        Sound.Ask(InterfaceSound.AdClose);
        var what = open.Interstitial is not null ? "interstitial" : "banner's page";
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"ad closed by the player: the {what} \"{open.Creative.Id}\" after {shown:0.0} s"));
    }

    /// <summary>A click on a banner opens its page; true when the click was a banner's.</summary>
    public bool TakeBannerClick(OverlayInput input, bool pointerFree)
    {
        if (!input.Click || !pointerFree) return false;
        for (int i = 0; i < banners.Count; i++)
        {
            if (!BannerRect(i, input.ScreenSize, input.Scale).Contains(input.Pointer)) continue;
            ads.ClickBanner(banners[i]);
            return true;
        }
        return false;
    }

    /// <summary>The i-th visible banner: its size times the scale, centred on its edge, below (or above) those before it on that edge.</summary>
    public ScreenRect BannerRect(int index, Vector2 screen, float scale)
    {
        var banner = banners[index];
        int before = 0;
        for (int i = 0; i < index; i++)
            if (banners[i].Position == banner.Position) before++;
        float w = banner.Size.Width * scale, h = banner.Size.Height * scale;
        float x = (screen.X - w) / 2f;
        float y = banner.Position == AdPosition.Top ? before * h : screen.Y - (before + 1) * h;
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>The creative's picture: 16:9, as large as leaves room for its line of text below.</summary>
    public static ScreenRect CreativeRect(Vector2 screen, float scale)
    {
        float h = MathF.Min(screen.Y * 0.62f, screen.X * 0.8f * 9f / 16f);
        float w = h * 16f / 9f;
        return new ScreenRect((screen.X - w) / 2f, screen.Y * 0.42f - h / 2f, w, h);
    }

    /// <summary>The line of text under the picture, wider than it so a line rarely breaks.</summary>
    public static ScreenRect TextRect(Vector2 screen, float scale)
    {
        var picture = CreativeRect(screen, scale);
        float w = MathF.Max(picture.Width, screen.X * 0.9f);
        return new ScreenRect((screen.X - w) / 2f, picture.Y + picture.Height + 16f * scale, w, 70f * scale);
    }

    /// <summary>The close mark, in the screen's top right corner.</summary>
    public static ScreenRect CloseRect(Vector2 screen, float scale)
    {
        float size = CloseSize * scale, margin = 16f * scale;
        return new ScreenRect(screen.X - size - margin, margin, size, size);
    }
}
