using Gloamhall.Desktop.Tests.Support;
using Orvek.Audio;

namespace Gloamhall.Desktop.Tests;

/// <summary>A voice's caption is shown while it plays, unless the player turned captions off.</summary>
public sealed class CaptionTests
{
    [Fact]
    public void A_caption_shows_while_its_voice_plays_unless_captions_are_off()
    {
        using var t = new FrontEndWorld();
        var voice = t.World.CreateObject("Whisperer").AddComponent<AudioSource>();
        voice.clip = new AudioClip("audio/whisper.wav", 100, 1, 16, new byte[2 * 50], "Don't look behind you.");
        Assert.Null(t.Overlay.Caption);

        voice.Play();
        t.Frame();
        Assert.Equal("Don't look behind you.", t.Overlay.Caption);

        t.Session.Settings.Change(s => s.Captions = false);
        Assert.Null(t.Overlay.Caption);
        t.Session.Settings.Change(s => s.Captions = true);
        Assert.NotNull(t.Overlay.Caption);

        t.Frames(31);
        Assert.False(voice.IsPlaying);
        Assert.Null(t.Overlay.Caption);
    }
}
