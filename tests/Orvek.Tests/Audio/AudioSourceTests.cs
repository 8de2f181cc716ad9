/*
 * Drives AudioSource components in a TestWorld and checks what they do through the events a
 * RecordingAudioMixer collects and the state of their voices. Most tests call Recorded for a world
 * with its mixer and Source for an object with a clip, then play, step whole frames and compare.
 * Time moves only through Step, so clip lengths are reasoned in frames of a sixtieth of a second.
 * The mixer has to be in place before the first sound starts, or that start is missing from its
 * events. The footstep reuse test keeps the world's own mixer, because a recording one keeps its
 * voices apart.
 */
using System.Numerics;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Testing;

namespace Orvek.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The frame counts below rest on these lengths: Creak lasts 30 frames at pitch 1 and Step
    /// lasts 15.
    /// </summary>
    private static readonly AudioClip Creak = AudioClip.Silence("audio/creak.wav", 0.5f);
    private static readonly AudioClip Step = AudioClip.Silence("audio/step.wav", 0.25f);

    /// <summary>
    /// The caller owns the world and must dispose it, which is why each test binds it to a using
    /// discard.
    /// </summary>
    private static (TestWorld World, RecordingAudioMixer Mixer) Recorded()
    {
        var t = new TestWorld();
        var mixer = new RecordingAudioMixer();
        t.World.Audio.Mixer = mixer;
        return (t, mixer);
    }

    /// <summary>
    /// A null clip here means Creak, so a test that wants a source without a clip has to clear it
    /// afterwards. The clip is assigned once the component already exists, and the tests count on
    /// nothing sounding until they call Play.
    /// </summary>
    private static AudioSource Source(TestWorld t, string name = "Door", AudioClip? clip = null)
    {
        var s = t.Create(name).AddComponent<AudioSource>();
        s.clip = clip ?? Creak;
        return s;
    }

    [Fact]
    public void Play_records_its_start_with_volume_pitch_and_position_and_the_clip_ends_on_time()
    {
        var (t, mixer) = Recorded();
        using var _ = t;
        var s = Source(t);
        s.Transform.Position = new Vector3(3, 1, -2);
        s.volume = 0.8f;
        s.pitch = 0.9f;
        t.Step(6);
        s.Play();
        // Exactly one event proves that the six frames stepped before Play started nothing by
        // themselves.
        var start = Assert.Single(mixer.Events);
        Assert.Equal((AudioEventKind.Started, "Door", Creak, false), (start.Kind, start.SourceName, start.Clip, start.OneShot));
        Assert.Equal((6 * TestWorld.Dt, 0.8f, 0.9f), (start.Time, start.Volume, start.Pitch));
        Assert.Equal(new Vector3(3, 1, -2), start.Position);
        Assert.True(s.IsPlaying);

        // 0.5 s of clip at pitch 0.9 lasts 0.556 s: 34 frames
        t.Step(33);
        Assert.True(s.IsPlaying);
        t.Step();
        Assert.False(s.IsPlaying);
        // The end is stamped at frame 40: the 6 frames before Play plus the 34 the clip needs.
        // Ending also rewinds Time to 0 and takes the voice out of the mixer.
        var end = mixer.Events[^1];
        Assert.Equal(AudioEventKind.Ended, end.Kind);
        Assert.Equal(40 * TestWorld.Dt, end.Time, 4);
        Assert.Equal(0f, s.Time);
        Assert.Empty(mixer.Playing);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(-1f)]
    public void Time_advances_by_the_frame_time_times_the_pitch(float pitch)
    {
        var (t, _) = Recorded();
        using var __ = t;
        var s = Source(t, clip: AudioClip.Silence("long", 10f));
        s.pitch = pitch;
        s.Play();
        t.Step(12);
        // A negative pitch counts as 0, so the clip stands still at time 0 yet still counts as
        // playing. At pitch 2, 12 frames give 0.4 s, far from the end of the 10 s clip.
        Assert.Equal(12 * TestWorld.Dt * MathF.Max(0f, pitch), s.Time, 4);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_never_ends_until_stopped()
    {
        var (t, mixer) = Recorded();
        using var _ = t;
        var s = Source(t);
        s.loop = true;
        s.Play();
        t.Step(75); // 1.25 s of a 0.5 s clip
        Assert.True(s.IsPlaying);
        // 1.25 s leaves 0.25 s after two full rounds of 0.5 s. Wrapping raises no new start event,
        // so the mixer still holds a single start.
        Assert.Equal(0.25f, s.Time, 3);
        Assert.Single(mixer.Starts);
        s.Stop();
        Assert.Equal(AudioEventKind.Stopped, mixer.Events[^1].Kind);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_main_clip_scaled_and_stop_with_it()
    {
        var (t, mixer) = Recorded();
        using var _ = t;
        var s = Source(t, "Guard");
        s.volume = 0.5f;
        s.loop = true;
        s.Play();
        s.PlayOneShot(Step, 0.6f);
        s.PlayOneShot(Step);
        Assert.Same(Creak, s.clip);
        Assert.Equal(2, s.OneShots.Count);
        var shots = mixer.Starts.Where(e => e.OneShot).ToList();
        // The source volume multiplies the scale of each one-shot: 0.5 * 0.6 = 0.3, and 0.5 for
        // the one played without a scale.
        Assert.Equal([0.3f, 0.5f], shots.Select(e => e.Volume));

        t.Step(16); // the one-shots (0.25 s) end; the looping clip goes on
        Assert.Empty(s.OneShots);
        Assert.Equal(2, mixer.Events.Count(e => e.Kind == AudioEventKind.Ended && e.OneShot));
        Assert.True(s.IsPlaying);

        // A fresh one-shot is put over the loop so that the one Stop has both kinds of voice to
        // silence.
        s.PlayOneShot(Step);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Empty(mixer.Playing);
    }

    [Fact]
    public void Play_again_restarts_the_clip_and_a_missing_clip_plays_nothing()
    {
        var (t, mixer) = Recorded();
        using var _ = t;
        var s = Source(t);
        s.Play();
        t.Step(10);
        s.Play();
        // Playing again first stops the running voice and then starts from time 0, so the mixer
        // sees a stop between the two starts.
        Assert.Equal([AudioEventKind.Started, AudioEventKind.Stopped, AudioEventKind.Started], mixer.Events.Select(e => e.Kind));
        Assert.Equal(0f, s.Time);

        // Neither call on the source without a clip may add an event, so the count stays at the
        // three from before.
        var silent = Source(t, "Empty");
        silent.clip = null;
        silent.Play();
        silent.PlayOneShot(null);
        Assert.False(silent.IsPlaying);
        Assert.Equal(3, mixer.Events.Count);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_disabling_stops()
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("Hall"),
            ["scenes/Hall.json"] = TestWorld.Scene(
                """{ "id": "music", "name": "SOUNDTRACK Gameplay", "components": [ { "type": "AudioSource", "clip": "asset:audio/hum.wav", "loop": true } ] }""",
                """{ "id": "quiet", "name": "Quiet", "components": [ { "type": "AudioSource", "clip": "asset:audio/hum.wav", "playOnAwake": false } ] }"""),
        });
        // The sound is written before the scene loads because the scene refers to it. It lasts
        // 2205 / 22050 = 0.1 s, so only its loop keeps it alive through the 30 frames below.
        t.WriteContent("audio/hum.wav", WavFile.Encode(new float[2205], 1, 22050));
        var mixer = new RecordingAudioMixer();
        t.World.Audio.Mixer = mixer;
        Assert.True(t.World.Scenes.LoadNow("Hall"));
        // The mixer was set before loading, so it catches the start made on waking. The single
        // event also shows that the source with playOnAwake off stayed quiet.
        var start = Assert.Single(mixer.Events);
        Assert.Equal("SOUNDTRACK Gameplay", start.SourceName);

        var music = t.World.Find("SOUNDTRACK Gameplay")!.GetComponent<AudioSource>()!;
        t.Step(30);
        music.Enabled = false;
        Assert.Equal(AudioEventKind.Stopped, mixer.Events[^1].Kind);
        // Enabling again counts as a new start from time 0; the clip does not resume where it was
        // cut.
        music.Enabled = true;
        Assert.Equal(AudioEventKind.Started, mixer.Events[^1].Kind);
        Assert.Equal(0f, music.Time);

        music.Object.SetActive(false);
        Assert.False(music.IsPlaying);
        // On an inactive object a one-shot is refused with one logged warning rather than an
        // exception.
        music.PlayOneShot(music.clip);
        Assert.False(music.IsPlaying);
        Assert.Contains("cannot play", Assert.Single(t.Memory.Entries, e => e.Level == LogLevel.Warning).Message);
    }

    [Fact]
    public void A_source_an_object_adds_to_itself_plays_like_one_from_a_scene_and_follows_its_object()
    {
        var (t, mixer) = Recorded();
        using var _ = t;
        var npc = t.Create("Ghoul");
        var ears = t.Create("Player");
        ears.AddComponent<AudioListener>();
        var steps = npc.AddComponent<AudioSource>();
        steps.spatialBlend = 1f;
        steps.volume = 0.7f;
        steps.dopplerLevel = 0f;
        steps.bypassEffects = steps.bypassListenerEffects = steps.bypassReverbZones = true;
        steps.maxDistance = 10f;
        steps.rolloffMode = AudioRolloffMode.Linear;
        steps.playOnAwake = false;
        t.Step();
        Assert.Empty(mixer.Events);

        npc.Transform.Position = new Vector3(0, 0, 4);
        steps.clip = AudioClip.Silence("long", 10f);
        steps.Play();
        // The listener stands at the origin, so the distance is 4 and the linear gain is 6 / 9,
        // scaled by the volume of 0.7.
        Assert.Equal(0.7f * (10f - 4f) / 9f, mixer.Events[0].Gain, 4);
        npc.Transform.Position = new Vector3(0, 0, 12);
        t.Step();
        var v = steps.Voice!;
        Assert.Equal(new Vector3(0, 0, 12), v.Position);
        // At distance 12 the source is past its maximum of 10, so the gain is 0. The pitch stays 1
        // despite the sudden jump because the doppler level is 0.
        Assert.Equal((0f, 1f), (v.Gain, v.Pitch));

        // Destroy only marks the object, so a step is needed before the voice is stopped and
        // leaves the list.
        t.World.Destroy(npc);
        t.Step();
        Assert.Equal(AudioEventKind.Stopped, mixer.Events[^1].Kind);
        Assert.Empty(t.World.Audio.Voices);
    }

    [Fact]
    public void Mute_silences_without_stopping_and_a_paused_game_holds_the_time()
    {
        var (t, _) = Recorded();
        using var __ = t;
        var s = Source(t);
        s.loop = true;
        s.mute = true;
        s.Play();
        t.Step(6);
        Assert.Equal((0f, true), (s.Voice!.Gain, s.IsPlaying));
        // Six frames are 0.1 s, well inside the clip, so an unchanged time cannot be the result of
        // a loop wrapping round.
        float held = s.Time;
        t.World.Time.TimeScale = 0f;
        t.Step(30);
        Assert.Equal(held, s.Time);
    }

    [Fact]
    public void Pan_places_a_positional_sound_to_the_listeners_left_or_right()
    {
        var (t, _) = Recorded();
        using var __ = t;
        var ears = t.Create("Camera");
        ears.AddComponent<AudioListener>();
        ears.Transform.Rotation = MathUtil.Euler(0, 90, 0); // facing +X: +Z is now on the left
        var s = Source(t);
        s.spatialBlend = 1f;
        s.loop = true;
        s.Transform.Position = new Vector3(0, 0, 5);
        s.Play();
        t.Step();
        Assert.Equal(-1f, s.Voice!.Pan, 3);
        // Without spatial blend, direction and distance no longer matter: the pan returns to the
        // middle and the gain to 1, though the source has not moved.
        s.spatialBlend = 0f;
        t.Step();
        Assert.Equal((0f, 1f), (s.Voice!.Pan, s.Voice.Gain));
    }

    [Theory]
    [InlineData(1f, 1.11f)]
    [InlineData(0f, 1f)]
    public void A_source_rushing_at_the_listener_sounds_higher_by_its_doppler_level(float level, float factor)
    {
        var (t, _) = Recorded();
        using var __ = t;
        t.Create("Ears").AddComponent<AudioListener>();
        var s = Source(t, clip: AudioClip.Silence("long", 10f));
        s.spatialBlend = 1f;
        s.dopplerLevel = level;
        s.Transform.Position = new Vector3(0, 0, 50);
        s.Play();
        for (int i = 0; i < 5; i++)
        {
            // Moving before each step gives a steady approach at 34.3 units a second. With sound
            // at 343, the factor is 343 / (343 - 34.3) = 1.11, and level 0 leaves the pitch alone.
            s.Transform.Position -= new Vector3(0, 0, 34.3f * TestWorld.Dt);
            t.Step();
        }
        Assert.Equal(factor, s.Voice!.Pitch, 2);
    }

    [Fact]
    public void A_voice_line_with_a_caption_is_the_subtitle_while_it_plays()
    {
        var (t, _) = Recorded();
        using var __ = t;
        var line = new AudioClip("audio/whisper.wav", 8000, 1, 8, new byte[4000], "Is someone there?");
        var s = Source(t, "Nurse");
        s.loop = true;
        s.Play();
        // The looping clip has no caption, so a playing voice alone must not yield a subtitle.
        Assert.Null(t.World.Audio.CurrentCaption);
        s.PlayOneShot(line);
        t.Step(20);
        Assert.Equal("Is someone there?", t.World.Audio.CurrentCaption);
        t.Step(15); // the line lasts half a second
        Assert.Null(t.World.Audio.CurrentCaption);
    }

    [Fact]
    public void A_caption_shows_only_while_its_sound_is_loud_enough_to_hear()
    {
        var (t, _) = Recorded();
        using var __ = t;
        t.Create("Ears").AddComponent<AudioListener>();
        // 16000 bytes at 8000 a second last 2 s, so the caption cannot vanish below because the
        // sound ended.
        var knock = new AudioClip("audio/knock.wav", 8000, 1, 8, new byte[16000], "[distant knocking]");
        var s = Source(t, "Knocking");
        (s.spatialBlend, s.rolloffMode, s.minDistance, s.maxDistance) = (1f, AudioRolloffMode.Linear, 1f, 10f);
        // Distance 12 is out of range and gives gain 0, while distance 5 gives 5 / 9. The caption
        // follows the gain from frame to frame, and a volume of 0 hides it too.
        s.Transform.Position = new Vector3(0, 0, 12);
        s.PlayOneShot(knock);
        t.Step();
        Assert.Null(t.World.Audio.CurrentCaption);
        s.Transform.Position = new Vector3(0, 0, 5);
        t.Step();
        Assert.Equal("[distant knocking]", t.World.Audio.CurrentCaption);
        s.volume = 0f;
        t.Step();
        Assert.Null(t.World.Audio.CurrentCaption);
    }

    [Fact]
    public void A_new_mixer_takes_over_the_voices_that_play()
    {
        var (t, first) = Recorded();
        using var _ = t;
        var s = Source(t);
        s.loop = true;
        s.Play();
        var second = new RecordingAudioMixer();
        t.World.Audio.Mixer = second;
        Assert.Empty(first.Playing);
        // The same voice object moves to the new mixer, so the sound is handed over rather than
        // restarted.
        Assert.Same(s.Voice, Assert.Single(second.Playing));
        t.Step(3);
        Assert.Equal(3, second.Updates);
    }

    [Fact]
    public void Footsteps_played_one_after_another_reuse_finished_voices_each_starting_fresh()
    {
        using var t = new TestWorld();
        var s = Source(t, "Walker", Step);
        var ids = new HashSet<long>();
        // Voices are compared by reference, since the question is how many objects were made. The
        // ids must differ on each play even when the object is reused.
        var seen = new HashSet<AudioVoice>(ReferenceEqualityComparer.Instance);
        long allocated = 0;
        for (int i = 0; i < 12; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.PlayOneShot(Step, 0.5f);
            long played = GC.GetAllocatedBytesForCurrentThread() - before;
            var v = Assert.Single(s.OneShots);
            Assert.True(ids.Add(v.Id));
            Assert.Equal((true, false, 0f, 0.5f, Step), (v.IsPlaying, v.Finished, v.Time, v.VolumeScale, v.Clip));
            seen.Add(v);
            before = GC.GetAllocatedBytesForCurrentThread();
            t.Step(30);
            // The first three rounds are left out as warm-up. After that, playing a step and
            // running the 30 frames that finish it must allocate nothing; the asserts fall outside
            // both measured spans.
            if (i >= 3) allocated += played + GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Empty(s.OneShots);
        }
        Assert.Equal(0, allocated);
        Assert.True(seen.Count < 3, $"{seen.Count} voices for 12 footsteps");
    }

    [Fact]
    public void A_recording_keeps_every_voice_it_heard_apart()
    {
        var (t, mixer) = Recorded();
        using var _ = t;
        var s = Source(t, "Walker", Step);
        for (int i = 0; i < 4; i++)
        {
            s.PlayOneShot(Step);
            t.Step(30);
        }
        var starts = mixer.Starts.ToList();
        // Recorded events point at their voices, so with this mixer a finished voice is not
        // reused: four plays give four objects, and earlier events keep their own.
        Assert.Equal(4, starts.Select(e => e.Voice).Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.All(starts, e => Assert.False(e.Voice.IsPlaying));
    }
}
