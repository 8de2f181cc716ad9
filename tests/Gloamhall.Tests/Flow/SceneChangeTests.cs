/*
 * Checks the ways of changing scene other than portals: level buttons, the intro timer and the
 * fixed trigger switches, and also the skip button of a cutscene. Each test starts a rig in a
 * named scene, adds the component under test, acts, and steps the world, since a requested load is
 * carried out on a later step. An ad manager is put in place only where ad requests are counted,
 * and one test leaves it out to show that loading does not depend on it.
 */
using Gloamhall.Audio;
using Gloamhall.Flow;
using Gloamhall.Platform.Saves;
using Gloamhall.Tests.Support;

namespace Gloamhall.Tests.Flow;

[Collection(GameSingletons.Name)]
public sealed class SceneChangeTests
{
    [Theory]
    [InlineData(true, "Scene1")]
    [InlineData(false, "Scene2")]
    public void A_level_button_continues_the_saved_game_of_its_slot_or_starts_the_level_afresh(bool saved, string arrivesIn)
    {
        using var rig = FlowRig.StartIn("Scene1");
        var saves = rig.World.GetSystem<SaveService>()!;
        // The number 3 is both slot and build index. The save is made in Scene1, so continuing
        // arrives there, while a fresh start of index 3 arrives in Scene2, which makes the two
        // outcomes distinguishable.
        if (saved) Assert.True(saves.Save(3));
        rig.World.Scenes.LoadScene("LevelMenu");
        rig.T.Step();
        rig.AdManagerInPlace();
        var button = rig.World.CreateObject("Levels").AddComponent<ClickSceneAD>();

        button.LoadSceneOnClick(3);
        rig.T.Step();

        Assert.Equal(arrivesIn, rig.ActiveScene);
        Assert.Equal(1, rig.InterstitialAsks);
    }

    [Fact]
    public void A_plain_level_button_loads_by_build_index_and_hands_over_the_soundtrack()
    {
        using var rig = FlowRig.StartIn("LevelMenu");
        var holder = rig.World.CreateObject("Soundtrack").AddComponent<SoundTrackNotDestroyInstance>();
        // Saver is static and so outlives a single world, which is one reason these tests must not
        // run beside others that use the game's singletons.
        SoundTrackNotDestroyInstance.Saver = holder;
        // Without this the scene change itself would destroy the holder, and the check below could
        // not show that the button did it.
        rig.World.DontDestroyOnLoad(holder.Object);
        var button = rig.World.CreateObject("Levels").AddComponent<ClickScene>();

        button.LoadSceneOnClick(2);
        rig.T.Step();

        Assert.Equal("Scene1", rig.ActiveScene);
        Assert.False(holder.IsAlive);

        // with no holder left only the load happens
        rig.World.CreateObject("Levels").AddComponent<ClickScene>().LoadSceneOnClick(4);
        rig.T.Step();
        Assert.Equal("EndScene", rig.ActiveScene);
        Assert.Empty(rig.T.Errors);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 120)]
    public void The_intro_timer_loads_Scene1_after_its_wait_then_asks_for_an_ad(int waitTime, int framesToLoad)
    {
        using var rig = FlowRig.StartIn("Intro");
        rig.AdManagerInPlace();
        rig.World.CreateObject("Timer").AddComponent<LoadSceneWithTime>().waitTime = waitTime;
        rig.T.Step();   // the timer's scene start

        // A wait of 2 seconds at 60 steps a second is 120 frames: after 119 the scene must still
        // be Intro, and after two more it must have changed. A wait of 0 gives no steps here and
        // also has two to load in.
        rig.T.Step(framesToLoad - 1);
        Assert.Equal("Intro", rig.ActiveScene);
        rig.T.Step(2);

        Assert.Equal("Scene1", rig.ActiveScene);
        Assert.Equal(1, rig.InterstitialAsks);
    }

    [Theory]
    [InlineData(typeof(Scene1), "Scene2")]
    [InlineData(typeof(EndScene), "EndScene")]
    public void The_fixed_switches_take_anything_that_walks_in(Type switchType, string destination)
    {
        using var rig = FlowRig.StartIn("Intro");
        rig.AdManagerInPlace();
        var volume = rig.World.CreateObject("Switch");
        volume.AddComponent<Orvek.Physics.BoxCollider>().isTrigger = true;
        // The type's name is not its destination: Scene1 leads to Scene2.
        volume.AddComponent(switchType);
        rig.T.Step();

        // The body carries the tag Enemy, so a switch that asked for the player's tag would stay
        // shut.
        rig.Enter(rig.Body("Enemy"));

        Assert.Equal(destination, rig.ActiveScene);
        Assert.Equal(1, rig.InterstitialAsks);
    }

    [Fact]
    public void Without_any_ad_manager_every_scene_change_still_happens()
    {
        using var rig = FlowRig.StartIn("Intro");
        rig.World.CreateObject("Timer").AddComponent<LoadSceneWithTime>();
        rig.T.Step(3);
        Assert.Equal("Scene1", rig.ActiveScene);

        rig.World.CreateObject("Levels").AddComponent<ClickSceneAD>().LoadSceneOnClick(3);
        rig.T.Step();
        Assert.Equal("Scene2", rig.ActiveScene);
        Assert.Empty(rig.T.Errors);
    }

    [Theory]
    // stored value (-1: none), skip button shown
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_cutscene_seen_before_offers_its_skip_button(int stored, bool shown)
    {
        // A negative row writes nothing. Only a stored 1 counts as seen, so the 2 row guards
        // against a test for any value above zero.
        using var rig = FlowRig.StartIn("Intro", w => { if (stored >= 0) w.Prefs.SetInt("IntroSeen", stored); });
        var button = rig.World.CreateObject("Skip");
        button.SetActive(false);
        var skip = rig.World.CreateObject("Cutscene").AddComponent<SkipCutscene>();
        // Name is the prefs key to look up. It and the button must be set before the step, because
        // the component decides at its start.
        skip.Name = "IntroSeen";
        skip.SkipButton = button;
        rig.T.Step();

        Assert.Equal(shown, button.ActiveSelf);
    }

    [Fact]
    public void Set_marks_the_cutscene_seen_under_its_own_key()
    {
        using var rig = FlowRig.StartIn("Intro");
        var skip = rig.World.CreateObject("Cutscene").AddComponent<SkipCutscene>();
        rig.T.Step();

        skip.Set();

        Assert.Equal(1, rig.World.Prefs.GetInt("obj"));
    }
}
