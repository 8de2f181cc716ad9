/*
 * Covers a hazard that hurts through both a trigger volume and particles, a platform that carries
 * the player, and a volume that switches a climb trigger on. Vent and Platform build the scenes
 * around a FirstPersonRig, and tests then teleport bodies in or out, emit single particles and
 * step time. Damage to the player is limited by one timer, DamageTime, shared by both ways of
 * being hurt; damage to NPC hit zones has no such limit. Riding is checked through parents and
 * positions.
 */
using System.Numerics;
using Gloamhall.Interactive;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Rendering;

namespace Gloamhall.Tests.Interactive;

public class HazardAndPlatformTests
{
    /// <summary>A steam vent at the player's chest: a trigger volume two units wide and a jet of particles along +Z.</summary>
    private static (FirstPersonRig R, ParticleTriggerCollision Hazard, ParticleSystem Jet) Vent(Action<ParticleTriggerCollision>? setup = null)
    {
        var r = FirstPersonRig.Make();
        var vent = r.T.Volume("Steam Vent", new Vector3(0, 1f, 0));
        var jet = vent.AddComponent<ParticleSystem>();
        // Particles come only from Emit, so a test decides when one can strike. At 20 units a
        // second with no spread, one covers three units in 0.15 seconds, about nine frames.
        jet.playOnAwake = false;
        jet.coneAngle = 0f;
        jet.startSpeed = 20f;
        var hazard = vent.AddComponent<ParticleTriggerCollision>();
        setup?.Invoke(hazard);
        return (r, hazard, jet);
    }

    [Fact]
    public void Standing_in_a_default_hazard_hurts_at_once_and_then_every_one_and_three_quarter_seconds()
    {
        var (r, _, _) = Vent();
        float start = r.Now;
        r.T.Step(3);
        Assert.Equal(99f, r.Vitals.hitPoints);

        r.T.StepUntil(start + 1.7f);
        Assert.Equal(99f, r.Vitals.hitPoints);
        // Hits fall at about 0, 1.75 and 3.5 seconds and the next is due near 5.25, so three
        // points are gone by now.
        r.T.StepUntil(start + 5f);
        Assert.Equal(97f, r.Vitals.hitPoints);
    }

    [Fact]
    public void The_player_is_hurt_again_only_after_the_delay_has_fully_passed_not_at_its_very_instant()
    {
        // quarter-second frames keep every game time exact, so the frame at hit + delay falls on the timer itself
        using var t = new GameTestWorld();
        var player = t.Body("Player", "Player");
        player.Transform.Position = new Vector3(0, 1f, 0);
        var vitals = player.AddComponent<PlayerVitals>();
        var cam = t.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraRig>().playerObj = player;
        var hazard = t.Volume("Steam Vent", new Vector3(0, 1f, 0)).AddComponent<ParticleTriggerCollision>();

        t.World.Step(0.25f);
        Assert.Equal(99f, vitals.hitPoints);
        // Both terms are exact in binary, so the timer is exactly 2 and can be compared without a
        // tolerance.
        Assert.Equal(0.25f + 1.75f, hazard.DamageTime);

        while (t.World.Time.TimeSinceStart < 2f) t.World.Step(0.25f);
        Assert.Equal(2f, t.World.Time.TimeSinceStart);
        Assert.Equal(99f, vitals.hitPoints);   // the timer is not earlier than now yet
        // The clock moves to 2.25 and the timer of 2 is now strictly earlier, so the hit lands.
        t.World.Step(0.25f);
        Assert.Equal(98f, vitals.hitPoints);
    }

    [Fact]
    public void Particle_hits_and_trigger_stays_share_one_timer()
    {
        var (r, hazard, jet) = Vent();
        float start = r.Now;
        r.T.Step(3);
        Assert.Equal(99f, r.Vitals.hitPoints);
        r.Body.Teleport(new Vector3(0, 0, 3));   // out of the volume, in the jet's way

        r.T.StepUntil(start + 1f);
        jet.Emit(1);
        // Twenty frames end near 1.33 seconds, still before the first hit's timer at about 1.75,
        // so the particle strikes without hurting.
        r.T.Step(20);
        Assert.Equal(99f, r.Vitals.hitPoints);
        Assert.Equal(0, jet.ParticleCount);   // it did strike

        r.T.StepUntil(start + 2f);
        jet.Emit(1);
        r.T.Step(20);
        Assert.Equal(98f, r.Vitals.hitPoints);
        // This hit lands after 2 seconds and sets the timer at least 1.75 later, past 3.75. The
        // particle therefore moves the same timer that the volume had set.
        Assert.True(hazard.DamageTime > start + 3.7f);
    }

