using Gloamhall.Desktop.Audio;
using Gloamhall.Desktop.Rendering;
using Gloamhall.Desktop.Settings;
using Gloamhall.Desktop.Window;
using Orvek.Audio;
using Orvek.Core;
using Raylib_cs;

namespace Gloamhall.Desktop.Ui;

/// <summary>
/// The window's half of the game that is not the 3D view: input through the key bindings, sound, the overlay
/// (scene UI, captions, ads, pause menu) and the settings applied to the window, the sound and the game.
/// Made once the window is open; <see cref="Update"/> runs before each world step, <see cref="Draw"/> after the
/// world is drawn.
/// </summary>
internal sealed class DesktopFrontEnd : IDisposable
{
    private readonly World world;
    private readonly SettingsStore settings;
    private readonly DesktopInput input;
    private readonly DesktopAudioMixer mixer;
    private readonly InterfaceSounds sounds;
    private readonly GameOverlay overlay;
    private readonly OverlayView view;
    private readonly KeyPresses presses = new();
    private readonly RaylibOverlayInput reader;
    private readonly OverlayInput frame = new();
    private readonly UiFonts fonts;

    public DesktopFrontEnd(World world, SettingsStore settings, LaunchOptions options, TextureCache textures)
    {
        this.world = world;
        this.settings = settings;
        reader = new RaylibOverlayInput(presses);
        input = new DesktopInput(new RaylibDevices(presses), settings.Current.Bindings, world.Input);
        world.Input.Source = input;
        mixer = new DesktopAudioMixer(new RaylibSoundDevice(), world.Log) { LogStarts = options.LogSounds };
        world.Audio.Mixer = mixer;
        sounds = new InterfaceSounds(mixer, world);
        overlay = new GameOverlay(world, settings, waitForAds: options.ShowAd is not null) { PausesWhenAway = options.PlayedByAPerson };
        fonts = new UiFonts(world.Log, FontFinder.Find);
        view = new OverlayView(overlay, world, new UiPainter(textures, fonts));

        // the command line's --fullscreen or --windowed outranks the saved setting at start
        SetFullscreen(options.Fullscreen || settings.Current.Fullscreen && !options.Windowed);
        mixer.SetMasterVolume(settings.Current.MasterVolume);
        settings.Changed += Apply;

        if (options.PausePage is { } page) overlay.Pause(page);
        if (options.ShowAd == LaunchOptions.ShowBanner) overlay.Preview?.ToggleBanner();
        else if (options.ShowAd is not null) overlay.Preview?.RequestInterstitial();
    }

    public void Update()
    {
        presses.Take();
        reader.Read(frame);
        // the ad preview keys belong to the debug view
        if (!world.DebugView) frame.ShowInterstitial = frame.ToggleBanner = false;
        overlay.Update(frame);
        sounds.Play(overlay.TakeSound());
        input.Blocked = !overlay.GameReadsInput;
    }

    public void Draw()
    {
        view.Draw(frame.ScreenSize, frame.Scale);
    }

    public void Dispose()
    {
        settings.Changed -= Apply;
        world.Input.Source = null;
        world.Audio.Mixer = new SilentAudioMixer();
        mixer.Dispose();
        fonts.Dispose();
    }

    private void Apply()
    {
        mixer.SetMasterVolume(settings.Current.MasterVolume);
        SetFullscreen(settings.Current.Fullscreen);
    }

    private static void SetFullscreen(bool on)
    {
        if (on != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
    }
}
