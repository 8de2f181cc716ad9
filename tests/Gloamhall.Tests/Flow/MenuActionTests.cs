/*
 * Runs the menu components against small game worlds and reads the effect from the world itself:
 * the scene that becomes active, the quit flag, or the list of opened links. Nothing leaves the
 * test, because the application object only records links and quit requests. A started level shows
 * after the next step, while links and quits are checked straight after the call.
 */
using Gloamhall.Flow;
using Gloamhall.Tests.Support;
using Orvek.Core;

namespace Gloamhall.Tests.Flow;

[Collection(GameSingletons.Name)]
public sealed class MenuActionTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(40)]
    public void Start_loads_build_index_1_whatever_levelAt_holds(int levelAt)
    {
        // A negative value leaves the key unwritten, so the -1 row covers a player with no stored
        // progress, which differs from a stored 0.
        using var rig = FlowRig.StartIn("MainMenu", w => { if (levelAt >= 0) w.Prefs.SetInt("levelAt", levelAt); });
        var menu = rig.World.CreateObject("Menu").AddComponent<MenuControl>();

        menu.ButtonStart();
        rig.T.Step();

        Assert.Equal("Intro", rig.ActiveScene);
    }

    [Fact]
    public void Both_quit_buttons_quit()
    {
        using var t = new GameTestWorld();
        var o = t.Create("Menu");
        o.AddComponent<MenuControl>().ButtonQuit();
        Assert.True(t.World.Application.QuitRequested);

        // A second world is needed, because the first one's quit flag is already set and would
        // hide a button that does nothing.
        using var u = new GameTestWorld();
        u.Create("Menu").AddComponent<ButtonQuit>().Quit();
        Assert.True(u.World.Application.QuitRequested);
    }

    [Fact]
    public void Every_store_link_has_its_exact_text()
    {
        using var t = new GameTestWorld();
        var o = t.Create("Menu");

        o.AddComponent<MenuControl>().PressedRateButton();
        o.GetComponent<MenuControl>()!.Moregames();
        o.AddComponent<RateGame>().PressedRateButton();
        o.AddComponent<MoreGames>().Moregames();

        // The order is that of the four calls above: two web links from MenuControl, then two
        // market links from the separate components.
        Assert.Equal(
        [
            "https://play.google.com/store/apps/details?id=com.tavringames.gloamhall",
            "https://play.google.com/store/apps/developer?id=TAVRIN+GAMES",
            "market://details?id=com.tavringames.gloamhall",
            "market://search?q=pub:Tavrin+Games",
        ], t.World.Application.OpenedLinks);
        Assert.All(t.World.Application.OpenedLinks, l => Assert.True(LinkRules.IsAllowed(l), l));
    }

    [Fact]
    public void The_store_app_rates_the_running_application_the_web_page_the_configured_package()
    {
        var log = new Log();
        // The running identifier and the configured package differ on purpose, so a link built
        // from the wrong one of the two fails.
        var world = GameWorld.Create(new WorldOptions { Log = log, ApplicationIdentifier = "com.example.other" }, store: new StoreLinks { WebHost = "store.example.net", PackageIdentifier = "com.tavringames.gloamhall.demo" });
        var o = world.CreateObject("Menu");

        o.AddComponent<RateGame>().PressedRateButton();
        o.AddComponent<MenuControl>().PressedRateButton();
        o.GetComponent<MenuControl>()!.Moregames();

        Assert.Equal(
        [
            "market://details?id=com.example.other",
            "https://store.example.net/store/apps/details?id=com.tavringames.gloamhall.demo",
            "https://store.example.net/store/apps/developer?id=TAVRIN+GAMES",
        ], world.Application.OpenedLinks);
    }

    [Fact]
    public void An_odd_application_identifier_stays_the_rate_links_one_query_value()
    {
        var world = GameWorld.Create(new WorldOptions { Log = new Log(), ApplicationIdentifier = "com.example&q=x#y" });

        world.CreateObject("Menu").AddComponent<RateGame>().PressedRateButton();

        var link = Assert.Single(world.Application.OpenedLinks);
        // The characters & = # become %26, %3D and %23. Left bare, & would begin a second
        // parameter and # would cut the rest off as a fragment.
        Assert.Equal("market://details?id=com.example%26q%3Dx%23y", link);
        Assert.True(LinkRules.IsAllowed(link));
    }
}
