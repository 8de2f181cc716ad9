/*
 * Steps a small game world and its overlay together, one frame at a time, through FrontEndWorld.
 * Each Frame call may take an action that fills in that frame's input; Choose and Overlay.Pause
 * are shortcuts past the keys. The tests then read the menu's page, lines and status, the world's
 * time scale and pointer lock, and the files in the data folder. A change of scene is checked only
 * after a further frame, so keep those extra Frame calls.
 */
using System.Numerics;
using Gloamhall.Desktop.Settings;
using Gloamhall.Desktop.Tests.Support;
using Gloamhall.Desktop.Ui;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Platform.Saves;
using Raylib_cs;

namespace Gloamhall.Desktop.Tests;

/// <summary>The pause menu as the player drives it, headless: time, the pointer, saves, settings and key bindings.</summary>
public sealed class PauseMenuTests : SingletonTests
{
    private const float AdCloseDelay = Gloamhall.Platform.AdSdk.LocalAdService.CloseDelay;

    [Fact]
    public void Esc_pauses_and_stops_game_time_and_resuming_gives_back_time_and_the_pointer_lock()
    {
        using var t = new FrontEndWorld();
        t.World.Input.PointerLocked = true;
        // A scale other than 1 shows that resuming restores what the game had set, rather than
        // resetting it to normal speed.
        t.World.Time.TimeScale = 0.5f;

        t.Frame(i => i.Escape = true);
        float frozenAt = t.World.Time.TimeSinceStart;
        t.Frames(30);

        Assert.True(t.Menu.IsOpen);
        Assert.Equal(frozenAt, t.World.Time.TimeSinceStart);
        Assert.False(t.World.Input.PointerLocked);
        Assert.False(t.Overlay.GameReadsInput);

        // One step down from the line selected at opening is Settings, so this depends on the
        // order of the main page.
        t.Frame(i => i.Down = true);
        t.Frame(i => i.Submit = true);
        Assert.Equal(MenuPage.Settings, t.Menu.Page);
        // On a page below the main one Esc goes back a page; only on the main page does it close
        // the menu.
        t.Frame(i => i.Escape = true);
        Assert.Equal(MenuPage.Main, t.Menu.Page);
        t.Frame(i => i.Escape = true);

        Assert.False(t.Menu.IsOpen);
        Assert.Equal(0.5f, t.World.Time.TimeScale);
        Assert.True(t.World.Input.PointerLocked);
        Assert.False(t.Overlay.GameReadsInput, "the Esc that resumed is the menu's");
        // The game gets its input back one frame after the menu closes, so the key that closed the
        // menu cannot also act in the game.
        t.Frame();
        Assert.True(t.Overlay.GameReadsInput);
    }

    [Fact]
    public void Esc_goes_to_an_open_ad_first_and_time_comes_back_only_when_ad_and_menu_are_both_closed()
    {
        using var t = new FrontEndWorld();
        t.Frame(i => i.ShowInterstitial = true);
        t.Frame();
        Assert.NotNull(t.Ads.FullScreen);

        t.Frame(i => i.Escape = true);
        Assert.NotNull(t.Ads.FullScreen); // not closable for its first two seconds
        Assert.False(t.Menu.IsOpen, "Esc went to the ad, not to the pause menu");
        // Pausing from code is refused as well while an ad is up, and the false result says so.
        Assert.False(t.Overlay.Pause());

        // The cast drops the fraction and the extra frame makes up for it, so the delay has surely
        // passed: 2 seconds at steps of 0.1 would be 21 frames.
        t.Frames((int)(AdCloseDelay / FrontEndWorld.Dt) + 1);
        t.Frame(i => i.Escape = true);
        Assert.Null(t.Ads.FullScreen);
        Assert.False(t.Menu.IsOpen);
        Assert.Equal(1f, t.World.Time.TimeScale);

        // an ad shown while paused closes into the pause, and resuming brings time back
        t.Frame(i => i.Escape = true);
        t.Frame(i => i.ShowInterstitial = true);
        t.Frame();
        Assert.NotNull(t.Ads.FullScreen);
        t.Frames((int)(AdCloseDelay / FrontEndWorld.Dt) + 1);
        t.Frame(i => i.Escape = true);
        Assert.Null(t.Ads.FullScreen);
        Assert.True(t.Menu.IsOpen);
        // The ad and the menu each hold time still, so closing the ad alone must leave the scale
        // at 0.
        Assert.Equal(0f, t.World.Time.TimeScale);
        // Start closes the menu in one press, as Esc does on the main page.
        t.Frame(i => i.Start = true);
        Assert.Equal(1f, t.World.Time.TimeScale);
    }

