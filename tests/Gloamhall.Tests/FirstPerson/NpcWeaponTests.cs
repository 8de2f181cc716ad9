/*
 * Checks what NpcWeapon.Fire does to hit points, rate, clip and reach. Standoff places a shooter
 * in front of the player and aims it by hand, then each test adjusts the weapon, calls Fire and
 * steps frames. Each hit takes 10 from the player's 100 hit points, so the health left tells how
 * many shots landed.
 */
using System.Numerics;
using Gloamhall.Platform.FirstPerson;

namespace Gloamhall.Tests.FirstPerson;

public class NpcWeaponTests
{
    /// <summary>The player at the origin, a hostile NPC 5 units ahead of it with a weapon aimed at the player's body.</summary>
    private static (FirstPersonRig Rig, Dummy Shooter, NpcWeapon Weapon) Standoff(float distance = 5f)
    {
        var r = FirstPersonRig.Make();
        var shooter = Dummy.Make(r.T, "Shooter", new Vector3(0, 0, distance));
        shooter.Ai.eyeHeight = 1.6f;
        shooter.Object.Transform.Rotation = Orvek.Core.MathUtil.Euler(0, 180, 0);
        var weapon = shooter.Object.AddComponent<NpcWeapon>();
        // No spread, so each shot goes to the aim point and the expected health is exact.
        weapon.spread = 0;
        weapon.damage = 10;
        // The weapon aims at the AI's last visible target position. Setting it here spares the
        // tests from waiting for the NPC to see the player.
        shooter.Ai.lastVisibleTargetPosition = new Vector3(0, r.Body.AimHeight, 0);
        r.T.Step();
        return (r, shooter, weapon);
    }

    [Fact]
    public void Fire_acts_at_once_at_the_aim_point_and_hurts_the_player_as_the_npc()
    {
        var (r, shooter, weapon) = Standoff();

        weapon.Fire();

        Assert.Equal(90f, r.Vitals.hitPoints);
        Assert.Same(shooter.Object, r.Vitals.LastAttacker);
        Assert.Equal(r.Now, weapon.LastShotTime);
        Assert.Equal(100f, shooter.Health.hitPoints);   // its own body is not in the way
    }

    [Fact]
    public void A_burst_fires_at_its_rate_then_the_clip_runs_dry_and_it_reloads()
    {
        var (r, _, weapon) = Standoff();
        weapon.burst = 3;
        weapon.rate = 10;
        weapon.clipSize = 2;
        weapon.reloadTime = 1f;

        weapon.Fire();
        Assert.Equal(90f, r.Vitals.hitPoints);
        // At a rate of 10 a shot is due every 6 steps, so 12 steps have room for the rest of a
        // burst of 3. The clip holds 2, so the health stops at 80 and the reload starts.
        r.T.Step(12);
        Assert.Equal(80f, r.Vitals.hitPoints);
        Assert.True(weapon.IsReloading);

        weapon.Fire();
        r.T.Step(12);
        Assert.Equal(80f, r.Vitals.hitPoints);
        // Together with the 12 steps above this makes 62, past the reload time of 1 second. The
        // Fire made during the reload is dropped, not kept for later: the health is 70 only after
        // a new call.
        r.T.Step(50);
        weapon.Fire();
        Assert.Equal(70f, r.Vitals.hitPoints);
    }

    [Fact]
    public void It_fires_no_faster_than_its_rate()
    {
        var (r, _, weapon) = Standoff();
        weapon.rate = 2;

        // A rate of 2 means 30 steps between shots. The second call comes after 1 step and is
        // refused, the third after 31 and hits, so two hits leave 80.
        weapon.Fire();
        r.T.Step();
        weapon.Fire();
        r.T.Step(30);
        weapon.Fire();

        Assert.Equal(80f, r.Vitals.hitPoints);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(3f, false)]
    public void A_melee_weapon_reaches_only_its_range(float distance, bool hurts)
    {
        var (r, _, weapon) = Standoff(distance);
        weapon.kind = WeaponKind.Melee;
        weapon.range = 2f;

        weapon.Fire();

        Assert.Equal(hurts ? 90f : 100f, r.Vitals.hitPoints);
    }

    [Fact]
    public void A_shot_into_another_npc_goes_through_its_hit_zone_with_the_shooter_as_the_attacker()
    {
        var (r, shooter, weapon) = Standoff();
        // The victim at z 2 stands between the shooter at z 5 and the player at z 0, so it takes
        // the shot meant for the player: 50 - 10 = 40.
        var victim = Dummy.Make(r.T, "Victim", new Vector3(0, 0, 2), faction: 1);
        r.T.Step();
        victim.Health.hitPoints = 50;

        weapon.Fire();

        Assert.Equal(100f, r.Vitals.hitPoints);
        Assert.Equal(40f, victim.Health.hitPoints);
        Assert.Same(shooter.Ai, victim.Ai.TargetAIComponent);   // hurt badly enough to turn on a shooter of another side
    }
}
