/*
 * Plays keyframe clips on scene objects and checks where the objects stand after a known number of
 * frames. Some tests load the shipped sliding door through a scene and prefab, others build clips
 * in code with keys one second apart, so the expected pose is a simple fraction of the way. Play
 * starts a clip and returns whether it could, and stepping the world moves it on by 1/60 s a
 * frame. The rest cover starting on load and the refusal of bad clips, which throws for files and
 * logs an error for clips made in code.
 */
using System.Numerics;
using Orvek.Scenes;
using Orvek.Animation;
using Orvek.Core;
using Orvek.Testing;
using LegacyAnimation = Orvek.Animation.Animation;

namespace Orvek.Tests.Animation;

/// <summary>
/// The alias LegacyAnimation is needed because the bare name Animation means the enclosing
/// namespace here, not the component.
/// </summary>
public class LegacyAnimationTests
{
    /// <summary>
    /// Loads the shipped door, with its clips and material, into a scene that places the prefab at
    /// (4, 0, 2). The caller owns the returned world and must dispose it, which also removes its
    /// content folder.
    /// </summary>
    private static (TestWorld World, SceneObject Door) SlidingDoor()
    {
        var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("Hall"),
            ["animations/sliding-door.json"] = RepoContent.Read("animations/sliding-door.json"),
            ["materials/plaster.json"] = RepoContent.Read("materials/plaster.json"),
            ["prefabs/SlidingDoor.json"] = RepoContent.Read("prefabs/SlidingDoor.json"),
            ["scenes/Hall.json"] = TestWorld.Scene("""{ "id": "d", "prefab": "SlidingDoor", "position": [4, 0, 2] }"""),
        });
        Assert.True(t.World.Scenes.LoadNow("Hall"));
        return (t, t.World.FindWithTag("SF_Door")!);
    }

    [Fact]
    public void Open_slides_the_door_to_its_end_pose_and_stops_there_and_close_brings_it_back()
    {
        var (t, door) = SlidingDoor();
        using var _ = t;
        var anim = door.GetComponent<LegacyAnimation>()!;
        Assert.False(anim.IsPlaying);
        Assert.True(anim.Play("open"));
        t.Step(30);
        Assert.True(anim.IsPlayingClip("open"));
        // After 30 frames, half of the one-second clip, the door has gone half of its 1.2 units.
        Assert.Equal(0.6f, door.Transform.LocalPosition.X, 1);
        // 70 frames in all, about 1.17 seconds, are past the end of the clip.
        t.Step(40);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new Vector3(1.2f, 1.1f, 0), door.Transform.LocalPosition);
        // Clip keys are local: the prefab's place (4, 0, 2) plus (1.2, 1.1, 0) gives the world
        // position.
        Assert.Equal(new Vector3(5.2f, 1.1f, 2), door.Transform.Position);
        // Further frames must not move a door whose clip has ended.
        t.Step(10);
        Assert.Equal(new Vector3(1.2f, 1.1f, 0), door.Transform.LocalPosition);

        Assert.True(anim.Play("close"));
        t.Step(70);
        Assert.Equal(new Vector3(0, 1.1f, 0), door.Transform.LocalPosition);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void A_clip_restarts_from_its_first_key_and_its_time_is_the_game_time_since_it_was_played()
    {
        var (t, door) = SlidingDoor();
        using var _ = t;
        var anim = door.GetComponent<LegacyAnimation>()!;
        anim.Play("open");
        t.Step(30);
        // Played while the door is only half open, yet the clip begins at its first key, 1.2, and
        // not at the door's present 0.6.
        anim.Play("close");
        for (int k = 1; k <= 3; k++)
        {
            t.Step();
            Assert.Equal(k * TestWorld.Dt, anim.CurrentTime, 5);
            // Closing takes one second, so each frame moves the door back by 1.2 / 60 = 0.02:
            // 1.18, 1.16, 1.14.
            Assert.Equal(1.2f * (1f - k * TestWorld.Dt), door.Transform.LocalPosition.X, 4);
        }
    }

    [Fact]
    public void A_clip_name_it_lacks_plays_nothing_and_is_reported_once()
    {
        var (t, door) = SlidingDoor();
        using var _ = t;
        var anim = door.GetComponent<LegacyAnimation>()!;
        Assert.False(anim.Play("slam"));
        // The second call must fail like the first but add no second error.
        Assert.False(anim.Play("slam"));
        Assert.False(anim.IsPlaying);
        Assert.Contains("no animation clip \"slam\"", Assert.Single(t.Errors));
    }

    /// <summary>
    /// The clip rises from 0 to 1 in one second. At 2.5 s Loop is halfway through its third run and
    /// PingPong is rising again; at 1.5 s PingPong is on its way down, also at 0.5. ClampForever
    /// and Once both rest at 1, but only Once stops playing.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Loop, 2.5f, 0.5f, true)]
    [InlineData(AnimationWrapMode.PingPong, 2.5f, 0.5f, true)]
    [InlineData(AnimationWrapMode.PingPong, 1.5f, 0.5f, true)]
    [InlineData(AnimationWrapMode.ClampForever, 2.5f, 1f, true)]
    [InlineData(AnimationWrapMode.Once, 2.5f, 1f, false)]
    public void Wrap_modes_decide_what_happens_after_the_last_key(AnimationWrapMode mode, float seconds, float expectedY, bool playing)
    {
        using var t = new TestWorld();
        var lamp = t.Create("Lamp");
        // The track path "Arm/Shade" starts below the object that has the component, so the lamp's
        // own name is not part of it.
        var shade = t.Create("Shade", t.Create("Arm", lamp));
        var anim = lamp.AddComponent<LegacyAnimation>();
        anim.clips.Add(new AnimationClip
        {
            name = "bob",
            wrapMode = mode,
            tracks = [new AnimationTrack { path = "Arm/Shade", position = [new(0, Vector3.Zero), new(1, Vector3.UnitY)] }],
        });
        anim.Play("bob");
        // Rounding keeps a product slightly under a whole number from losing a frame; 2.5 seconds
        // give 150.
        t.Step((int)MathF.Round(seconds * 60f));
        Assert.Equal(expectedY, shade.Transform.LocalPosition.Y, 2);
        Assert.Equal(playing, anim.IsPlaying);
    }

    [Fact]
    public void A_clip_played_from_a_point_of_its_time_goes_on_from_there()
    {
        using var t = new TestWorld();
        var lift = t.Create("Lift");
        var anim = lift.AddComponent<LegacyAnimation>();
        anim.clips.Add(new AnimationClip
        {
            name = "ride",
            wrapMode = AnimationWrapMode.PingPong,
            tracks = [new AnimationTrack { path = "", position = [new(0, Vector3.Zero), new(1, Vector3.UnitY)] }],
        });
        Assert.True(anim.Play("ride", 1.25f));   // on the way back down
        t.Step(6);
        // The time runs on past the clip's length of 1 without being folded back: 1.25 + 0.1 =
        // 1.35.
        Assert.Equal(1.25f + 6 * TestWorld.Dt, anim.CurrentTime, 4);
        // At 1.25 a ping-pong is a quarter of the way down, at 0.75, and six more frames bring it
        // to 0.65.
        Assert.Equal(0.75f - 6 * TestWorld.Dt, lift.Transform.LocalPosition.Y, 3);
        Assert.False(anim.Play("lower", 0.5f));
    }

    [Fact]
    public void Rotation_keys_turn_along_the_short_arc()
    {
        using var t = new TestWorld();
        var hatch = t.Create("Hatch");
        var anim = hatch.AddComponent<LegacyAnimation>();
        anim.clips.Add(new AnimationClip
        {
            name = "swing",
            tracks = [new AnimationTrack { rotation = [new(0, MathUtil.Euler(0, 0, 0)), new(1, MathUtil.Euler(0, 90, 0))] }],
        });
        anim.Play("swing");
        t.Step(30);
        // Halfway from 0 to 90 degrees is 45 along the short arc; the long way round would pass
        // through 225.
        Assert.Equal(45f, hatch.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Play_automatically_plays_the_default_clip_when_enabled()
    {
        using var t = new TestWorld(content: new()
        {
            ["animations/sliding-door.json"] = RepoContent.Read("animations/sliding-door.json"),
            ["scenes/Hall.json"] = TestWorld.Scene("""{ "id": "d", "components": [ { "type": "Animation", "clipSet": "asset:animations/sliding-door.json", "clip": "open" } ] }"""),
            ["build.json"] = TestWorld.BuildList("Hall"),
        });
        Assert.True(t.World.Scenes.LoadNow("Hall"));
        // Nothing calls Play and no frame is stepped, so loading the scene alone must have started
        // the clip.
        Assert.True(t.World.FindFirst<LegacyAnimation>()!.IsPlayingClip("open"));
    }

    /// <summary>
    /// Each message begins with the path to the faulty value, counted from zero. In the first row,
    /// position[1] is the second key, whose time 0.5 is less than the 1 before it.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": [ { "name": "open", "tracks": [ { "position": [ { "time": 1, "value": [0, 0, 0] }, { "time": 0.5, "value": [1, 0, 0] } ] } ] } ] }""", "clips[0].tracks[0].position[1].time: 0.5 comes after 1")]
    [InlineData("""{ "clips": [ { "name": "open", "wrapMode": "Bounce" } ] }""", "clips[0].wrapMode: unknown value \"Bounce\"")]
    [InlineData("""{ "clips": [ { "name": "open" }, { "name": "open" } ] }""", "clips[1].name: clip \"open\" is defined twice")]
    [InlineData("""{ "clips": [ { "name": "open", "tracks": [ { "position": [ { "time": 0 } ] } ] } ] }""", "clips[0].tracks[0].position[0].value: is required")]
    [InlineData("""{ "clips": [ { "name": "open", "tracks": [ { "rotation": [ { "time": 0, "value": [1, 2] } ] } ] } ] }""", "clips[0].tracks[0].rotation[0].value: expected 3 to 4 numbers, found 2")]
    public void A_broken_clip_set_is_refused_with_the_field_named(string text, string message)
    {
        using var t = new TestWorld(content: new() { ["animations/bad.json"] = text });
        // The text is loaded as a file through the assets, so the message must carry the asset
        // path before the field.
        var ex = Assert.Throws<ContentException>(() => t.World.Assets.Load<AnimationClipSet>("animations/bad.json"));
        Assert.Contains("animations/bad.json: " + message, ex.Message);
    }

    [Fact]
    public void An_inline_clip_with_keys_out_of_order_is_reported_and_not_played()
    {
        using var t = new TestWorld();
        var anim = t.Create("Door").AddComponent<LegacyAnimation>();
        // This clip is built in code and passes no file reader, so the key order is checked at
        // Play, which logs an error and returns false without throwing.
        anim.clips.Add(new AnimationClip { name = "open", tracks = [new AnimationTrack { position = [new(1, Vector3.Zero), new(0, Vector3.One)] }] });
        Assert.False(anim.Play("open"));
        Assert.Contains("position key 1 goes back in time", Assert.Single(t.Errors));
    }
}
