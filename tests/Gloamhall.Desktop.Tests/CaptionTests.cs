/*
 * Drives a FrontEndWorld frame by frame and reads Overlay.Caption to check which line is shown,
 * when, and with what direction in front. A test gives an audio source a captioned clip, calls
 * Play and runs at least one frame before it expects a caption. The clips hold 100 two-byte
 * samples a second, so the length of the byte array sets how long a voice lasts. The frame counts
 * follow from that at 60 frames a second, so a change to a clip's length means recounting them.
 */
using Gloamhall.Desktop.Tests.Support;
using Gloamhall.Desktop.Ui;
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
        // 50 samples at 100 a second last 0.5 s, which is 30 frames.
        voice.clip = new AudioClip("audio/whisper.wav", 100, 1, 16, new byte[2 * 50], "Don't look behind you.");
        Assert.Null(t.Overlay.Caption);

        voice.Play();
        t.Frame();
        Assert.Equal("Don't look behind you.", t.Overlay.Caption);

        // No frame runs between these changes and the reads, so the setting has to act when the
        // caption is read, and the voice still playing gets its line back at once.
        t.Session.Settings.Change(s => s.Captions = false);
        Assert.Null(t.Overlay.Caption);
        t.Session.Settings.Change(s => s.Captions = true);
        Assert.NotNull(t.Overlay.Caption);

        // With the frame already run this makes 32 frames, about 0.53 s, just past the clip's 0.5
        // s.
        t.Frames(31);
        Assert.False(voice.IsPlaying);
        Assert.Null(t.Overlay.Caption);
    }

    /// <summary>
    /// The larger of the two offsets picks the word: at x -4, z 3 the sound is further left than
    /// ahead, so it reads "[left]".
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 1f, "[ahead] Is someone there?")]
    [InlineData(4f, 1f, 1f, "[right] Is someone there?")]
    [InlineData(-1f, -5f, 1f, "[behind] Is someone there?")]
    [InlineData(-4f, 3f, 1f, "[left] Is someone there?")]
    [InlineData(-4f, 3f, 0f, "Is someone there?")] // a sound that is not positional has no direction
    public void A_positional_sound_s_caption_says_where_it_comes_from(float x, float z, float spatialBlend, string shown)
    {
        using var t = new FrontEndWorld();
        // the listener looks along +x; each place is given in its own frame (x to its right, z ahead)
        var ears = t.World.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        ears.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 2f);
        ears.Transform.Position = new System.Numerics.Vector3(10, 0, 10);
        var voice = t.World.CreateObject("Whisperer").AddComponent<AudioSource>();
        // The quarter turn takes ahead (0, 0, 5) to (5, 0, 0), so that voice stands at (15, 0,
        // 10). A caption worked out from world axes alone would call it right.
        voice.Transform.Position = ears.Transform.Position + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(x, 0, z), ears.Transform.Rotation);
        voice.spatialBlend = spatialBlend;
        voice.clip = new AudioClip("audio/whisper.wav", 100, 1, 16, new byte[2 * 50], "Is someone there?");

        voice.Play();
        t.Frame();

        Assert.Equal(shown, t.Overlay.Caption);
        // Two reads with no frame between must return the same string object, so the prefix may
        // not be joined anew at each read.
        Assert.Same(t.Overlay.Caption, t.Overlay.Caption);
    }

    /// <summary>
    /// Makes a fully positional voice without starting it, so that a test can choose the order and
    /// the frame in which voices begin. The listeners used with it are left at the origin and
    /// unturned, so x is metres to the right and z metres ahead.
    /// </summary>
    private static AudioSource Speaker(FrontEndWorld t, string name, float x, float z, float seconds, string caption)
    {
        var source = t.World.CreateObject(name).AddComponent<AudioSource>();
        source.Transform.Position = new System.Numerics.Vector3(x, 0, z);
        source.spatialBlend = 1f;
        source.clip = new AudioClip($"audio/{name}.wav", 100, 1, 16, new byte[2 * (int)(100 * seconds)], caption);
        return source;
    }

    [Fact]
    public void Far_off_chatter_does_not_take_the_caption_from_a_near_voice()
    {
        using var t = new FrontEndWorld();
        t.World.CreateObject("Ears").AddComponent<AudioListener>();
        var companion = Speaker(t, "companion", -2f, 0f, 3f, "Lead the way.");
        var taunt = Speaker(t, "taunt", 0f, 30f, 4f, "You'll never find it!");
        var reply = Speaker(t, "reply", 3f, 25f, 4f, "Come and see!");

        // The companion starts at frame 0, the taunt at 18 and the reply at 36. The first check
        // falls at frame 96, or 1.6 s into the companion's 3 s.
        companion.Play();
        t.Frames(18);
        taunt.Play();
        t.Frames(18);
        reply.Play();
        t.Frames(60);
        Assert.Equal("[left] Lead the way.", t.Overlay.Caption); // louder than both, and still speaking

        // Frame 186 is 3.1 s, so the companion has ended while both 4 s voices go on. The reply
        // wins at about 25 m against the taunt's 30 m, and its 25 ahead outweighs its 3 to the
        // right.
        t.Frames(90);
        Assert.False(companion.IsPlaying);
        Assert.Equal("[ahead] Come and see!", t.Overlay.Caption);
    }

    [Fact]
    public void A_shown_line_is_held_against_an_equal_voice_but_not_against_a_louder_one()
    {
        using var t = new FrontEndWorld();
        t.World.CreateObject("Ears").AddComponent<AudioListener>();
        // Both stand 10 m off, one ahead and one behind, so they are equally loud and only the
        // hold and the starting order can decide between them.
        var first = Speaker(t, "first", 0f, 10f, 5f, "Is someone there?");
        var second = Speaker(t, "second", 0f, -10f, 5f, "Over here.");
        var near = Speaker(t, "near", 1.5f, 0f, 5f, "Run!");

        first.Play();
        t.Frame();
        second.Play();
        t.Frames(30);
        Assert.Equal("[ahead] Is someone there?", t.Overlay.Caption);
        t.Frames((int)(CaptionChooser.MinimumHold * 60f));
        Assert.Equal("[behind] Over here.", t.Overlay.Caption); // as loud, and started later: its turn once the hold is over

        // One frame is enough here: at 1.5 m against 10 m the new voice is louder, and a louder
        // voice does not wait for the hold.
        near.Play();
        t.Frame();
        Assert.Equal("[right] Run!", t.Overlay.Caption);
    }
}
