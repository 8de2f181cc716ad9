using Gloamhall.Ambient;
using Gloamhall.Desktop.Settings;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// Everything the front end puts over the game, as logic without drawing: a full-screen ad, the pause menu,
/// banners, the scene's own UI, and captions. Each frame's input goes to them in that order (the order they are
/// stacked on the screen, top first), and the first that takes it keeps it from the rest and from the game: Esc
/// closes an open ad before it can pause. Every scene starts with the pointer free; a click that nothing over the game
/// takes locks the pointer in the game view and does nothing else. Switching away from the window frees it, and in a
/// level the player walks through it also pauses, as Esc would (not over a full-screen ad, nor over the open menu).
/// </summary>
internal sealed class GameOverlay
{
    private readonly World world;
    private readonly SettingsStore settings;
    private readonly CaptionChooser captions = new();
    private string? shownCaption, shownDirection, shownText;
    private readonly Dictionary<(string Caption, string? Direction), string> taggedCaptions = [];

    public GameOverlay(World world, SettingsStore settings, bool waitForAds = false)
    {
        this.world = world;
        this.settings = settings;
        Menu = new PauseMenu(world, settings);
        SceneUi = new SceneUi(world);
        Prompt = new UsePrompt(settings);
        if (world.GetSystem<LocalAdService>() is { } ads)
        {
            Ads = new AdOverlay(ads, world);
            Preview = new AdPreview(ads, world) { WaitForDelivery = waitForAds };
        }
    }

    public PauseMenu Menu { get; }

    /// <summary>Switching away pauses a level; off where nobody plays (the bot, a script, a run of a set number of frames).</summary>
    public bool PausesWhenAway { get; init; } = true;

    public SceneUi SceneUi { get; }

    /// <summary>The use hint as drawn, with the key bound to Use.</summary>
    public UsePrompt Prompt { get; }

    /// <summary>Null in a world without the local ad SDK.</summary>
    public AdOverlay? Ads { get; }

    public AdPreview? Preview { get; }

    /// <summary>
    /// The subtitle to show: the caption of the loudest voice the player hears, held a moment against quieter ones
    /// (<see cref="CaptionChooser"/>), with where it comes from when the sound is positional, unless captions are off.
    /// Made again only when the caption or its direction changes.
    /// </summary>
    public string? Caption
    {
        get
        {
            var chosen = captions.Choose(world.Audio.Voices, world.Time.UnscaledTimeSinceStart);
            if (!settings.Current.Captions || chosen is not { } voice) return null;
            var caption = voice.Clip.Caption!;
            var direction = CaptionDirection.Of(voice, world.Audio.Listener);
            if (!ReferenceEquals(caption, shownCaption) || !ReferenceEquals(direction, shownDirection))
            {
                (shownCaption, shownDirection) = (caption, direction);
                shownText = TaggedCaption(caption, direction);
            }
            return shownText;
        }
    }

    /// <summary>The caption with its direction in front, made once for each caption and direction.</summary>
    public string TaggedCaption(string caption, string? direction)
    {
        if (!taggedCaptions.TryGetValue((caption, direction), out var text)) taggedCaptions[(caption, direction)] = text = CaptionDirection.Tagged(caption, direction);
        return text;
    }

    /// <summary>A menu or a full-screen ad is up: the game gets no input.</summary>
    public bool Covered => Menu.IsOpen || Ads?.FullScreen is not null;

    /// <summary>The game reads this frame's input: nothing is covering it and nothing over it took the input.</summary>
    public bool GameReadsInput { get; private set; } = true;

    /// <summary>The most important sound the menus, the scene's buttons and the ads asked for since the last take.</summary>
    public InterfaceSound TakeSound()
    {
        var menu = Menu.Sound.Take();
        var buttons = SceneUi.Sound.Take();
        var ads = Ads?.Sound.Take() ?? InterfaceSound.None;
        return (InterfaceSound)Math.Max((int)menu, Math.Max((int)buttons, (int)ads));
    }

    /// <summary>Opens the pause menu, unless a full-screen ad is up (it would take the menu's input).</summary>
    public bool Pause(MenuPage page = MenuPage.Main)
    {
        if (Ads?.FullScreen is not null) return false;
        Menu.Open(page);
        return true;
    }

    public void Update(OverlayInput input)
    {
        if (Preview is { } preview)
        {
            preview.Update();
            if (input.ShowInterstitial) preview.RequestInterstitial();
            if (input.ToggleBanner) preview.ToggleBanner();
        }
        if (input.ToggleFullscreen) settings.Change(s => s.Fullscreen = !s.Fullscreen);
        // every frame, drawn or not, so a shown line's hold starts when its voice does
        captions.Choose(world.Audio.Voices, world.Time.UnscaledTimeSinceStart);
        // the level would go on without the player, NPCs and all
        if (input.FocusLost && PausesWhenAway && !Covered && PlayerWalksALevel()) Pause();

        bool pointerFree = !world.Input.PointerLocked;
        bool took = Ads?.TakeFullScreenInput(input, pointerFree) == true || Menu.Update(input)
            || Ads?.TakeBannerClick(input, pointerFree) == true;
        if (!took && !Covered) took = SceneUi.Update(input, pointerFree);
        if (!took && !Covered && input.Click && pointerFree)
        {
            world.Input.PointerLocked = true;
            took = true;
        }
        // the system frees a locked pointer when the player switches away, and locks it again on the click that
        // brings the window back, which the game would take for a shot: free it here too, so that click only locks
        if (Covered || input.FocusLost) world.Input.PointerLocked = false;
        GameReadsInput = !took && !Covered;
    }

    /// <summary>A first-person level or the free-look walker.</summary>
    private bool PlayerWalksALevel() => CameraRig.Main(world)?.Body is not null || world.FindFirst<Controller>() is not null;
}
