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
}
