/*
 * Checks interface sounds in two halves. The first drives the front end frame by frame with
 * pressed inputs and takes the sound the overlay holds after each. The second hands sounds to the
 * player over a fake device and looks at the clips loaded and the voices started. FrontEndWorld
 * supplies the overlay, ads, content folder and captured errors, and each test builds its own, so
 * nothing carries over.
 */
using Gloamhall.Desktop.Audio;
using Gloamhall.Desktop.Tests.Support;
using Gloamhall.Desktop.Ui;
using Orvek.Audio;

namespace Gloamhall.Desktop.Tests;

/// <summary>The menus, the scene's buttons, saves and the ad's close each make their quiet sound, one a frame.</summary>
public sealed class InterfaceSoundTests
{
    [Fact]
    public void The_menu_sounds_its_moves_choices_steps_back_saves_and_the_ads_close()
    {
        using var t = new FrontEndWorld();
        // Runs one frame with the given press, then takes the sound, so an expected value belongs
        // to that frame alone. A null press is a frame without input.
        InterfaceSound After(Action<OverlayInput>? press)
        {
            t.Frame(press);
            return t.Overlay.TakeSound();
        }

        Assert.Equal(InterfaceSound.None, After(null));
        Assert.Equal(InterfaceSound.Select, After(i => i.Escape = true));
        Assert.Equal(InterfaceSound.Move, After(i => i.Down = true));
        Assert.Equal(InterfaceSound.Select, After(i => i.Submit = true));
        Assert.Equal(InterfaceSound.Move, After(i => i.Right = true)); // mouse sensitivity a step up
        Assert.Equal(InterfaceSound.Back, After(i => i.Escape = true));
        t.Choose("Save game");
        // Choose has already made the choice, so the sound is taken directly; After would run
        // another frame first.
        Assert.Equal(InterfaceSound.Save, t.Overlay.TakeSound());
        Assert.Equal(InterfaceSound.Back, After(i => i.Escape = true));
        Assert.Equal(InterfaceSound.None, After(null));

        t.Frame(i => i.ShowInterstitial = true);
        t.Frame();
        Assert.NotNull(t.Ads.FullScreen);
        Assert.Equal(InterfaceSound.None, After(i => i.Escape = true)); // not closable yet: no sound either
        // The cast drops the fraction, so one more frame carries the ad past its close delay: a
        // quotient of 90.5 gives 91 frames.
        t.Frames((int)(Gloamhall.Platform.AdSdk.LocalAdService.CloseDelay / FrontEndWorld.Dt) + 1);
        Assert.Equal(InterfaceSound.AdClose, After(i => i.Escape = true));
        Assert.Null(t.Ads.FullScreen);
    }

    [Theory]
    [InlineData(nameof(InterfaceSound.Move))]
    [InlineData(nameof(InterfaceSound.Select))]
    [InlineData(nameof(InterfaceSound.Back))]
    [InlineData(nameof(InterfaceSound.Save))]
    [InlineData(nameof(InterfaceSound.AdClose))]
    public void Each_sound_is_a_shipped_clip_played_quietly_on_the_device(string name)
    {
        var sound = Enum.Parse<InterfaceSound>(name);
        using var t = new FrontEndWorld();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", InterfaceSounds.FileOf(sound));
        // The clip is copied from the shipped content into the test's own content folder, whose
        // subfolder has to exist before File.Copy.
        Directory.CreateDirectory(Path.GetDirectoryName(t.Content[InterfaceSounds.FileOf(sound)])!);
        File.Copy(shipped, t.Content[InterfaceSounds.FileOf(sound)]);
        var device = new FakeSoundDevice();
        using var mixer = new DesktopAudioMixer(device, t.World.Log);
        var sounds = new InterfaceSounds(mixer, t.World);

        sounds.Play(sound);
        // None must neither load a clip nor start a voice; the Assert.Single checks below would
        // count a second one.
        sounds.Play(InterfaceSound.None);

        var clip = Assert.Single(device.Loaded);
        Assert.Equal(InterfaceSounds.FileOf(sound), clip.AssetPath);
        var voice = Assert.Single(device.Voices.Values);
        Assert.True(voice.Volume <= InterfaceSounds.Volume && !voice.Loop);
        Assert.Empty(t.Memory.Errors);
    }

    [Fact]
    public void A_missing_clip_is_reported_once_and_stays_silent()
    {
        using var t = new FrontEndWorld();
        var device = new FakeSoundDevice();
        using var mixer = new DesktopAudioMixer(device, t.World.Log);
        var sounds = new InterfaceSounds(mixer, t.World);

        sounds.Play(InterfaceSound.Save);
        // The second call is the point of the test: it must not add a second error.
        sounds.Play(InterfaceSound.Save);

        Assert.Empty(device.Voices);
        Assert.Single(t.Memory.Errors, e => e.Contains("ui-save.wav"));
    }
}
