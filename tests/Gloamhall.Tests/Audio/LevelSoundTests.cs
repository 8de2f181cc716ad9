using Orvek.Testing;
using Gloamhall.Ambient;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Tests.Audio;

/// <summary>The shipped levels as they sound: a bed in each, the lamps and machines, the Range's footsteps.</summary>
/// <remarks>The Chapel brings the ad manager and the soundtrack holder, so these run with the game's singletons.</remarks>
public class LevelSoundTests : SingletonTests
{
    private static (World World, RecordingAudioMixer Mixer, MemoryLogSink Memory) Load(string scene, int seed = 1)
    {
        var log = new Log();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        // every ad is filled at once, so a level's ad cue points log nothing of their own beside its sound
        var world = GameWorld.Create(new WorldOptions { Seed = seed, Log = log, ContentRoot = RepoContent.Folder },
            ads: new LocalAdSettings { Seed = seed, LoadLatency = 0f, FillRate = 1f });
        var mixer = new RecordingAudioMixer();
        world.Audio.Mixer = mixer;
        Assert.True(world.Scenes.LoadNow(scene), string.Join("\n", memory.Errors));
        return (world, mixer, memory);
    }

    private static void Step(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) world.Step(1f / 60f);
    }

    [Theory]
    [InlineData("Sandbox", "room-tone")]
    [InlineData("Range", "vent-drone")]
    [InlineData("Room", "still-air")]
    [InlineData("NavJump", "wind")]
    [InlineData("NavSwim", "water")]
    [InlineData("Scene1", "room-tone")]
    [InlineData("Scene2", "still-air")]
    [InlineData("Chapel", "still-air")]
    [InlineData("WorldYard", "wind")]
    [InlineData("NpcYard", "wind")]
    [InlineData("Intro", "room-tone")]
    public void Every_level_plays_its_bed_everywhere_and_without_end(string scene, string bed)
    {
        var (world, mixer, memory) = Load(scene);
        Step(world, 20f);

        var voice = Assert.Single(mixer.Playing, v => v.Clip.Name == bed);
        Assert.True(voice.Loop);
        Assert.Equal(0f, voice.SpatialBlend);
        Assert.InRange(voice.Gain, 0.05f, 0.4f);
        // the ad SDK completes its loads on its own thread, so on a busy machine a level's first show can come before
        // its load: that line is the ad manager's business, not the sound's
        Assert.DoesNotContain(memory.Errors, e => e != "Interstitial ad is not ready yet.");
    }

    [Fact]
    public void The_sandboxs_lamps_hum_only_while_lit_and_its_fan_and_valve_are_heard_up_close()
    {
        var (world, mixer, _) = Load("Sandbox");
        Step(world, 1f);
        var sources = mixer.Playing.ToDictionary(v => v.Source, v => v);
        foreach (var lamp in world.FindAll<Blinking_light>())
            Assert.Contains(sources.Keys, s => s.Object == lamp.Object && s.clip?.Name == "hum");
        Assert.Contains(mixer.Playing, v => v.Clip.Name == "fan" && v.Loop && v.SpatialBlend == 1f);
        Assert.Contains(mixer.Playing, v => v.Clip.Name == "valve" && v.Loop && v.SpatialBlend == 1f);

        var blinker = world.FindAll<Blinking_light>()[0];
        var hum = blinker.GetComponent<AudioSource>()!;
        bool heardDark = false, heardLit = false;
        for (int i = 0; i < 600; i++)
        {
            world.Step(1f / 60f);
            // after the short fade the hum follows the lamp
            if (blinker.Counter < LampBuzz.FadeTime + 0.02f) continue;
            if (blinker.State != 0) heardDark |= hum.volume > 0f;
            else heardLit |= hum.volume > 0f;
        }
        Assert.True(heardLit, "a lit lamp hums");
        Assert.False(heardDark, "a dark lamp is silent");
    }

    [Theory]
    [InlineData("Sandbox")]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    [InlineData("Intro")]
    [InlineData("MainMenu")]
    [InlineData("LevelMenu")]
    [InlineData("EndScene")]
    public void Every_flickering_lamp_hums_where_it_hangs_and_a_listener_hears_it(string scene)
    {
        var (world, mixer, _) = Load(scene);
        Step(world, 0.5f);

        Assert.NotNull(world.Audio.Listener);
        var lamps = world.FindAll<Blinking_light>();
        Assert.NotEmpty(lamps);
        foreach (var lamp in lamps)
            Assert.Contains(mixer.Playing, v => v.Source.Object == lamp.Object && v.Clip.Name == "hum" && v.Loop && v.SpatialBlend == 1f);
    }

    [Theory]
    // where each level's steam and standing water are: they hiss and lap there, not hum as a lamp does
    [InlineData("Scene1", "valve", "Steam Vent")]
    [InlineData("Scene1", "water", "Bath Water")]
    [InlineData("Scene2", "valve", "Steam Vent")]
    [InlineData("Scene2", "water", "Cistern Water")]
    [InlineData("WorldYard", "valve", "Steam Vent")]
    public void Steam_hisses_and_standing_water_laps_where_the_level_has_them(string scene, string clip, string near)
    {
        var (world, mixer, _) = Load(scene);
        Step(world, 0.5f);

        var places = world.Objects.Where(o => o.Name == near).Select(o => o.Transform.Position).ToList();
        Assert.NotEmpty(places);
        var voice = Assert.Single(mixer.Playing, v => v.Clip.Name == clip);
        Assert.True(voice.Loop && voice.SpatialBlend == 1f, $"{clip} in {scene} is no positional loop");
        Assert.Contains(places, p => System.Numerics.Vector3.Distance(p, voice.Source.Transform.Position) < 3f);
    }

    /// <summary>Frame times as uneven as a window's: the ground contact flickers at some of them.</summary>
    private static readonly float[] UnevenFrames = [0.009f, 0.031f, 0.017f, 0.024f, 0.012f, 0.036f, 0.008f];

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(7, true)]
    public void Every_step_of_a_walk_across_the_range_is_heard(int seed, bool uneven)
    {
        var (world, mixer, _) = Load("Range", seed);
        var input = new ScriptedInput();
        world.Input.Source = input;
        Step(world, 1f);
        var body = CameraRig.Main(world)!.Body!;
        mixer.Clear();

        input.SetAxis(GameInput.Vertical, 1f);
        // up to the firing counter, which stops the walk after some 2.6 s
        float stop = world.Time.TimeSinceStart + 2.4f;
        for (int i = 0; world.Time.TimeSinceStart < stop - 1e-4f; i++)
            world.Step(uneven ? MathF.Min(UnevenFrames[i % UnevenFrames.Length], stop - world.Time.TimeSinceStart) : 1f / 60f);

        int steps = mixer.Starts.Count(e => e.Clip.Name == "footstep" && e.Source.Object == body.Object);
        // one step each half second of walking, none lost to a frame that read as off the ground
        Assert.Equal(4, steps);
    }
}
