/*
 * Tests how one music holder outlives scene loads while each scene's ControlSoundtrackInstance
 * picks which of the holder's child tracks is active. MusicScene builds scenes as JSON with a
 * holder, three looping tracks and a selector, and a SingletonRig loads them. The holder is
 * reached through static members, which is state shared between scenes, so each test reads it only
 * after a load and a step. Track names carry a prefix per scene, which shows whose tracks are
 * playing after a change of scene.
 */
using Gloamhall.Audio;
using Gloamhall.Tests.Support;
using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Tests.Audio;

public sealed class SoundtrackTests : SingletonTests
{
    /// <summary>
    /// The doubled dollar sign makes double braces the interpolation, so the single braces stay
    /// literal JSON. The id joins holder and name, as in "music-Cellar A", and the parent makes the
    /// track a child of the holder.
    /// </summary>
    private static string Track(string holder, string name) =>
        $$"""{ "id": "{{holder}}-{{name}}", "name": "{{name}}", "parent": "{{holder}}", "components": [ { "type": "AudioSource", "clip": "asset:audio/tone.wav", "loop": true } ] }""";

    /// <summary>A scene with its own holder of three tracks (each named with the prefix) and a selection.</summary>
    private static string MusicScene(string prefix, int index, bool disableAll = false) => GameTestWorld.Scene(
        """{ "id": "music", "name": "Music", "components": [ { "type": "SoundTrackNotDestroyInstance" } ] }""",
        Track("music", prefix + "A"), Track("music", prefix + "B"), Track("music", prefix + "C"),
        $$"""{ "id": "pick", "name": "Pick", "components": [ { "type": "ControlSoundtrackInstance", "IndexToEnable": {{index}}, "DisableAll": {{(disableAll ? "true" : "false")}} } ] }""");

    /// <summary>
    /// A track counts as playing when its own object is switched on; the order is that of the
    /// children, which is also the order IndexToEnable counts in.
    /// </summary>
    private static string[] Playing(SoundTrackNotDestroyInstance holder) =>
        [.. holder.Object.Children.Where(c => c.ActiveSelf).Select(c => c.Name)];

    [Theory]
    [InlineData(0, false, new[] { "A" })]
    [InlineData(2, false, new[] { "C" })]
    [InlineData(2, true, new string[0])]
    [InlineData(3, false, new[] { "A" })] // outside the holder's children: nothing changes
    [InlineData(-1, false, new[] { "A" })]
    public void A_scene_with_its_own_holder_selects_among_the_first_holders_tracks(int index, bool disableAll, string[] active)
    {
        // Hall starts track A. Cellar brings a holder and tracks of its own, but its index must
        // act on Hall's: 2 gives "C", not "Cellar C".
        using var rig = new SingletonRig(("Hall", MusicScene("", 0)), ("Cellar", MusicScene("Cellar ", index, disableAll)));
        rig.World.Scenes.LoadNow("Hall");
        rig.Step(30);
        var holder = SoundTrackNotDestroyInstance.Saver!;
        // Taken before the load, so that the same voice can be compared afterwards; a restarted
        // track would have another voice or an earlier time.
        var voice = holder.Object.Children[0].GetComponent<AudioSource>()!.Voice;
        Assert.NotNull(voice);
        float before = voice.Time;

        rig.World.Scenes.LoadScene("Cellar");
        rig.Step();
        // Checked after the first step as well as at the end, because a second holder that sounded
        // for just one frame before giving way would go unnoticed later.
        Assert.DoesNotContain(rig.World.Audio.Voices, v => v.Source.Object.Name.StartsWith("Cellar", StringComparison.Ordinal));
        rig.Step();

        Assert.Same(holder, SoundTrackNotDestroyInstance.Live);
        Assert.Single(rig.World.FindAll<SoundTrackNotDestroyInstance>());
        Assert.Equal(active, Playing(holder));
        // The selector that came with Cellar has to be tied to the surviving holder, not to the
        // one it was loaded beside.
        Assert.Same(holder, rig.World.FindFirst<ControlSoundtrackInstance>()!.Saver);
        // Only these rows leave track A selected; in the others its voice has no reason to go on.
        if (active is ["A"])
        {
            Assert.True(voice.IsPlaying, "the music goes on through the load");
            Assert.True(voice.Time > before);
        }
    }