    [Theory]
    [InlineData(true, 2f, true)]
    [InlineData(false, 2f, false)]   // stays spare NPCs, particles do not
    [InlineData(true, 0f, false)]    // the default NPC damage is nothing
    public void Npc_hit_zones_in_the_volume_are_hurt_at_every_physics_step_and_by_every_particle(bool damageNpc, float npcDamage, bool hurtByStaying)
    {
        var (r, _, jet) = Vent(h =>
        {
            h.DamageNPC = damageNpc;
            h.NpcDamage = npcDamage;
        });
        // Takes the player out of the volume and the jet, so only the NPC is in the way.
        r.Body.Teleport(new Vector3(20, 0, 20));
        var npc = Dummy.Make(r.T, "Guard", new Vector3(0.5f, 0, 0));
        var part = npc.Zone.GetComponent<BoxCollider>()!;
        part.kinematic = true;
        part.Refresh();
        r.T.Step(2);
        float before = npc.Health.hitPoints;

        r.T.Step(30);   // half a second: 25 physics steps
        float stayed = before - npc.Health.hitPoints;
        // For a damage of 2 the bound is 50 - 4 = 46, leaving room for two physics steps. The
        // check above zero is needed for the row without damage, where 0 >= 0 would hold by
        // itself.
        Assert.Equal(hurtByStaying, stayed >= 25 * npcDamage - 2 * npcDamage && stayed > 0);
        if (!hurtByStaying) Assert.Equal(0f, stayed);

        // Out of the volume and in the jet's path, so any further loss comes from the particle.
        npc.Object.Transform.Position = new Vector3(0, 0, 3.1f);
        r.T.Step(2);
        float beforeJet = npc.Health.hitPoints;
        jet.Emit(1);
        r.T.Step(20);
        // One particle costs the full NpcDamage once, even in the row where DamageNPC is false.
        Assert.Equal(npcDamage, beforeJet - npc.Health.hitPoints);
    }

    /// <summary>A platform with a riding volume on it and the player standing on it.</summary>
    private static (FirstPersonRig R, SceneObject Platform, SceneObject Model, PlatformAttach Attach) Platform()
    {
        var r = FirstPersonRig.Make();
        var model = r.T.Create("Player Model");
        var platform = r.T.Create("Platform");
        var volume = r.T.Volume("Ride Volume", new Vector3(0, 1, 0));
        // As a child of the platform the volume travels with it, so a rider stays inside while it
        // moves.
        volume.SetParent(platform);
        var attach = volume.AddComponent<PlatformAttach>();
        attach.Player = r.Player;
        attach.FPSCamera = r.Rig.Object;
        attach.PlayerCharacterModel = model;
        attach.ObjectToParent = platform;
        // The volume lies over the player's starting place, so these frames register the entry and
        // the riding has begun when this returns.
        r.T.Step(2);
        return (r, platform, model, attach);
    }

    [Fact]
    public void The_player_rides_the_platform_while_inside_and_stays_where_they_were_on_leaving()
    {
        var (r, platform, model, _) = Platform();
        Assert.Same(platform, r.Player.Parent);
        Assert.Same(platform, r.Rig.Object.Parent);
        Assert.Same(platform, model.Parent);

        platform.Transform.Position = new Vector3(0.5f, 0, 0);
        r.T.Step();
        Assert.Equal(0.5f, r.Player.Transform.Position.X, 2);

        r.Body.Teleport(new Vector3(10, 0, 0));
        // The teleport changes only the position; the exit that undoes the parenting comes with
        // the following frames.
        r.T.Step(2);
        var left = r.Player.Transform.Position;
        var modelLeft = model.Transform.Position;
        Assert.Null(r.Player.Parent);
        Assert.Null(r.Rig.Object.Parent);
        Assert.Null(model.Parent);

        // Moves the platform once more after the exit; anything still attached would be carried
        // along.
        platform.Transform.Position = new Vector3(3, 0, 0);
        r.T.Step();
        Assert.Equal(left.X, r.Player.Transform.Position.X, 2);
        Assert.Equal(modelLeft, model.Transform.Position);
    }

    [Fact]
    public void Others_entering_the_platform_volume_ride_nothing()
    {
        var (r, _, _, attach) = Platform();
        var guard = r.T.Body("Guard");
        // The guard enters the same volume, but only the object set as Player starts a ride.
        r.T.MoveTo(guard, new Vector3(0, 1, 0));
        Assert.Null(guard.Parent);
        Assert.Empty(r.T.Errors);
    }

    [Fact]
    public void Any_body_entering_switches_the_climb_trigger_on_for_good()
    {
        using var t = new GameTestWorld();
        var ledge = t.Create("Ledge").AddComponent<BoxCollider>();
        ledge.isTrigger = true;
        ledge.Enabled = false;
        t.Volume("Climb Volume", Vector3.Zero).AddComponent<EdgeClimbTriggerActivate>().triggerToActivate = ledge;
        var crate = t.Body("Crate");
        t.Step();

        t.MoveTo(crate, Vector3.Zero);
        // The crate has left again and the ledge stays enabled, so leaving undoes nothing.
        t.MoveTo(crate, new Vector3(50, 0, 0));

        Assert.True(ledge.Enabled);
    }
}
