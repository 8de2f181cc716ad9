/*
 * Checks that components with faulty settings name the fault in one exact line. The theory builds
 * one faulty component for each named mistake and calls CheckConfiguration on it directly, without
 * stepping the world. The other tests cover the opposite case, a complete rig that reports
 * nothing, and the same message reaching the error log when a component starts. Each setup
 * supplies everything but the one thing at fault, so that no other problem is reported instead.
 */
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>The mistakes in a level's settings that validate finds in the package's components (and the start-up logs).</summary>
public class ConfigurationCheckTests
{
    /// <summary>
    /// The first text picks a case in the switch and the second is the whole message expected.
    /// Numbers in the messages come partly from the components' defaults, so changing a default
    /// means changing the row.
    /// </summary>
    [Theory]
    [InlineData("body without capsule", "needs a CharacterController on its object")]
    [InlineData("body prone too low", "proneHeight 0.7 is less than the capsule's width 1")]
    [InlineData("body heights upside down", "the heights must go up from prone to standing, not 0.7, 1.9, 1.8")]
    [InlineData("zone without collider", "has no collider to be hit on")]
    [InlineData("zone without npc", "belongs to no NPC (no AI named or above it)")]
    [InlineData("spawn without prefab", "has no NPC prefab to make NPCs from")]
    [InlineData("spawn prefab without ai", "the prefab prefabs/Crate.json has no AI")]
    [InlineData("spawn on trigger without volume", "spawns on a trigger but has no trigger volume")]
    [InlineData("lead without npc", "leads no NPC")]
    [InlineData("lead without volume", "has no trigger volume to walk into")]
    [InlineData("rig with a player that is none", "the player object 'Crate' has no PlayerBody")]
    [InlineData("arsenal without weapons", "has no weapons under it")]
    [InlineData("firearm without clip", "a firearm needs a clip of at least one round")]
    [InlineData("firearm overfull", "holds 20 rounds in a clip of 12")]
    [InlineData("health of none", "starts with 0 hit points, dead before anything happens")]
    public void A_mistake_is_named_in_one_line(string mistake, string problem)
    {
        var t = new GameTestWorld();
        var o = t.World.CreateTemplate("Thing");
        var crate = t.World.CreateTemplate("Crate");
        IConfigurationCheck check;
        switch (mistake)
        {
            case "body without capsule":
                check = o.AddComponent<PlayerBody>();
                break;
            case "body prone too low":
                // The capsule keeps its default radius, which makes it 1 wide, more than the prone
                // height of 0.7.
                o.AddComponent<CharacterController>();
                check = o.AddComponent<PlayerBody>();
                break;
            case "body heights upside down":
                // A radius of 0.3 makes the capsule 0.6 wide, narrower than the prone height of
                // 0.7. Without it the width would be at fault too, as in the case above.
                o.AddComponent<CharacterController>().radius = 0.3f;
                var body = o.AddComponent<PlayerBody>();
                // Above the standing height of 1.8, which breaks the rising order.
                body.crouchingHeight = 1.9f;
                check = body;
                break;
            case "zone without collider":
                // Gives the zone an NPC to belong to, so only the collider is lacking.
                o.AddComponent<AI>();
                check = o.AddComponent<HitZone>();
                break;
            case "zone without npc":
                o.AddComponent<BoxCollider>();
                check = o.AddComponent<HitZone>();
                break;
            case "spawn without prefab":
                check = o.AddComponent<NpcSpawnPoint>();
                break;
            case "spawn prefab without ai":
                var point = o.AddComponent<NpcSpawnPoint>();
                point.npcPrefab = new Prefab("prefabs/Crate.json", crate);
                check = point;
                break;
            case "spawn on trigger without volume":
                // The prefab needs its AI here, or the point would have the fault of the case
                // above as well.
                crate.AddComponent<AI>();
                var triggered = o.AddComponent<NpcSpawnPoint>();
                triggered.npcPrefab = new Prefab("prefabs/Crate.json", crate);
                triggered.spawnOnTrigger = true;
                // A collider that is not a trigger: having one is not enough to count as a trigger
                // volume.
                o.AddComponent<BoxCollider>();
                check = triggered;
                break;
            case "lead without npc":
                // The volume is a proper trigger, so only the missing NPC is left to report.
                o.AddComponent<BoxCollider>().isTrigger = true;
                check = o.AddComponent<LeadTrigger>();
                break;
            case "lead without volume":
                var lead = o.AddComponent<LeadTrigger>();
                lead.npc = crate.AddComponent<AI>();
                check = lead;
                break;
            case "rig with a player that is none":
                var rig = o.AddComponent<CameraRig>();
                // The player object is set but is a bare crate, so the message can name it.
                rig.playerObj = crate;
                check = rig;
                break;
            case "arsenal without weapons":
                check = o.AddComponent<PlayerArsenal>();
                break;
            case "firearm without clip":
                var empty = o.AddComponent<WeaponHandler>();
                empty.clipSize = 0;
                // Emptied together with the clip, so that the weapon is not overfull as well.
                empty.ammoInClip = 0;
                check = empty;
                break;
            case "firearm overfull":
                var overfull = o.AddComponent<WeaponHandler>();
                // The clip keeps its default size of 12, so 20 rounds are too many.
                overfull.ammoInClip = 20;
                check = overfull;
                break;
            // Meant for "health of none", but any name without a case lands here too, so a new row
            // needs its own case or it is compared with the wrong message.
            default:
                var health = o.AddComponent<CharacterHealth>();
                health.hitPoints = 0;
                check = health;
                break;
        }

        Assert.Equal(problem, check.CheckConfiguration());
    }

    [Fact]
    public void A_melee_weapon_needs_no_ammunition_and_a_sound_setup_reports_nothing()
    {
        var r = FirstPersonRig.Make();
        // The same clip of 0 that is a mistake for a firearm must pass for the knife.
        r.Knife.clipSize = 0;
        // Looks up by interface, so a component that gains a check is covered here once the rig
        // contains it.
        foreach (var check in r.World.FindAll<IConfigurationCheck>()) Assert.Null(check.CheckConfiguration());
        Assert.Empty(r.T.Errors);
    }

    [Fact]
    public void A_mistake_is_also_logged_when_the_component_starts()
    {
        var t = new GameTestWorld();
        // The collider leaves the missing NPC as the zone's only fault, and so a single line in
        // the log.
        t.Create("Stray Zone").AddComponent<BoxCollider>();
        t.World.Find("Stray Zone")!.AddComponent<HitZone>();
        t.Step();

        // The log puts the object's name and the component's type before the text that
        // CheckConfiguration returns.
        Assert.Equal(["object 'Stray Zone', HitZone: belongs to no NPC (no AI named or above it)"], t.Errors);
    }
}
