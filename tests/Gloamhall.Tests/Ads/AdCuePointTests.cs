/*
 * Exercises the components that ask for or show an interstitial when a scene starts or a body
 * enters a trigger volume. Each test builds a SingletonRig, adds a manager where one is wanted,
 * loads scenes or walks bodies through a volume, and then reads the logged lines, the queued loads
 * and the manager's AdWait flag. With Sdk.Hold set, load completions wait in Sdk.Loads until the
 * test calls them; without it, Settle lets them arrive.
 */
using System.Numerics;
using Gloamhall.Ads;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Tests.Support;
using Orvek.Core;

namespace Gloamhall.Tests.Ads;

public sealed class AdCuePointTests : SingletonTests
{
    private const string NotReady = "Interstitial ad is not ready yet.";

    private static string CueScene(string type) => GameTestWorld.Scene($$"""{ "id": "cue", "name": "Cue", "components": [ { "type": "{{type}}" } ] }""");

    [Fact]
    public void A_level_start_requests_once_until_a_show_attempt_re_arms_it()
    {
        using var rig = new SingletonRig(("A", CueScene("interID")), ("B", CueScene("interID")));
        rig.Sdk.Hold = true;
        var manager = rig.AddManager();

        rig.LoadScene("A");
        Assert.True(manager.AdWait);
        rig.LoadScene("B");
        Assert.Single(rig.Sdk.Loads);

        // The load is still held, so this show fails, yet the attempt clears AdWait and the next
        // scene start makes load 2.
        manager.ShowInterstitial();
        Assert.Equal(NotReady, rig.Lines.Last());
        rig.LoadScene("A");
        Assert.Equal(2, rig.Sdk.Loads.Count);

        // The start of A set the flag again; this lifts it without a show attempt, so the start of
        // B makes load 3.
        manager.ChangeAdWait();
        rig.LoadScene("B");
        Assert.Equal(3, rig.Sdk.Loads.Count);
    }

    [Theory]
    [InlineData("interID")]
    [InlineData("interID2")]
    public void A_cue_point_with_no_manager_does_nothing(string type)
    {
        using var rig = new SingletonRig(("A", CueScene(type)));
        rig.LoadScene("A");
        rig.Step(2);
        Assert.Empty(rig.Lines);
        Assert.Empty(rig.Sdk.Loads);
    }

    [Fact]
    public void A_scene_start_show_point_shows_the_interstitial_requested_before()
    {
        using var rig = new SingletonRig(("Exit", CueScene("interID2")));
        var manager = rig.AddManager();
        manager.RequestInterstitial();
        rig.Settle();
        // Set by hand so that the False at the end can only come from the show.
        manager.AdWait = true;

        rig.LoadScene("Exit");

        Assert.Equal("Showing interstitial ad.", rig.Lines.Last());
        Assert.NotNull(rig.Sdk.Local.FullScreen);
        Assert.False(manager.AdWait);
    }

    [Fact]
    public void A_request_trigger_entered_three_times_starts_three_loads_and_keeps_the_last_success()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        rig.Sdk.Hold = true;
        var volume = rig.World.CreateObject("Request Volume");
        volume.AddComponent<Trigger2>();
        rig.Pass(rig.Walker(volume), 3);
        Assert.Equal(3, rig.Sdk.Loads.Count);

        var first = rig.LoadedAd();
        var second = rig.LoadedAd();
        var completions = rig.Sdk.Loads.ToArray();
        // The second success replaces the first ad, and the failure that follows leaves the second
        // in place.
        completions[0](first, null);
        completions[1](second, null);
        completions[2](null, new AdError(AdError.NoFill, "No fill."));

        Assert.Same(second, manager.interstitial);
        Assert.True(rig.Sdk.CanShowAd(second));
        Assert.False(manager.AdWait, "a request trigger neither reads nor sets the scene-start flag");
    }

    [Fact]
    public void A_show_trigger_reacts_to_any_body_not_just_the_player()
    {
        using var rig = new SingletonRig();
        var manager = rig.AddManager();
        manager.RequestInterstitial();
        rig.Settle();
        var volume = rig.World.CreateObject("Show Volume");
        volume.AddComponent<Trigger>();
        var npc = rig.Walker(volume, tag: "NPC");
        npc.Move(new Vector3(0, 0, 6));
        rig.Step(2);
        Assert.Equal("Showing interstitial ad.", rig.Lines.Last());

        rig.Step(130); // game time stands still under the ad until it is closed
        Assert.True(rig.Sdk.Local.CloseFullScreen());
        // The body has to leave the volume before it can enter again; by then the one loaded ad is
        // spent, so the new entry logs the not-ready line.
        npc.Move(new Vector3(0, 0, -6));
        rig.Step(2);
        rig.Pass(npc);
        Assert.Equal(NotReady, rig.Lines.Last());
    }
}