    public enum AwayFrom { Walking, Menu, Ad, PauseSettings }

    /// <summary>
    /// The scene matters as much as the state: walking in Hall pauses, while in Level and Menu the
    /// same loss of focus leaves the menu closed.
    /// </summary>
    [Theory]
    [InlineData(AwayFrom.Walking, "Hall", true)]
    [InlineData(AwayFrom.Walking, "Level", false)]
    [InlineData(AwayFrom.Walking, "Menu", false)]
    [InlineData(AwayFrom.Ad, "Hall", false)]
    [InlineData(AwayFrom.PauseSettings, "Hall", true)]
    public void Switching_away_from_a_first_person_level_pauses_it_but_not_over_an_ad_or_the_open_menu(AwayFrom state, string scene, bool pausedAfter)
    {
        using var t = new FrontEndWorld(scene);
        t.World.Input.PointerLocked = true;
        if (state == AwayFrom.Ad)
        {
            t.Frame(i => i.ShowInterstitial = true);
            t.Frame();
            Assert.NotNull(t.Ads.FullScreen);
        }
        if (state == AwayFrom.PauseSettings)
        {
            t.Frame(i => i.Escape = true);
            t.Choose("Settings");
        }

        t.Frame(i => i.FocusLost = true);
        float frozenAt = t.World.Time.TimeSinceStart;
        t.Frames(10);

        Assert.Equal(pausedAfter, t.Menu.IsOpen);
        // The pointer is freed in all five cases, whether or not the game pauses, so that it can
        // be used in other windows.
        Assert.False(t.World.Input.PointerLocked);
        // A menu that is already open keeps its page and is not reopened at the main one.
        if (state == AwayFrom.PauseSettings) Assert.Equal(MenuPage.Settings, t.Menu.Page);
        if (state == AwayFrom.Walking && pausedAfter)
        {
            Assert.Equal(MenuPage.Main, t.Menu.Page);
            Assert.Equal(frozenAt, t.World.Time.TimeSinceStart);
            // One log entry after ten more frames shows that the menu opened once and was not
            // opened again while the player was away.
            Assert.Single(t.Memory.Entries, e => e.Message == "pause menu open");
        }
        if (state == AwayFrom.Ad) Assert.NotNull(t.Ads.FullScreen);
    }

    public enum Run { Person, Recording, Bot, InputScript, Screenshot, SetFrames }

    [Theory]
    [InlineData(Run.Person, true)]
    [InlineData(Run.Recording, true)]
    [InlineData(Run.Bot, false)]
    [InlineData(Run.InputScript, false)]
    [InlineData(Run.Screenshot, false)]
    [InlineData(Run.SetFrames, false)]
    public void Only_a_run_a_person_plays_pauses_when_the_window_loses_the_focus(Run run, bool pauses)
    {
        // Person falls to the last arm, the default options; each other value sets the one option
        // that makes the run what it is.
        var options = run switch
        {
            Run.Recording => new LaunchOptions { Record = "session.jsonl" },
            Run.Bot => new LaunchOptions { Bot = true },
            Run.InputScript => new LaunchOptions { InputScript = "walk.txt" },
            Run.Screenshot => new LaunchOptions { Screenshot = "shot.png" },
            Run.SetFrames => new LaunchOptions { Frames = 120 },
            _ => new LaunchOptions(),
        };
        using var t = new FrontEndWorld("Hall");
        // A second overlay over the same world, because the flag under test has to come from these
        // launch options.
        var overlay = new GameOverlay(t.World, t.Session.Settings) { PausesWhenAway = options.PlayedByAPerson };

        overlay.Update(new OverlayInput { FocusLost = true });

        Assert.Equal(pauses, overlay.Menu.IsOpen);
    }

