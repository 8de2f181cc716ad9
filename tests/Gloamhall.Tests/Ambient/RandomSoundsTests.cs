/*
 * Steps a world frame by frame and checks when a random sound component starts its clips. A
 * recording mixer stands in for the audio output and notes the time, clip, source and volume of
 * each start, so the waits can be measured afterwards. A second test leaves out both clips and
 * source and expects the waiting to go on without errors.
 */
using Orvek.Testing;
using Gloamhall.Ambient;
using Gloamhall.Tests.Support;
using Orvek.Audio;

namespace Gloamhall.Tests.Ambient;

/// <summary>Sounds at odd moments: waits within their bounds, a clip at random, a caption while it plays.</summary>
public class RandomSoundsTests
{
    [Fact]
    public void It_plays_one_of_its_clips_after_each_wait_within_its_bounds_and_the_caption_shows_meanwhile()
    {
        using var t = new GameTestWorld(seed: 5);
        var mixer = new RecordingAudioMixer();
        t.World.Audio.Mixer = mixer;
        // One second of sound: 22050 mono samples of 16 bits take two bytes each.
        var knock = new AudioClip("audio/knock.wav", 22050, 1, 16, new byte[2 * 22050], "[distant knocking]");
        var drip = AudioClip.Silence("audio/drip.wav", 0.2f);
        var o = t.Create("Knocking");
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var sounds = o.AddComponent<RandomSounds>();
        (sounds.clips, sounds.minDelay, sounds.maxDelay, sounds.volume) = ([knock, drip], 2f, 4f, 0.5f);

        bool captioned = false;
        for (int i = 0; i < 60 * 60; i++)
        {
            t.Step();
            // The caption is gone again between sounds, so one sighting in the whole minute is
            // remembered.
            captioned |= t.World.Audio.CurrentCaption == "[distant knocking]";
        }

        var starts = mixer.Starts.ToList();
        Assert.All(starts, e => Assert.True(e.OneShot && e.Source == source && e.Volume == 0.5f));
        Assert.Contains(starts, e => e.Clip == knock);
        Assert.Contains(starts, e => e.Clip == drip);
        // A start can fall only on a frame, and a frame lasts about 0.017 s, hence the 0.02 s of
        // slack on either bound.
        for (int i = 1; i < starts.Count; i++)
            Assert.InRange(starts[i].Time - starts[i - 1].Time, 2f - 0.02f, 4f + 0.02f);
        // One minute holds 15 starts if each wait is 4 s and 30 if each is 2 s.
        Assert.InRange(starts.Count, 60 / 4, 60 / 2);
        Assert.True(captioned);
    }

    [Fact]
    public void Without_a_clip_or_a_source_it_waits_on_quietly()
    {
        using var t = new GameTestWorld();
        var sounds = t.Create("Nothing").AddComponent<RandomSounds>();
        (sounds.minDelay, sounds.maxDelay) = (0.1f, 0.2f);
        t.Step(120);
        Assert.InRange(sounds.Wait, 0f, 0.2f);
        Assert.Empty(t.Errors);
    }
}
