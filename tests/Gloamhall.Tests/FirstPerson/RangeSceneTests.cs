/*
 * Loads the shipped Range scene into a full game world and plays it with scripted input in steps
 * of a sixtieth of a second. Each test builds a world of its own, loads the scene and lets it run
 * for at least a second before looking anything up. From there one test checks how dummies and
 * lamps are placed, one shoots and heals as a player would, and one provokes the dummies and
 * checks that they neither move nor strike back. The two that play also read the in-memory log, so
 * a logged error fails them even when the visible outcome is right.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>The shipped Range scene: the player can stand, shoot the dummies and heal there.</summary>
public class RangeSceneTests
{
    [Fact]
    public void Each_dummy_faces_the_firing_line_with_a_lamp_on_that_side_of_it()
    {
        // seen from the counter, a dummy lit only from behind is a black shape
        var world = ShippedGame.Create(out _);
        Assert.True(world.Scenes.LoadNow("Range"));
        for (int i = 0; i < 300; i++) world.Step(1f / 60f);
        var counter = world.Find("Firing Counter")!.Transform.Position;
        var lamps = world.FindAll<Orvek.Rendering.Light>().Where(l => l.Object.ActiveInHierarchy).ToList();
        var dummies = world.FindAll<AI>();
        Assert.Equal(3, dummies.Count);
        foreach (var dummy in dummies)
        {
            var at = dummy.Transform.Position;
            // Height is dropped before normalizing, so a counter higher or lower than the dummy
            // does not tilt the direction. A dot product above 0.9 then means the dummy faces
            // within about 26 degrees of the counter.
            var toCounter = Vector3.Normalize((counter - at) with { Y = 0 });
            Assert.True(Vector3.Dot(dummy.Transform.Forward, toCounter) > 0.9f, $"the dummy at {at} faces {dummy.Transform.Forward}");
            // A lamp counts only if the dummy is within its range and the lamp is on the counter's
            // side: the dot product is positive there and negative behind the dummy, whatever the
            // lamp's height.
            Assert.Contains(lamps, l => Vector3.Distance(l.Transform.Position, at) < l.range && Vector3.Dot(l.Transform.Position - at, toCounter) > 0f);
        }
    }

    [Fact]
    public void The_range_loads_with_a_player_dummies_and_a_first_aid_kit_that_all_work()
    {
        var world = ShippedGame.Create(out var memory);
        var input = new ScriptedInput();
        world.Input.Source = input;
        Assert.True(world.Scenes.LoadNow("Range"));
        void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1f / 60f); }
        Step(60);

        var rig = CameraRig.Main(world)!;
        var body = rig.Body!;
        var vitals = rig.Vitals!;
        Assert.Equal("Player", rig.playerObj!.Name);
        Assert.True(body.IsGrounded);
        Assert.Equal(2, rig.Arsenal!.Weapons.Count);
        var dummies = world.FindAll<AI>();
        Assert.Equal(3, dummies.Count);
        foreach (var zone in world.FindAll<HitZone>())
        {
            Assert.Equal(HitZone.HitZoneLayer, zone.Object.Layer);
            Assert.Contains(zone.Npc, dummies);
        }

        var target = dummies[0];
        var health = target.GetComponent<CharacterHealth>()!;
        rig.SetLook(0f, 0f);
        var torso = target.Object.FindChild("Torso")!.Transform.Position;
        var d = torso - rig.ViewOrigin;
        // Yaw is the angle from +Z towards +X, and the pitch is negated because positive pitch
        // looks down. For d = (3, 0, 3) this gives yaw 45 and pitch 0; for d = (0, -1, 1), yaw 0
        // and pitch 45.
        rig.SetLook(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, -MathF.Asin(d.Y / d.Length()) * MathUtil.Rad2Deg);
        input.Hold(GameInput.Fire);
        Step(1);
        input.Release(GameInput.Fire);
        Step(1);
        Assert.True(health.hitPoints < 100f, "the shot hits the dummy");

        var kit = world.Find("First Aid Kit")!;
        float before = vitals.hitPoints;
        // Puts the player at height zero, one unit short of the kit along Z: a kit at (2, 1, 5)
        // gives (2, 0, 4). The aim has to be worked out again afterwards, because the view origin
        // moves with the player.
        vitals.PlaceAt(kit.Transform.Position + new Vector3(0, -kit.Transform.Position.Y, -1f), Quaternion.Identity);
        Step(2);
        d = kit.Transform.Position - rig.ViewOrigin;
        rig.SetLook(MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, -MathF.Asin(d.Y / d.Length()) * MathUtil.Rad2Deg);
        input.Hold(GameInput.Use);
        Step(1);
        input.Release(GameInput.Use);
        Step(1);
        // Nothing in this test wounds the player, so the check relies on the scene starting them
        // with room to heal.
        Assert.True(vitals.hitPoints > before, $"healed from {before} to {vitals.hitPoints}");
        Assert.False(kit.ActiveSelf);
        Assert.Empty(memory.Errors);
    }

    [Fact]
    public void The_dummies_find_their_navigation_and_stand_still_through_shots_and_wounds()
    {
        var world = ShippedGame.Create(out var memory);
        var input = new ScriptedInput();
        world.Input.Source = input;
        Assert.True(world.Scenes.LoadNow("Range"));
        void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1f / 60f); }
        Step(60);

        var rig = CameraRig.Main(world)!;
        var vitals = rig.Vitals!;
        var dummies = world.FindAll<AI>();
        Assert.Equal(3, dummies.Count);
        float health = vitals.hitPoints;
        var poses = dummies.Select(a => (a.Transform.Position, a.Transform.Rotation)).ToList();
        rig.Body!.Teleport(new Vector3(0, 0, 3));
        Step(2);
        // Each dummy is wounded in the player's name but must survive, since the checks below need
        // it alive: a dead dummy would stand still for the wrong reason.
        foreach (var dummy in dummies)
            dummy.GetComponent<CharacterHealth>()!.ApplyDamage(50f, Vector3.UnitZ, rig.ViewOrigin, rig.playerObj, byPlayer: true, explosion: false);
        rig.SetLook(0f, -80f);   // shots into the ceiling: heard, but they hit no one
        for (int shot = 0; shot < 4; shot++)
        {
            input.Hold(GameInput.Fire);
            Step(1);
            input.Release(GameInput.Fire);
            Step(40);
        }
        Step(240);

        Assert.DoesNotContain(memory.Entries, e => e.Message == AI.NoNavMeshMessage);
        for (int i = 0; i < dummies.Count; i++)
        {
            Assert.True(dummies[i].IsAlive && dummies[i].agent is { IsOnNavMesh: true }, $"dummy {i} is on the navigation mesh");
            Assert.InRange(Vector3.Distance(poses[i].Position, dummies[i].Transform.Position), 0f, 0.01f);
            // Unit quaternions with a dot product above 0.9999 differ by less than about 1.6
            // degrees, which leaves room for rounding but not for a turn towards the player.
            Assert.True(Quaternion.Dot(poses[i].Rotation, dummies[i].Transform.Rotation) > 0.9999f, $"dummy {i} turned");
            Assert.Null(dummies[i].target);
        }
        Assert.Equal(health, vitals.hitPoints);   // nothing struck back
        Assert.Null(vitals.LastAttacker);
        Assert.Empty(memory.Errors);
    }
}
