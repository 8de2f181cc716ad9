/*
 * Checks the shipped Scene1 and Scene2 by loading them into a game world, stepping frames and
 * asserting on what is found or what happens. The constructor builds the world and its log sink,
 * and a test then calls LoadNow, runs at least one frame and only then looks things up. Some tests
 * read the scene as it stands, while others move the player with PlaceAt, send the use message or
 * script the input, then step on and look at the result. Lookups by name or tag tie the tests to
 * the names written in the scenes. UsableFromSomewhere and WalkableInto serve the reachability
 * test by sampling the navigation ground around a thing.
 */
using System.Numerics;
using Gloamhall.Ads;
using Gloamhall.Ambient;
using Gloamhall.Audio;
using Gloamhall.Flow;
using Gloamhall.Interactive;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Input;
using Orvek.Messaging;
using Orvek.Navigation;
using Orvek.Rendering;
using Orvek.Testing;
using Orvek.UI;

namespace Gloamhall.Tests.Flow;

/// <summary>What each of the game's two levels holds for the player to meet, as the scenes are written.</summary>
public sealed class LevelContentTests : SingletonTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a scene loaded or a key spent
    /// in one row does not carry over to the next.
    /// </summary>
    private readonly World world;
    private readonly MemoryLogSink memory = new();

    /// <summary>
    /// The sink is handed over at creation, so a test can read errors logged from the loading of
    /// the scene onwards.
    /// </summary>
    public LevelContentTests()
    {
        world = ShippedGame.Create(memory);
    }

    /// <summary>
    /// The last argument is the soundtrack index the scene's one ControlSoundtrackInstance must
    /// carry: 1 in Scene1, 2 in Scene2.
    /// </summary>
    [Theory]
    [InlineData("Scene1", 1)]
    [InlineData("Scene2", 2)]
    public void A_level_has_its_lock_and_key_notes_dangers_npcs_links_cue_points_and_music(string scene, int music)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);

        Assert.True(world.Render.Settings.fog);
        Assert.NotEmpty(world.FindAll<Blinking_light>());
        // Only pickups with a target count here, so further pickups without one are allowed, but a
        // second key with a door fails.
        var key = Assert.Single(world.FindAll<ItemPickup>(), k => k.TargetToUnlock is not null);
        Assert.NotNull(key.TargetToUnlock!.GetComponent<DoorScriptFX>());
        // Checked before the key is touched: the door the key opens must start without the Usable
        // tag.
        Assert.False(key.TargetToUnlock.CompareTag("Usable"));
        Assert.True(world.FindAll<QuestInteract>().Count >= 3);
        Assert.NotEmpty(world.FindAll<ParticleTriggerCollision>());
        Assert.NotEmpty(world.FindAll<PlatformAttach>());

        var npcs = world.FindAll<AI>();
        // Three roles are needed besides the hunter: one of faction 2 on a waypoint route, one of
        // faction 2 with neither route nor hunt, and one of faction 1 that follows when used.
        Assert.Contains(npcs, n => n.factionNum == 2 && n.waypointRoute is not null);
        Assert.Contains(npcs, n => n.factionNum == 2 && n.waypointRoute is null && !n.huntPlayer);
        Assert.Contains(npcs, n => n.factionNum == 1 && n.followOnUse);
        var hunt = Assert.Single(world.FindAll<AICallsChange>());
        // Taken before the player moves, so that the same check turned round at the end shows a
        // change made by the volume and not a value written in the scene.
        Assert.All(hunt.AIList, n => Assert.False(n!.huntPlayer));

        var areas = world.Navigation.Links.Select(l => l.area).ToHashSet();
        // The first set is the one that must be contained, so a level may have more link areas
        // than these five, but not fewer.
        Assert.Superset(new HashSet<string> { "Jump", "ClimbUp", "JumpShort", "Water", "WaterGetOut" }, areas);
        Assert.DoesNotContain(memory.Errors, e => e.StartsWith("navigation:", StringComparison.Ordinal));

        Assert.Single(world.FindAll<interID>());
        Assert.Single(world.FindAll<Checkpoint>());
        Assert.Equal(music, Assert.Single(world.FindAll<ControlSoundtrackInstance>()).IndexToEnable);
        // The levels end differently: Scene1 has the exit that goes to the next scene in the build
        // list, Scene2 a portal that names its destination.
        if (scene == "Scene1") Assert.Single(world.FindAll<MoveToNextLevel>());
        else Assert.Equal("EndScene", Assert.Single(world.FindAll<ScenePortalMoveToNextLevel>()).destinationSceneName);

        // walking into the hunt volume sets the hunter on the player
        var volume = world.Find("Hunt Trigger")!.Transform.Position;
        // The volume's X and Z are kept and the height is set to 0, which puts the player on the
        // floor and not at the middle of the volume. The five frames after it give the trigger
        // time to be noticed and acted on.
        world.FindWithTag("Player")!.GetComponent<PlayerVitals>()!.PlaceAt(volume with { Y = 0f }, Quaternion.Identity);
        for (int i = 0; i < 5; i++) world.Step(GameTestWorld.Dt);
        Assert.All(hunt.AIList, n => Assert.True(n!.huntPlayer));
    }

    /// <summary>
    /// The player is put into the volume without having taken the key, then stays there for 30
    /// frames.
    /// </summary>
    [Theory]
    [InlineData("Scene1", "Hall Door Volume")]
    [InlineData("Scene2", "Crypt Door Volume")]
    public void Walking_up_to_the_locked_door_rattles_it_once_and_says_where_the_key_is(string scene, string volumeName)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);
        var rattle = world.Find("Rattle")!.GetComponent<AudioSource>()!;
        var hint = world.AllObjects.First(o => o.Name == "Hint" && o.IsAlive);
        var volume = world.Find(volumeName)!.Transform.Position;
        world.FindWithTag("Player")!.GetComponent<PlayerVitals>()!.PlaceAt(volume with { Y = 0f }, Quaternion.Identity);

        // The set holds distinct voices, so one rattle heard over many frames counts once. Single
        // then fails both when nothing was played and when a second voice was started while the
        // player stood there.
        var plays = new HashSet<AudioVoice>();
        for (int i = 0; i < 30; i++)
        {
            world.Step(GameTestWorld.Dt);
            if (rattle.Voice is { } voice) plays.Add(voice);
        }
        Assert.Single(plays);
        Assert.True(hint.ActiveSelf);
    }

    /// <summary>
    /// The key is used first and the door second, as the icon must be seen to come on before its
    /// going off means anything.
    /// </summary>
    [Theory]
    [InlineData("Scene1", "Ward Key", "Hall Door")]
    [InlineData("Scene2", "Iron Key", "Crypt Door")]
    public void Opening_the_locked_door_spends_its_key_and_puts_the_keys_icon_away(string scene, string keyName, string doorName)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);
        var player = world.FindWithTag("Player");
        var icon = world.AllObjects.First(o => o.IsAlive && o.Name == "Key Icon");
        var door = world.Find(doorName)!;

        // The message goes straight to the key with the player as its argument, so aim and reach
        // play no part here; the reachability test covers those.
        world.Find(keyName)!.SendMessageUpwards(PlayerVitals.UseMessage, player, SendMessageOptions.DontRequireReceiver);
        world.Step(GameTestWorld.Dt);
        Assert.True(icon.ActiveSelf);

        door.SendMessageUpwards(PlayerVitals.UseMessage, player, SendMessageOptions.DontRequireReceiver);
        // These 240 frames are four seconds of game time, enough for the door to report itself
        // open.
        for (int i = 0; i < 60 * 4; i++) world.Step(GameTestWorld.Dt);
        Assert.True(door.GetComponent<DoorScriptFX>()!.open);
        Assert.False(icon.ActiveSelf, "the key's icon stays on the HUD after its door is open");

        // closing and opening the door again changes nothing of the HUD
        door.SendMessageUpwards(PlayerVitals.UseMessage, player, SendMessageOptions.DontRequireReceiver);
        world.Step(GameTestWorld.Dt);
        Assert.False(icon.ActiveSelf);
        // Errors that start with "Interstitial" are let through, as no ad loads in a test; any
        // other error fails.
        Assert.DoesNotContain(memory.Errors, e => !e.StartsWith("Interstitial", StringComparison.Ordinal));
    }

    /// <summary>
    /// Gathers what can be used or walked into, then tries spots around each thing until one works.
    /// The names of those with no such spot are reported together.
    /// </summary>
    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void Every_note_key_door_and_kit_can_be_used_or_walked_into_from_ground_a_player_can_stand_on(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);
        var vitals = world.FindWithTag("Player")!.GetComponent<PlayerVitals>()!;
        var rig = CameraRig.Main(world)!;
        // Eye height is measured once from the player as placed in the scene, then added to each
        // sampled ground point, so the rays start where the eyes of a player standing there would
        // be.
        float eye = rig.ViewOrigin.Y - vitals.Position.Y;
        // An object that carries two of these components would be listed twice, hence Distinct.
        var things = world.FindAll<QuestInteract>().Select(c => c.Object)
            .Concat(world.FindAll<ItemPickup>().Select(c => c.Object))
            .Concat(world.FindAll<DoorScriptFX>().Select(c => c.Object))
            .Concat(world.FindAll<HealthPack>().Select(c => c.Object))
            .Distinct().ToList();
        // Guards against passing on a nearly empty list, should the lookups stop finding things.
        Assert.True(things.Count >= 6);

        var unreachable = things.Where(t => !UsableFromSomewhere(t, eye, vitals.reach, vitals.Object)).Select(t => t.Name).ToList();

        Assert.Empty(unreachable);
    }

    /// <summary>
    /// Some spot of the walkable ground (baked for a body wider than the player's, so clear of walls and furniture)
    /// from which the use ray, at eye height and within reach, strikes the thing before anything else.
    /// </summary>
    private bool UsableFromSomewhere(SceneObject thing, float eye, float reach, SceneObject player)
    {
        // The thing needs a collider on its own object, not only on a child. The aim is the
        // collider's centre in world space, which may lie away from the object's position.
        var collider = thing.GetComponent<Orvek.Physics.Collider>()!;
        var aim = thing.Transform.TransformPoint(collider.center);
        if (collider.isTrigger) return WalkableInto(collider, aim);
        // Rings 0.2 apart are tried from 0.4 out to the reach, with 24 directions 15 degrees apart
        // on each. Step 6, for example, gives a quarter turn and so a probe straight along Z. The
        // first spot that works ends the search.
        for (float r = 0.4f; r <= reach; r += 0.2f)
            for (int step = 0; step < 24; step++)
            {
                float a = step * MathF.PI / 12f;
                var probe = aim + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
                // The search for ground starts one unit below the aim, as things hang or lie above
                // the floor. A probe with no walkable ground near it is passed over.
                if (world.Navigation.SamplePosition(probe with { Y = aim.Y - 1f }, 2f, uint.MaxValue, out var ground).Failed()) continue;
                // The sample gives the nearest walkable point, which beside a wall can lie well to
                // the side. Unless it is within 0.05 of the probe in plan, the spot itself is not
                // walkable.
                if (Vector2.Distance(new Vector2(ground.X, ground.Z), new Vector2(probe.X, probe.Z)) > 0.05f) continue;
                var from = ground + new Vector3(0f, eye, 0f);
                var towards = aim - from;
                // The ring radius is flat, but the reach is measured from the eye. At radius 1.2
                // with the eye 0.5 above the aim the distance is 1.3, so a reach of 1.25 rules the
                // spot out.
                if (towards.Length() > reach) continue;
                // The ray reports what it strikes first, so a wall or table in front of the thing
                // fails this spot and the search goes on with the next. A hit on a child of the
                // thing counts.
                if (world.Physics.Raycast(from, Vector3.Normalize(towards), out var hit, reach, new Orvek.Physics.RayFilter(uint.MaxValue, player))
                    && hit.Collider.Object.IsChildOf(thing))
                    return true;
            }
        return false;
    }

    /// <summary>A thing the player walks into (a first-aid kit): its volume reaches down to walkable ground under it.</summary>
    private bool WalkableInto(Orvek.Physics.Collider volume, Vector3 middle)
    {
        // A trigger volume of another shape than a box would throw here.
        var box = (Orvek.Physics.BoxCollider)volume;
        // Half the scaled height is taken off the middle: a box of height 1 at scale 2 with its
        // middle at 0.8 has its bottom at -0.2.
        float bottom = middle.Y - box.size.Y * volume.Transform.LossyScale.Y / 2f;
        // The ground must lie within 0.3 of the middle in plan, not above it, and at most 1 below
        // the bottom of the volume. With ground at 0, a bottom at 0.9 passes and one at 1.1 fails.
        return world.Navigation.SamplePosition(middle, 3f, uint.MaxValue, out var ground).Succeeded()
            && Vector2.Distance(new Vector2(ground.X, ground.Z), new Vector2(middle.X, middle.Z)) < 0.3f
            && ground.Y <= middle.Y && bottom <= ground.Y + 1f;
    }

    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void Every_note_hint_and_readout_is_drawn_on_a_backdrop_so_it_reads_over_a_lit_wall(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);

        // OfType drops empty slots, so a note without a text object is left out, but a text object
        // without a Text fails the test.
        var panelTexts = world.FindAll<QuestInteract>().Select(n => n.textObject)
            .Concat(world.FindAll<OnTriggerLocked>().Select(v => v.LockedText))
            .OfType<SceneObject>().Select(o => o.GetComponent<Text>()!).ToList();

        Assert.True(panelTexts.Count >= 4);
        // Panel texts need a backdrop at least half opaque, while the two HUD readouts below need
        // only a visible one.
        Assert.All(panelTexts, t => Assert.True(t.backdrop.A >= 0.5f, $"\"{t.Object.Name}\" has no backdrop"));
        var readouts = world.FindFirst<PlayerHud>()!.Object.Children.Where(c => c.Name is "Health" or "Ammo").Select(c => c.GetComponent<Text>()!).ToList();
        // The readouts are found by name among the HUD's direct children, so a renamed or moved
        // one fails here instead of going unchecked.
        Assert.Equal(2, readouts.Count);
        Assert.All(readouts, t => Assert.True(t.backdrop.A > 0f, $"the {t.Object.Name} readout has no backdrop"));
    }

    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void The_lift_carries_the_player_up_and_the_player_steps_off_onto_the_gallery(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        var input = new ScriptedInput();
        // The scripted source is in place before the first frame, and no axis is set until the
        // lift is up, so the player stands still on the way.
        world.Input.Source = input;
        var lift = world.Find("Lift")!.Transform;
        var vitals = world.FindWithTag("Player")!.GetComponent<PlayerVitals>()!;
        world.Step(GameTestWorld.Dt);
        // The player is put just above the platform and comes to rest on it.
        vitals.PlaceAt(lift.Position + new Vector3(0f, 0.15f, 0f), Quaternion.Identity);
        // Waits for the lift to near its top, for eight seconds at most, so a lift that never
        // rises ends in a failed assertion and not in an endless loop.
        for (int i = 0; i < 60 * 8 && lift.Position.Y < 1.55f; i++) world.Step(GameTestWorld.Dt);
        Assert.True(vitals.Position.Y > 1.5f, $"the player stayed at {vitals.Position} as the lift rose to {lift.Position}");

        // the gallery lies east of the lift in both levels
        CameraRig.Main(world)!.SetLook(90f, 0f);
        input.SetAxis(GameInput.Vertical, 1f);
        for (int i = 0; i < 45; i++) world.Step(GameTestWorld.Dt);

        // Height is checked as well as distance, so a player who walks off the lift and falls past
        // the gallery does not pass.
        Assert.True(vitals.Position.X > lift.Position.X + 1.5f && vitals.Position.Y > 1.5f, $"the player is at {vitals.Position}, not on the gallery");
    }

    [Fact]
    public void The_first_level_runs_its_frames_without_allocating_once_it_has_settled()
    {
        Assert.True(world.Scenes.LoadNow("Scene1"));
        // five seconds in, the NPCs have spawned, the title is gone and the walker has crossed its jump links; the
        // next eight seconds hold its footsteps (one every 0.7 s), the steam, sparks and dust, and the knocking,
        // but no link jump, each of which starts a landing routine
        for (int i = 0; i < 300; i++) world.Step(GameTestWorld.Dt);
        // The counter covers this thread only and is read after the warm-up, so the work of
        // loading and spawning stays out of the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 480; i++) world.Step(GameTestWorld.Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 780 frames make 13 seconds. This shows that the clock really ran, as frames in which
        // no time passes would allocate nothing either.
        Assert.True(world.Time.TimeSinceStart > 12f);
    }

    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void Each_key_lies_within_reach_of_a_lamp_that_does_not_flicker(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);

        // a flickering bulb is dark half the time, and the key's own glint is too faint to find it by
        var steady = world.FindAll<Light>()
            .Where(l => l.Object.GetComponentInParent<Blinking_light>() is null && l.Object.GetComponentInParent<ItemPickup>() is null)
            .ToList();
        var keys = world.FindAll<ItemPickup>();
        Assert.NotEmpty(keys);
        foreach (var key in keys)
        {
            var at = key.Transform.Position;
            // One steady lamp nearer than its own range is enough: with a range of 6, a lamp 5.9
            // away will do.
            Assert.Contains(steady, l => Vector3.Distance(l.Transform.Position, at) < l.range);
        }
    }

    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void The_level_title_keeps_clear_of_a_note_picture_and_its_text(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);

        var screen = new Vector2(1920f, 1080f);
        var title = world.Find("Title")!.GetComponent<RectTransform>()!.GetScreenRect(screen);
        // The loop skips names it does not find, so the picture's presence is asserted first, or
        // the test could pass without comparing anything.
        Assert.Contains(world.Objects, o => o.Name == "Note Picture");
        foreach (var name in new[] { "Note Picture", "Hint Panel", "Controls Hint" })
        {
            // the note picture waits inactive until a note is read
            if (world.Objects.FirstOrDefault(o => o.Name == name) is not { } other) continue;
            var rect = other.GetComponent<RectTransform>()!.GetScreenRect(screen);
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so a title that ends at 600 beside a panel that starts at 600 is clear of it.
            bool overlap = title.X < rect.Max.X && rect.X < title.Max.X && title.Y < rect.Max.Y && rect.Y < title.Max.Y;
            Assert.False(overlap, $"the title overlaps the {name}");
        }
    }

    [Theory]
    [InlineData("Scene1")]
    [InlineData("Scene2")]
    public void Every_note_hangs_at_eye_height_over_the_floor_a_reader_stands_on(string scene)
    {
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(GameTestWorld.Dt);

        // a note on a gallery wall must be pinned for someone on the gallery, not for someone on the floor below it
        foreach (var note in world.FindAll<QuestInteract>())
        {
            var at = note.Transform.Position;
            // The reader stands 0.6 out along the note's forward direction, flattened to the
            // horizontal, so a note must face away from its wall.
            var stand = at + Vector3.Normalize(note.Transform.Forward with { Y = 0f }) * 0.6f;
            // The ray starts at the note's own height and goes down, so it meets the gallery
            // before the floor below. A note at 4.6 over a gallery at 3 measures 1.6 and passes.
            Assert.True(world.Physics.Raycast(stand, -Vector3.UnitY, out var floor, 5f), $"nothing under the reader of the note at {at}");
            float height = at.Y - floor.Point.Y;
            Assert.InRange(height, 1.1f, 1.9f);
        }
    }
}