    [Fact]
    public void Saves_the_levels_slot_quits_to_the_main_menu_and_loads_the_slot_back()
    {
        using var t = new FrontEndWorld();
        var saves = t.World.GetSystem<SaveService>()!;
        // Moves the lamp before saving, so that finding it here after the load proves the saved
        // state came back and not just the scene as its file describes it.
        t.World.Find("Lamp")!.Transform.Position = new Vector3(7, 3, 0);

        t.Frame(i => i.Escape = true);
        t.Choose("Save game");
        Assert.Equal("Saved to slot 1", t.Menu.Status);
        Assert.Equal([(1, "Level")], t.Menu.SavedSlots);
        Assert.True(File.Exists(Path.Combine(t.Data.Path, "saves", "slot-1.json")));

        // the slots are read when the menu opens, not every frame
        File.Copy(Path.Combine(t.Data.Path, "saves", "slot-1.json"), Path.Combine(t.Data.Path, "saves", "slot-0.json"));
        t.Frames(3);
        Assert.Single(t.Menu.SavedSlots);

        t.Choose("Quit to main menu");
        // Choosing the line only asks for the other scene; it is active after the next frame.
        t.Frame();
        Assert.Equal("Menu", t.World.Scenes.ActiveSceneName);
        Assert.False(t.Menu.IsOpen);
        Assert.Equal(1f, t.World.Time.TimeScale);
        Assert.False(t.World.Input.PointerLocked, "the main menu is pointed at");

        t.Frame(i => i.Escape = true);
        // Opening the menu again reads the folder afresh, so the copied slot 0 now appears. It is
        // named Level too, because the name comes from the save's content and not from the slot's
        // number.
        Assert.Equal([(0, "Level"), (1, "Level")], t.Menu.SavedSlots);
        t.Choose("Load game");
        // the desktop stamps each save with the local time, and the load page shows it
        Assert.Matches(@"^Level, \d{4}-\d\d-\d\d \d\d:\d\d$", t.Menu.Items[t.Menu.IndexOf("Slot 1")].ValueText);
        t.Choose("Slot 1");
        t.Frame();
        Assert.Equal("Level", t.World.Scenes.ActiveSceneName);
        Assert.Equal(new Vector3(7, 3, 0), t.World.Find("Lamp")!.Transform.Position);
        Assert.False(t.Menu.IsOpen);
        Assert.True(saves.HasSave(1));

        t.Frame(i => i.Escape = true);
        t.Choose("Quit game");
        // Quitting is a request left on the application, so the test can check it and go on.
        Assert.True(t.World.Application.QuitRequested);
        Assert.Empty(t.Memory.Errors);
    }

    [Fact]
    public void The_load_page_names_a_save_by_the_title_its_level_opens_with()
    {
        using var t = new FrontEndWorld("Hall");
        t.Frame(i => i.Escape = true);
        t.Choose("Save game");
        Assert.Equal("Saved to slot 2", t.Menu.Status);

        t.Choose("Load game");
        // Hall has a title, so its save is listed by that; a save from Level, which has none, is
        // listed by the scene's name.
        Assert.Matches(@"^The Hall, \d{4}-\d\d-\d\d \d\d:\d\d$", t.Menu.Items[t.Menu.IndexOf("Slot 2")].ValueText);
    }

    [Theory]
    // a scene of the game's list with a title; one without; one whose title has no text; names from a save that
    // are no scene of the list, a path among them, are never read
    [InlineData("Hall", "The Hall")]
    [InlineData("Level", null)]
    [InlineData("Menu", null)]
    [InlineData("../scenes/Hall", null)]
    [InlineData("Nowhere", null)]
    public void A_scenes_title_is_read_from_its_own_file_in_the_scene_list_only(string scene, string? title)
    {
        using var t = new FrontEndWorld();
        // The path among the cases would lead back to Hall's own file if it were joined to the
        // scenes folder, so null there shows that the name is checked against the list.
        Assert.Equal(title, SceneTitle.Read(t.World.Scenes, scene));
    }

    [Fact]
    public void A_scene_file_that_cannot_be_read_gives_no_title_and_its_saves_keep_the_scenes_name()
    {
        using var t = new FrontEndWorld();
        t.Frame(i => i.Escape = true);
        t.Choose("Save game");
        // Three kinds of damage: valid JSON of the wrong shape, JSON cut short, and text that is
        // no JSON. Each must give null and not throw. The save is made beforehand, while the file
        // is whole, and the last damage is still in place when the load page opens.
        foreach (var broken in new[] { "{ \"objects\": [ { \"name\": \"Title\", \"components\": 7 } ] }", "[1, 2", "\u00ff\u00fe" })
        {
            t.Content.Write("scenes/Level.json", broken);
            Assert.Null(SceneTitle.Read(t.World.Scenes, "Level"));
        }
        t.Choose("Load game");
        Assert.StartsWith("Level, ", t.Menu.Items[t.Menu.IndexOf("Slot 1")].ValueText);
    }

