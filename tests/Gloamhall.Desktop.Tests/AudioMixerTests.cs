/*
 * Plays sources of a real World through DesktopAudioMixer into a FakeSoundDevice, which records
 * the clips loaded and unloaded and the state of each voice. Every test makes its own device and
 * mixer and sets the mixer as world.Audio.Mixer before anything plays; the world, its listener,
 * the half-second clip and the log sink are shared through the fields. Sounds start on Play or
 * PlayOneShot, and Step then moves the world on so that the mixer can update its voices.
 */
using System.Numerics;
using Gloamhall.Desktop.Audio;
using Gloamhall.Desktop.Tests.Support;
using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Desktop.Tests;

/// <summary>The audio model made heard on a device: levels per voice, clips loaded once, pauses, loops, silence without a device.</summary>
public sealed class AudioMixerTests
{
    private readonly MemoryLogSink memory = new();
    private readonly World world;
    private readonly AudioClip clip = AudioClip.Silence("audio/hum.wav", 0.5f);

    public AudioMixerTests()
    {
        var log = new Log();
        log.AddSink(memory);
        world = new World(new WorldOptions { Log = log });
        world.CreateObject("Ears").AddComponent<AudioListener>();
    }

    /// <summary>
    /// Fully spatial, so that position decides gain and pan, and not played on awake, so that a
    /// voice starts only when the test asks for it.
    /// </summary>
    private AudioSource Source(Vector3 at, bool loop = false)
    {
        var s = world.CreateObject("Source").AddComponent<AudioSource>();
        (s.clip, s.loop, s.spatialBlend, s.playOnAwake) = (clip, loop, 1f, false);
        s.Transform.Position = at;
        return s;
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
    }

    [Fact]
    public void Without_a_device_it_says_so_once_and_the_game_goes_on_silent()
    {
        var device = new FakeSoundDevice(opens: false);
        using var mixer = new DesktopAudioMixer(device, world.Log);
        world.Audio.Mixer = mixer;

        var s = Source(Vector3.One, loop: true);
        s.Play();
        s.PlayOneShot(clip);
        mixer.SetMasterVolume(0.5f);
        // 40 frames at 1/60 s are about 0.67 s, past the end of the 0.5 s clip, so the loop has to
        // wrap and the one-shot to finish without a device.
        Step(40);
        s.Stop();
        Step();

        Assert.False(mixer.IsAudible);
        Assert.Empty(device.Loaded);
        // Two sounds, a volume change and the steps all met the missing device, yet a single entry
        // may be logged.
        var line = Assert.Single(memory.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("no sound device", line.Message);
    }

    [Fact]
    public void Each_voice_plays_at_its_gain_pitch_and_pan_and_a_clip_loads_once()
    {
        var device = new FakeSoundDevice();
        using var mixer = new DesktopAudioMixer(device, world.Log);
        world.Audio.Mixer = mixer;
        var right = Source(new Vector3(4, 0, 0));
        var left = Source(new Vector3(-2, 0, 0));
        right.pitch = 1.5f;

        right.Play();
        left.Play();
        Step();

        Assert.Single(device.Loaded);
        // Relies on the device listing voices in the order they were started: the right source
        // first, then the left.
        var (r, l) = (device.Voices.Values.First(), device.Voices.Values.Last());
        Assert.Equal((right.Voice!.Gain, 1.5f, 1f), (r.Volume, r.Pitch, r.Pan));
        Assert.Equal((left.Voice!.Gain, -1f), (l.Volume, l.Pan));
        Assert.True(r.Volume < l.Volume, "the farther source is quieter");
    }

    [Fact]
    public void Voices_hold_while_game_time_stands_still_and_a_loop_is_wrapped_by_the_device_and_fed_every_frame()
    {
        var device = new FakeSoundDevice();
        using var mixer = new DesktopAudioMixer(device, world.Log);
        world.Audio.Mixer = mixer;
        var s = Source(Vector3.Zero, loop: true);
        s.Play();
        Step();
        var voice = device.Voices.Values.Single();
        Assert.True(voice.Loop, "the device wraps the loop within its samples");

        world.Time.TimeScale = 0f;
        Step();
        Assert.True(voice.Paused);
        world.Time.TimeScale = 1f;
        Step();
        Assert.False(voice.Paused);

        // Counted as a difference, because the steps above have already fed the voice: three more
        // frames must add exactly three feeds.
        int feeds = voice.Feeds;
        Step(3);
        Assert.Equal(feeds + 3, voice.Feeds);
    }

    [Fact]
    public void A_one_shot_is_not_a_loop_and_interface_sounds_play_paused_or_not_and_are_let_go_when_done()
    {
        var device = new FakeSoundDevice();
        using var mixer = new DesktopAudioMixer(device, world.Log);
        world.Audio.Mixer = mixer;
        var s = Source(Vector3.Zero, loop: true);
        // The source itself loops, so this shows that a one-shot does not take over that setting;
        // it is not fed each frame either.
        s.PlayOneShot(clip);
        Step();
        var shot = device.Voices.Values.Single();
        Assert.False(shot.Loop);
        Assert.Equal(0, shot.Feeds);

        world.Time.TimeScale = 0f;
        mixer.PlayInterface(clip, 0.4f);
        Step();
        var menu = device.Voices.Values.Last();
        Assert.Equal((0.4f, 1f, 0f, false), (menu.Volume, menu.Pitch, menu.Pan, menu.Paused));

        // Ends the voice as a device would at the end of the clip. No step follows, so it is the
        // next PlayInterface call that releases it.
        menu.Playing = false;
        mixer.PlayInterface(clip, 0.4f);
        Assert.Single(device.Released);
        // A null clip must be accepted without throwing and load nothing.
        mixer.PlayInterface(null, 1f);
        Assert.Single(device.Loaded);
    }

    [Fact]
    public void A_stopped_voice_is_let_go_and_disposing_unloads_the_clips_and_closes_the_device()
    {
        var device = new FakeSoundDevice();
        var mixer = new DesktopAudioMixer(device, world.Log);
        world.Audio.Mixer = mixer;
        var s = Source(Vector3.Zero);
        s.Play();
        s.PlayOneShot(clip);
        Step();
        s.Stop();
        // Stop releases both the source's own voice and its one-shot at once, with no step in
        // between.
        Assert.Equal(2, device.Released.Count);

        // Leaves one voice playing for Dispose to release, which brings the count from 2 to 3. The
        // mixer has no using here because its disposal is what is tested.
        s.Play();
        mixer.Dispose();

        Assert.Equal(3, device.Released.Count);
        Assert.Single(device.Unloaded);
        Assert.True(device.Closed);
    }

    /// <summary>
    /// The expected values follow (1 - pan) / 2: -1 gives 1, 0 gives 0.5 and 1 gives 0. A pan of 2
    /// would give -0.5 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    public void Raylib_pans_the_other_way_round(float pan, float raylibPan) =>
        Assert.Equal(raylibPan, RaylibSoundDevice.RaylibPan(pan));
}
