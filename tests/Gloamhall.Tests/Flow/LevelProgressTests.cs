/*
 * Checks how the level exits store progress under "levelAt", when they ask for an ad, and how the
 * level menu locks its buttons from that value. A test starts a FlowRig in a scene, with stored
 * progress written before the load, adds the component under test and drives it by moving bodies
 * into its volume or by calling it. The expected numbers follow from the order of FlowRig.Scenes,
 * counted from 0: Scene1 is 2, so its exit stores 3.
 */
using Gloamhall.Flow;
using Gloamhall.Tests.Support;
using Orvek.UI;

namespace Gloamhall.Tests.Flow;

/// <summary>
/// FlowRig clears the static ad manager when it starts and when it is disposed, so these tests must
/// not run beside others that use it.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class LevelProgressTests
{
    /// <summary>
    /// The stored value becomes the larger of itself and the scene's index plus one: Scene2 is 3
    /// and raises 3 to 4, while Intro is 1 and leaves 5 alone. The next scene is loaded in either
    /// case.
    /// </summary>
    [Theory]
    // scene of the exit, "levelAt" stored before (-1: nothing stored), "levelAt" after
    [InlineData("Intro", -1, 2)]
    [InlineData("EndScene", -1, 5)]
    [InlineData("Intro", 5, 5)]
    [InlineData("Scene1", 3, 3)]
    [InlineData("Scene2", 3, 4)]
    [InlineData("Scene1", 0, 3)]
    public void The_exit_raises_levelAt_to_the_scene_after_its_own_and_never_lowers_it(string scene, int stored, int expected)
    {
        using var rig = FlowRig.StartIn(scene, w => { if (stored >= 0) w.Prefs.SetInt("levelAt", stored); });
        var exit = rig.Volume<MoveToNextLevel>();

        rig.Enter(rig.Body("Player"));

        Assert.Equal(expected, rig.LevelAt);
        Assert.Equal(FlowRig.Scenes[rig.World.Scenes.Build.IndexOf(scene) + 1], rig.ActiveScene);
        Assert.Equal(rig.World.Scenes.Build.IndexOf(scene) + 1, exit.nextSceneLoad);
    }

    /// <summary>
    /// The "player" row shows that the case of the tag matters.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("player")]
    [InlineData("Usable")]
    public void Only_a_collider_tagged_Player_uses_the_exit(string tag)
    {
        using var rig = FlowRig.StartIn("Scene1");
        // With a manager in place, a count of zero means that the exit did not ask, not that there
        // was nobody to ask.
        rig.AdManagerInPlace();
        rig.Volume<MoveToNextLevel>();

        rig.Enter(rig.Body(tag));

        Assert.Equal("Scene1", rig.ActiveScene);
        Assert.Equal(-1, rig.LevelAt);
        Assert.Equal(0, rig.InterstitialAsks);
    }

    [Fact]
    public void The_exit_in_the_last_scene_records_progress_but_the_game_stays_with_one_error()
    {
        using var rig = FlowRig.StartIn("LevelMenu");
        rig.Volume<MoveToNextLevel>();

        rig.Enter(rig.Body("Player"));

        // LevelMenu is the last of six scenes, at index 5, so 6 is stored although no scene has
        // that index.
        Assert.Equal(6, rig.LevelAt);
        Assert.Equal("LevelMenu", rig.ActiveScene);
        Assert.Single(rig.T.Errors);
    }

    [Fact]
    public void The_exit_asks_for_an_interstitial_once_per_player_collider_and_still_works_without_an_ad_manager()
    {
        using var rig = FlowRig.StartIn("Scene1");
        var manager = rig.AdManagerInPlace();
        rig.Volume<MoveToNextLevel>();

        // Both bodies enter in the same frame, before the change of scene can take the volume
        // away.
        rig.Enter(rig.Body("Player"), rig.Body("Player"));

        // no loading flag: each entering player collider repeats the exit
        Assert.Equal(2, rig.InterstitialAsks);
        Assert.Equal("Scene2", rig.ActiveScene);

        // The step after it lets the destruction take effect before the second exit is used.
        rig.World.Destroy(manager.Object);
        rig.T.Step();
        rig.Volume<MoveToNextLevel>();
        rig.Enter(rig.Body("Player"));
        Assert.Equal("EndScene", rig.ActiveScene);
        // The second exit stands in Scene2, so it stores 4, and the count of asks stays at the
        // earlier two.
        Assert.Equal(4, rig.LevelAt);
        Assert.Equal(2, rig.InterstitialAsks);
    }

    [Fact]
    public void The_callback_exit_records_progress_and_asks_for_an_ad_each_time_but_loads_nothing()
    {
        using var rig = FlowRig.StartIn("Scene2");
        rig.AdManagerInPlace();
        // This exit needs no collider or body, as the test calls its method directly.
        var exit = rig.World.CreateObject("Exit").AddComponent<MoveToNextLevelOnVoid>();
        rig.T.Step();

        exit.MoveToNextLevel();
        Assert.Equal(4, rig.LevelAt);
        exit.MoveToNextLevel();
        rig.T.Step();

        // The second call finds 4 already stored and changes nothing, but still asks for an ad.
        Assert.Equal(4, rig.LevelAt);
        Assert.Equal(2, rig.InterstitialAsks);
        Assert.Equal("Scene2", rig.ActiveScene);
    }

    /// <summary>
    /// A button stays clickable while its place, counted from 1, is not above "levelAt": 3 leaves
    /// three. Nothing stored acts like 1, unlike a stored 0, which locks them all.
    /// </summary>
    [Theory]
    // "levelAt" stored (-1: nothing), buttons left clickable
    [InlineData(-1, "TFFFF")]
    [InlineData(0, "FFFFF")]
    [InlineData(1, "TFFFF")]
    [InlineData(3, "TTTFF")]
    [InlineData(5, "TTTTT")]
    [InlineData(9, "TTTTT")]
    public void The_level_menu_locks_the_buttons_past_levelAt(int stored, string clickable)
    {
        using var rig = FlowRig.StartIn("LevelMenu", w => { if (stored >= 0) w.Prefs.SetInt("levelAt", stored); });
        var buttons = Enumerable.Range(1, 5).Select(n => rig.World.CreateObject($"Level {n}").AddComponent<Button>()).ToArray();
        var menu = rig.World.CreateObject("Levels").AddComponent<LevelSelection>();
        // The buttons are handed over before the first step, in which the menu does its locking.
        menu.lvlButtons = buttons;
        rig.T.Step();

        Assert.Equal(clickable, string.Concat(buttons.Select(b => b.interactable ? 'T' : 'F')));
        Assert.All(buttons, b => Assert.True(b.Object.ActiveSelf));
    }

    [Fact]
    public void The_level_menu_never_unlocks_a_button_and_skips_empty_slots()
    {
        using var rig = FlowRig.StartIn("LevelMenu", w => w.Prefs.SetInt("levelAt", 2));
        var first = rig.World.CreateObject("Level 1").AddComponent<Button>();
        first.interactable = false;
        var third = rig.World.CreateObject("Level 3").AddComponent<Button>();
        var menu = rig.World.CreateObject("Levels").AddComponent<LevelSelection>();
        // The empty slot keeps its place: the last button counts as the third and is locked at
        // "levelAt" 2, where as the second it would have stayed clickable.
        menu.lvlButtons = [first, null, third];
        rig.T.Step();

        Assert.False(first.interactable);
        Assert.False(third.interactable);
        Assert.Empty(rig.T.Errors);
    }
}
