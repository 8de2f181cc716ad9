/*
 * Drives portals through FlowRig, which starts a scene, places a trigger volume and sends tagged
 * bodies into it. Most tests get rig, portal and use counter from PortalIn, act on the portal,
 * then compare scene, stored prefs, ad requests and callback count. Expected progress numbers
 * follow from the build order: Intro is 1, Scene1 2, Scene2 3 and EndScene 4. The last two tests
 * cover OnLoadScenePortal, which passes a use on to a portal it refers to.
 */
using System.Numerics;
using System.Reflection;
using Gloamhall.Flow;
using Gloamhall.Tests.Platform.Saves;
using Gloamhall.Tests.Support;
using Orvek.Audio;
using Orvek.Events;

namespace Gloamhall.Tests.Flow;

[Collection(GameSingletons.Name)]
public sealed class PortalTests
{
    /// <summary>Counts the portal's own callback list.</summary>
    public sealed class UseCounter : Orvek.Core.Behaviour
    {
        /// <summary>
        /// Public and counted per component, so a test reads how often the portal ran its callback
        /// list and not how often it was asked.
        /// </summary>
        public int uses;

        public void Used() => uses++;
    }

    /// <summary>A portal of a level's own kind: it decides for itself what a use does.</summary>
    public sealed class GatedPortal : ScenePortalMoveToNextLevel
    {
        public int asked;

        /// <summary>
        /// The base method is not called, so none of the usual effects follow and a rise in the
        /// count shows that the override was reached.
        /// </summary>
        public override void UsePortal() => asked++;
    }

    /// <summary>
    /// The caller owns the returned rig and has to dispose it. A null spawn keeps the portal's own
    /// default name, whereas an empty string replaces it and means no placement. A null levelAt
    /// leaves the pref unwritten.
    /// </summary>
    private static (FlowRig Rig, ScenePortalMoveToNextLevel Portal, UseCounter Uses) PortalIn(string scene, string destination, string? spawn = null, int? levelAt = null)
    {
        var rig = FlowRig.StartIn(scene, w => { if (levelAt is { } v) w.Prefs.SetInt("levelAt", v); });
        rig.AdManagerInPlace();
        var portal = rig.Volume<ScenePortalMoveToNextLevel>();
        portal.destinationSceneName = destination;
        if (spawn is not null) portal.spawnpointNameInDestinationScene = spawn;
        var uses = portal.Object.AddComponent<UseCounter>();
        // The call is bound by method name, so Used must stay public and keep its signature for
        // the count to work.
        portal.onUsePortal.Add(new OrvekCall(uses, nameof(UseCounter.Used)));
        return (rig, portal, uses);
    }