    [Fact]
    public void Turning_the_selection_on_again_reselects_and_the_callable_switches_follow_its_settings()
    {
        using var rig = new SingletonRig(("Hall", MusicScene("", 1)));
        rig.World.Scenes.LoadNow("Hall");
        rig.Step();
        var holder = SoundTrackNotDestroyInstance.Saver!;
        var pick = rig.World.FindFirst<ControlSoundtrackInstance>()!;
        Assert.Equal(["B"], Playing(holder));
        Assert.Equal("B", pick.PlaySoundtrack?.Name);

        pick.DisableAllChildren();
        Assert.Empty(Playing(holder));
        // Off and on again runs the selection afresh, which brings B back after everything was
        // switched off by hand.
        pick.Object.SetActive(false);
        pick.Object.SetActive(true);
        Assert.Equal(["B"], Playing(holder));

        // The same call that would enable B must switch all tracks off once DisableAll is set, so
        // the setting is read at the time of the call.
        pick.DisableAll = true;
        pick.EnableChildDisableChildren();
        Assert.Empty(Playing(holder));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Reselecting_with_an_index_outside_the_tracks_keeps_the_track_chosen_before(int index)
    {
        using var rig = new SingletonRig(("Hall", MusicScene("", 1)));
        rig.World.Scenes.LoadNow("Hall");
        rig.Step();
        var holder = SoundTrackNotDestroyInstance.Saver!;
        var pick = rig.World.FindFirst<ControlSoundtrackInstance>()!;

        // With tracks 0 to 2, both 3 and -1 are out of range. The reselection must then leave B as
        // it was, neither throwing nor falling silent.
        pick.IndexToEnable = index;
        pick.Object.SetActive(false);
        pick.Object.SetActive(true);

        Assert.Equal("B", pick.PlaySoundtrack?.Name);
        Assert.Equal(["B"], Playing(holder));
    }

    [Fact]
    public void With_no_holder_the_selection_and_its_switches_do_nothing()
    {
        // No scene is given, so there is no holder to find, and both switches are called with
        // Saver null.
        using var rig = new SingletonRig();
        var pick = rig.World.CreateObject("Pick").AddComponent<ControlSoundtrackInstance>();
        rig.Step();
        pick.EnableChildDisableChildren();
        pick.DisableAllChildren();
        Assert.Null(pick.Saver);
        Assert.Empty(rig.Lines);
    }

    [Fact]
    public void A_removed_holder_hands_over_to_the_holder_of_the_scene_loaded_in_the_same_frame()
    {
        using var rig = new SingletonRig(("Menu", MusicScene("", 0)), ("Level", MusicScene("Level ", 1)));
        rig.World.Scenes.LoadNow("Menu");
        rig.Step();
        var old = SoundTrackNotDestroyInstance.Saver!;

        // LoadScene only queues the load, so the old holder is still there when it is removed on
        // the next line. Had it outlived the load, the new holder would have given way to it, as
        // in the test with Hall and Cellar.
        rig.World.Scenes.LoadScene("Level"); // as a level button does: the load first, then the removal
        old.DestroyThisObject();
        rig.Step(2);

        var fresh = SoundTrackNotDestroyInstance.Live;
        Assert.NotNull(fresh);
        Assert.NotSame(old, fresh);
        Assert.False(old.IsAlive);
        // Index 1 now counts among the new holder's own tracks, which the prefix proves.
        Assert.Equal(["Level B"], Playing(fresh));
    }
}