    [Theory]
    // the scene the menu opens over, whether it holds a menu pointer (a menu or the prologue); what may be done there
    [InlineData("Level", false, true, true)]
    [InlineData("Level", true, false, true)]
    [InlineData("Menu", true, false, false)]
    public void Only_a_level_is_saved_and_the_main_menu_does_not_quit_to_itself(string scene, bool menuPointer, bool save, bool quitToMenu)
    {
        using var t = new FrontEndWorld(scene);
        // The component decides, not the scene's name: Level can be saved without it and not with
        // it, while quitting to the main menu stays possible in both.
        if (menuPointer) t.World.CreateObject("Menu Canvas").AddComponent<Gloamhall.Flow.MenuPointer>();
        t.Frame();

        t.Frame(i => i.Escape = true);

        Assert.Equal(save, t.Menu.Items[t.Menu.IndexOf("Save game")].Enabled);
        Assert.Equal(quitToMenu, t.Menu.Items[t.Menu.IndexOf("Quit to main menu")].Enabled);
        // The line shows no reason beside it, even where it is disabled.
        Assert.Equal("", t.Menu.Items[t.Menu.IndexOf("Quit to main menu")].ValueText);
    }

    [Fact]
    public void The_death_screen_cannot_be_saved_over_the_levels_checkpoint()
    {
        using var t = new FrontEndWorld("Hall");
        var vitals = t.World.Find("Player")!.AddComponent<PlayerVitals>();
        t.Frame();
        t.Frame(i => i.Escape = true);
        // Saving once while alive shows that the slot works here, so the refusal further down can
        // only come from the death.
        t.Choose("Save game");
        Assert.Equal("Saved to slot 2", t.Menu.Status);
        t.Frame(i => i.Escape = true);

        vitals.Die();
        t.Frame(i => i.Escape = true);
        var save = t.Menu.Items[t.Menu.IndexOf("Save game")];
        Assert.False(save.Enabled);
        Assert.Equal("not while dead", save.ValueText);
        t.Choose("Save game");
        // A disabled line ignores being chosen: no new message appears, and the one from the
        // earlier save is gone since the menu was reopened.
        Assert.Null(t.Menu.Status);
    }

    [Fact]
    public void Setting_steps_are_saved_and_reach_the_game()
    {
        using var t = new FrontEndWorld();
        var game = t.World.GetSystem<GameSettings>()!;
        t.Overlay.Pause(MenuPage.Settings);

        t.Menu.Adjust(t.Menu.IndexOf("Mouse sensitivity"), 1);
        t.Menu.Choose(t.Menu.IndexOf("Invert look"));
        // Twenty steps down must end at exactly 0, shown as Off, so the value has to stop there
        // and not go negative.
        for (int i = 0; i < 20; i++) t.Menu.Adjust(t.Menu.IndexOf("Head motion"), -1);
        t.Menu.Adjust(t.Menu.IndexOf("Field of view"), -1);

        Assert.Equal((1.1f, true, 0f, GameSettings.DefaultFieldOfView - 5f), (game.MouseSensitivity, game.InvertLook, game.HeadMotion, game.FieldOfView));
        Assert.Equal("Off", t.Menu.Items[t.Menu.IndexOf("Head motion")].ValueText);
        // A second store on the same folder reads the file, which shows that each step was written
        // to disk without a separate save.
        var written = new SettingsStore(t.Data.Path, new Orvek.Core.Log()).Current;
        Assert.Equal((1.1f, true, 0f), (written.MouseSensitivity, written.InvertLook, written.HeadMotion));
        // Sensitivity and inversion combine: 2 x 1.1 x -1 = -2.2.
        Assert.Equal(-2.2f, game.LookY(2f), 5);
    }