    [Fact]
    public void A_new_portal_takes_the_player_to_FPS_Player_and_leaves_only_its_use_to_a_subclass()
    {
        // A bare engine world is enough here: no scene starts, so the values are those of a fresh
        // component and nextSceneLoad is still 0.
        var portal = new Orvek.Core.World().CreateObject("Portal").AddComponent<ScenePortalMoveToNextLevel>();

        Assert.Equal(("Player", "", "FPS Player", false, 0, 0),
            (portal.requiredTag, portal.destinationSceneName, portal.spawnpointNameInDestinationScene, portal.isLoadingScene, portal.nextSceneLoad, portal.onUsePortal.Count));
        var type = typeof(ScenePortalMoveToNextLevel);
        Assert.Null(type.GetProperty(nameof(portal.onUsePortal))!.SetMethod);
        // DeclaredOnly leaves out virtual methods inherited from the engine's base class, and the
        // IsFinal test drops methods that are virtual in metadata but cannot be overridden, such
        // as plain interface implementations.
        var overridable = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => m.IsVirtual && !m.IsFinal).Select(m => m.Name);
        Assert.Equal(["UsePortal"], overridable);
        Assert.True(type.GetMethod(nameof(portal.MoveToNextLevel))!.IsPublic);
        // IsFamily means protected: a subclass can call LoadScene, other code cannot.
        Assert.True(type.GetMethod("LoadScene", BindingFlags.Instance | BindingFlags.NonPublic)!.IsFamily);
    }

    [Fact]
    public void Two_player_colliders_in_one_frame_use_the_portal_once()
    {
        var (rig, portal, uses) = PortalIn("Intro", "Scene1");
        using var _ = rig;
        int loads = 0;
        // Subscribed after the rig has loaded its first scene, so only loads caused by the portal
        // are counted.
        rig.World.Scenes.SceneLoaded += _ => loads++;

        rig.Enter(rig.Body("Player"), rig.Body("Player"));

        Assert.True(portal.isLoadingScene);
        Assert.Equal(1, loads);
        Assert.Equal(1, uses.uses);
        Assert.Equal(1, rig.InterstitialAsks);
        // The portal stands in Intro, build index 1, so progress rises to 1 + 1 = 2.
        Assert.Equal(2, rig.LevelAt);
        Assert.Equal("Scene1", rig.ActiveScene);
    }

    [Fact]
    public void A_used_portal_ignores_further_uses_and_stays_marked()
    {
        var (rig, portal, uses) = PortalIn("Scene2", "NoSuchScene");
        using var _ = rig;

        // Both uses come before the step, so the second one meets a portal whose load has been
        // asked for but has not yet been carried out.
        portal.UsePortal();
        portal.UsePortal();
        rig.T.Step();

        // the destination is not in the build list: the save service says so, the game stays, the portal is spent
        Assert.True(portal.isLoadingScene);
        Assert.Equal(1, uses.uses);
        Assert.Equal(1, rig.InterstitialAsks);
        Assert.Equal("Scene2", rig.ActiveScene);
        // With a predicate, Assert.Single wants exactly one match, so a second load request
        // reporting the same name would fail here.
        Assert.Single(rig.T.Errors, e => e.Contains("NoSuchScene"));
    }

    [Theory]
    [InlineData("Untagged", "Player")]
    [InlineData("Player", "Courier")]
    public void Only_the_required_tag_opens_the_portal(string tag, string requiredTag)
    {
        var (rig, portal, uses) = PortalIn("Intro", "Scene1");
        using var _ = rig;
        portal.requiredTag = requiredTag;

        // The first row sends an untagged body to a portal for Player. The second sends a Player
        // body to a portal for Courier, which shows that the field decides and not a fixed tag.
        rig.Enter(rig.Body(tag));

        Assert.False(portal.isLoadingScene);
        Assert.Equal(0, uses.uses);
        Assert.Equal("Intro", rig.ActiveScene);
    }

    [Fact]
    public void Walking_in_goes_through_the_overridable_use()
    {
        using var rig = FlowRig.StartIn("Intro");
        var portal = rig.Volume<GatedPortal>();
        portal.destinationSceneName = "Scene1";

        rig.Enter(rig.Body("Player"));

        Assert.Equal(1, portal.asked);
        // The flag is set by the base use, so it staying false shows that walking in does no
        // loading of its own around the override.
        Assert.False(portal.isLoadingScene);
        Assert.Equal("Intro", rig.ActiveScene);
    }

    [Fact]
    public void With_the_default_spawn_point_the_player_arrives_at_FPS_Player()
    {
        var (rig, _, _) = PortalIn("Intro", "Scene1");
        using var __ = rig;

        rig.Enter(rig.Body("Player"));

        Assert.Equal("Scene1", rig.ActiveScene);
        // Looked up only after the load, so this is the player in Scene1 and not an object from
        // the scene that was left.
        var player = rig.World.FindFirst<TestPlayer>()!;
        Assert.Equal(1, player.placements);
        Assert.Equal(new Vector3(4, 0, 9), player.Position);
    }

    [Theory]
    [InlineData("Back Door", 1, -6f)]
    [InlineData("", 0, 0f)]
    public void The_spawn_point_name_places_the_player_or_an_empty_one_leaves_it_at_the_scene_start(string spawn, int placements, float x)
    {
        var (rig, _, _) = PortalIn("Intro", "Scene1", spawn);
        using var __ = rig;

        rig.Enter(rig.Body("Player"));

        Assert.Equal("Scene1", rig.ActiveScene);
        var player = rig.World.FindFirst<TestPlayer>()!;
        Assert.Equal(placements, player.placements);
        // In the first row the named point lies at x = -6. In the second, no placement happens and
        // x stays at the 0 of the scene's start.
        Assert.Equal(x, player.Position.X);
        Assert.Empty(rig.ErrorsBesidesAds);
    }

    [Fact]
    public void A_spawn_point_missing_from_the_destination_is_reported_and_the_scene_still_loads()
    {
        var (rig, _, _) = PortalIn("Intro", "Scene2");
        using var __ = rig;

        rig.Enter(rig.Body("Player"));

        Assert.Equal("Scene2", rig.ActiveScene);
        // No spawn name was given, so the portal looks for its default. The escaped quotes make
        // the match ask for the name as quoted in the message.
        Assert.Single(rig.T.Errors, e => e.Contains("\"FPS Player\""));
    }

    [Theory]
    // the portal's scene, "levelAt" before, after: progress is for the scene after the portal's own, wherever it leads
    [InlineData("EndScene", 2, 5)]
    [InlineData("EndScene", 7, 7)]
    [InlineData("Scene2", 4, 4)]
    public void A_portal_back_to_an_earlier_scene_still_raises_levelAt_past_its_own(string scene, int before, int after)
    {
        // The result is the larger of the stored value and the portal's own index plus one:
        // EndScene gives max(2, 5) = 5 and max(7, 5) = 7, Scene2 gives max(4, 4) = 4. Counting
        // from the destination Intro would give 2, which no row accepts.
        var (rig, _, _) = PortalIn(scene, "Intro", "", before);
        using var _ = rig;

        rig.Enter(rig.Body("Player"));

        Assert.Equal(after, rig.LevelAt);
        Assert.Equal("Intro", rig.ActiveScene);
    }

    [Fact]
    public void When_its_scene_starts_the_portal_writes_the_next_build_index_to_SceneToLoad()
    {
        var (rig, portal, _) = PortalIn("Scene2", "EndScene");
        using var _ = rig;

        Assert.Equal(4, portal.nextSceneLoad);
        // Scene2 has index 3, hence 4, and nobody has used the portal yet. The fallback of -1
        // tells a missing key from a written one.
        Assert.Equal(4, rig.World.Prefs.GetInt("SceneToLoad", -1));
    }

    [Fact]
    public void A_usable_portal_hides_its_image_and_plays_its_sound_on_every_use_but_loads_once()
    {
        var (rig, portal, uses) = PortalIn("Intro", "Scene1");
        using var _ = rig;
        var image = rig.World.CreateObject("Key Icon");
        var sound = rig.World.CreateObject("Unlock").AddComponent<AudioSource>();
        // With automatic play off, IsPlaying can only become true through PickUpItem.
        sound.playOnAwake = false;
        // At 8000 samples a second, one channel and 16 bits, 1600 bytes make 0.1 seconds of
        // silence.
        sound.clip = new AudioClip("test/unlock.wav", 8000, 1, 16, new byte[1600]);
        var door = rig.World.CreateObject("Door").AddComponent<OnLoadScenePortal>();
        door.SPMTNL = portal;
        door.ImageToDisable = image;
        door.SoundToPlay = sound;

        door.PickUpItem();
        Assert.False(image.ActiveSelf);
        Assert.True(sound.IsPlaying);
        // Sound and image are put back by hand, so the second call has to act on both again. No
        // step runs in between, so the scene and its objects are still there.
        sound.Stop();
        image.SetActive(true);
        door.PickUpItem();

        Assert.False(image.ActiveSelf);
        Assert.True(sound.IsPlaying);
        Assert.Equal(1, uses.uses);
        Assert.Equal(1, rig.InterstitialAsks);
    }

    [Fact]
    public void A_usable_portal_without_its_portal_does_nothing_at_all()
    {
        using var rig = FlowRig.StartIn("Intro");
        var image = rig.World.CreateObject("Key Icon");
        var door = rig.World.CreateObject("Door").AddComponent<OnLoadScenePortal>();
        door.ImageToDisable = image;

        // The use is sent by method name with a user object, so PickUpItem must stay reachable
        // under that name. The step after it gives a wrongly requested load time to happen before
        // the checks.
        rig.World.Messages.Send(door.Object, "PickUpItem", rig.World.CreateObject("User"));
        rig.T.Step();

        Assert.True(image.ActiveSelf);
        Assert.Equal("Intro", rig.ActiveScene);
        Assert.Empty(rig.T.Errors);
    }
}
