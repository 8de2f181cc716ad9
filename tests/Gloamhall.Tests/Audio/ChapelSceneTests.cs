using System.Numerics;
using Gloamhall.Ads;
using Gloamhall.Audio;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Tests.Platform.AdSdk;
using Gloamhall.Tests.Support;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Testing;
using Orvek.UI;

namespace Gloamhall.Tests.Audio;

/// <summary>The shipped Chapel: its music plays, the swinging censer passes the ad cue points, the alcove is quiet.</summary>
public sealed class ChapelSceneTests : SingletonTests
{
    [Fact]
    public void The_chapel_plays_the_gameplay_music_shows_an_interstitial_at_its_cue_and_the_alcove_silences_it()
    {
        var world = ShippedGame.Create(out var memory);
        Assert.True(world.Scenes.LoadNow("Chapel"));
        void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1f / 60f); }
        Step(2);

        var holder = SoundTrackNotDestroyInstance.Live!;
        Assert.Equal(["SOUNDTRACK Gameplay"], holder.Object.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        var music = world.Find("SOUNDTRACK Gameplay")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.True(AdManager.Live!.AdWait, "the level start asked for an interstitial");

        // a full turn of the censer passes the show point
        for (int i = 0; i < 15 * 60 && !memory.Entries.Any(e => e.Message == "Showing interstitial ad."); i++)
        {
            Step(1);
            world.GetSystem<LocalAdService>()!.Deliver();
        }
        Assert.Contains(memory.Entries, e => e.Message == "Showing interstitial ad.");
        Assert.False(AdManager.Live.AdWait);

        world.Find("Player")!.GetComponent<CharacterController>()!.Move(new Vector3(-3.6f, 0, -0.6f));
        world.Time.TimeScale = 1f; // as closing the ad would
        Step(3);
        Assert.False(music.Enabled);
        Assert.False(music.IsPlaying);
        Assert.DoesNotContain(memory.Errors, e => e != "Interstitial ad is not ready yet.");
    }

    [Fact]
    public void The_altar_candles_follow_the_player_to_the_yard_and_back_and_each_keeper_keeps_one()
    {
        var world = ShippedGame.Create(out var memory);
        Assert.True(world.Scenes.LoadNow("Chapel"));
        void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1f / 60f); }
        void StepUntil(string scene) { for (int i = 0; i < 120 && world.Scenes.ActiveSceneName != scene; i++) Step(1); Step(2); }
        List<SceneObject> Candles() => world.AllObjects.Where(o => o.IsAlive && o.Name == "Candle").ToList();
        Step(2);
        var candles = Candles();
        Assert.Equal(5, candles.Count);
        for (int i = 0; i < 5 * 60 && AdManager.Live!.interstitial is null; i++)
        {
            Step(1);
            world.GetSystem<LocalAdService>()!.Deliver();
        }

        // out through the door in the south wall: the yard opens with the interstitial the chapel asked for
        world.Find("Player")!.GetComponent<CharacterController>()!.Move(new Vector3(3f, 0, -1.3f));
        StepUntil("WorldYard");
        Assert.Equal("WorldYard", world.Scenes.ActiveSceneName);
        Assert.Equal(candles, Candles());
        // they keep their places from the altar, so the yard has a table there for them to stand on
        foreach (var candle in candles)
        {
            Assert.True(world.Physics.Raycast(candle.Transform.Position + 0.05f * Vector3.UnitY, -Vector3.UnitY, out var under, 2f), $"nothing under the candle at {candle.Transform.Position}");
            Assert.False(under.Collider.isTrigger);
            Assert.InRange(under.Distance, 0.04f, 0.06f);
        }
        Assert.Contains(memory.Entries, e => e.Message == "Showing interstitial ad.");
        Assert.True(AdManager.Live!.AdWait, "the yard asked for the next one");

        // the yard's exit door sets its portal off, puts the exit light out and creaks
        var sign = world.Find("Exit Light")!;
        var creak = world.Find("Exit Door Creak")!.GetComponent<AudioSource>()!;
        world.Find("Exit Door")!.SendMessage("PickUpItem");
        Assert.False(sign.ActiveSelf);
        Assert.True(creak.IsPlaying);
        StepUntil("Chapel");
        Assert.Equal("Chapel", world.Scenes.ActiveSceneName);
        Assert.Equal(13, world.Prefs.GetInt("levelAt"));
        Assert.True(Vector3.Distance(world.Find("Yard Door Arrival")!.Transform.Position, world.Find("Player")!.Transform.Position) < 0.5f);

        // back at the altar each keeper holds its first candle, and the chapel's own copies are gone, except
        // the one whose keeper keeps only the first object of the run and leaves later copies to their scene
        Assert.All(candles, c => Assert.True(c.IsAlive));
        Assert.Single(world.FindAll<NotDestroyInstance>());
        Assert.Single(world.FindAll<NotDestroyInstance2>());
        Assert.Single(world.FindAll<NotDestroyInstance3>());
        Assert.Single(world.FindAll<DontDestroy>());
        Assert.Equal(2, world.FindAll<DESTROY>().Count());
        Assert.Equal(6, Candles().Count);
        Assert.Single(memory.Entries, e => e.Message.StartsWith("Awake: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_music_off_button_silences_the_chapel_and_stepping_out_of_the_quiet_alcove_brings_the_music_back()
    {
        var world = ShippedGame.Create(out var memory);
        Assert.True(world.Scenes.LoadNow("Chapel"));
        void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1f / 60f); }
        Step(2);
        var music = world.Find("SOUNDTRACK Gameplay")!.GetComponent<AudioSource>()!;
        Assert.True(world.FindAll<Button>().Single(b => b.label == "Music off").Click());
        Step(2);
        Assert.False(music.Enabled);

        var player = world.Find("Player")!.GetComponent<CharacterController>()!;
        player.Move(new Vector3(-3.6f, 0, -0.6f));
        Step(3);
        Assert.False(music.Enabled);
        player.Move(new Vector3(1.6f, 0, 0.4f));
        Step(3);
        Assert.True(music.Enabled);
        Assert.True(music.IsPlaying);
        Assert.DoesNotContain(memory.Errors, e => e != "Interstitial ad is not ready yet.");
    }
}