    [Fact]
    public void A_key_is_bound_from_the_next_press_and_taken_from_the_action_that_had_it()
    {
        using var t = new FrontEndWorld();
        // This one object is read to the end of the test, so binding, erasing and resetting must
        // all change it in place.
        var bindings = t.Session.Settings.Current.Bindings;
        t.Overlay.Pause(MenuPage.Controls);

        t.Choose("Jump");
        t.Frame(i => i.Pressed = BoundControl.OfKey(KeyboardKey.F3));
        Assert.Contains("kept for the game", t.Menu.Status);
        // A reserved key is turned down with a message, and Jump keeps the key it had.
        Assert.Equal([BoundControl.OfKey(KeyboardKey.Space)], bindings.For(GameInput.Jump));

        t.Choose("Jump");
        t.Frame(i => i.Escape = true);
        Assert.Null(t.Menu.Capturing);
        Assert.True(t.Menu.IsOpen, "Esc while a key is awaited keeps the old key and the menu");

        t.Choose("Jump");
        Assert.Equal("press a key...", t.Menu.Items[t.Menu.IndexOf("Jump")].ValueText);
        t.Frame(i => i.Pressed = BoundControl.OfKey(KeyboardKey.F));
        // The new key goes first and the old one stays behind it as a second choice.
        Assert.Equal([BoundControl.OfKey(KeyboardKey.F), BoundControl.OfKey(KeyboardKey.Space)], bindings.For(GameInput.Jump));
        // F was the only key of Use, and a key serves one action at a time, so Use is left with
        // none.
        Assert.Empty(bindings.For(GameInput.Use));
        Assert.Equal("Jump: F (taken from Use)", t.Menu.Status);

        // Two steps down from Jump is Fire, so this relies on the order of the lines on the
        // Controls page.
        t.Frame(i => i.Down = true);
        t.Frame(i => i.Down = true);
        t.Frame(i => i.Erase = true);
        Assert.Empty(bindings.For(GameInput.Fire));
        t.Choose("Reset to defaults");
        Assert.Equal([BoundControl.OfKey(KeyboardKey.F)], bindings.For(GameInput.Use));

        // the page's note stays on its page
        Assert.Equal("Controls reset to their defaults", t.Menu.Status);
        t.Frame(i => i.Escape = true);
        Assert.Equal(MenuPage.Main, t.Menu.Page);
        Assert.Null(t.Menu.Status);
    }

    [Fact]
    public void The_pointer_chooses_lines_and_steps_values_on_either_half_of_them()
    {
        using var t = new FrontEndWorld();
        t.Overlay.Pause();
        var screen = t.Input.ScreenSize;
        // Works out the place at each call, because the number of lines changes with the page and
        // moves them.
        Vector2 Centre(int index) => MenuLayout.Item(index, t.Menu.Items.Count, screen, 1f).Centre;

        t.Frame(i => i.Pointer = Centre(1));
        t.Frame(i => (i.Pointer, i.Click) = (Centre(1) + new Vector2(1, 0), true));
        Assert.Equal(MenuPage.Settings, t.Menu.Page);

        var volume = MenuLayout.ValueZone(MenuLayout.Item(t.Menu.IndexOf("Master volume"), t.Menu.Items.Count, screen, 1f));
        // A quarter of the width left of the centre is the middle of the left half, which steps
        // down to 0.9; the wheel then steps back up to 1.
        t.Frame(i => (i.Pointer, i.Click) = (volume.Centre - new Vector2(volume.Width / 4, 0), true));
        Assert.Equal(0.9f, t.Session.Settings.Current.MasterVolume);
        t.Frame(i => (i.Pointer, i.Wheel) = (volume.Centre, 1f));
        Assert.Equal(1f, t.Session.Settings.Current.MasterVolume);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(3840, 2160)]
    public void A_freed_pointer_rests_where_a_stray_click_does_nothing(int width, int height)
    {
        var screen = new Vector2(width, height);
        // The layout is drawn at scale 1 for a height of 720, so a height of 2160 gives 3.
        float scale = height / 720f;
        var rest = MenuLayout.PointerRest(screen);

        // The lines shift with their number, so the resting point is tried against menus of 1 to
        // 30 lines.
        for (int lines = 1; lines <= 30; lines++)
            Assert.Null(MenuLayout.ItemAt(rest, lines, screen, scale));
        Assert.False(AdOverlay.CreativeRect(screen, scale).Contains(rest));
        Assert.False(AdOverlay.CloseRect(screen, scale).Contains(rest));
        // A point outside the window would pass the checks above as well, so its height is checked
        // too.
        Assert.InRange(rest.Y, 0f, height);
    }
}
