/*
 * Drives a pistol and a knife through scripted controls on a small test rig and checks when a
 * weapon fires, what it spends and what it hits. Each test makes a fresh rig, changes the weapon's
 * settings where it needs to, then holds or presses a control and steps frames. Shots are
 * recognised by the rounds left in the clip and by the time of the last shot, which stays at -100
 * until a weapon is first used. Weapon changes and reloads take time, so the number of frames
 * stepped between presses matters.
 */
using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Orvek.Audio;

namespace Gloamhall.Tests.FirstPerson;

public class WeaponTests
{
    private const string Fire = GameInput.Fire;

    [Fact]
    public void A_shot_keeps_its_start_time_spends_a_round_and_hurts_the_npc_it_hits_as_the_players()
    {
        var r = FirstPersonRig.Make();
        var dummy = Dummy.Make(r.T, "Dummy", new Vector3(0, 0, 6));
        r.T.Step();
        Assert.Equal(-100f, r.Pistol.LastShotTime);

        r.Input.Hold(Fire);
        r.T.Step();
        // The time is taken in the frame of the shot; the five frames that follow show that the
        // recorded time stays put and does not run on with the clock.
        float shot = r.Now;
        r.Input.Release(Fire);
        r.T.Step(5);

        Assert.Equal(shot, r.Pistol.LastShotTime);
        Assert.False(r.Pistol.SilentShots);
        Assert.Equal(11, r.Pistol.ammoInClip);
        Assert.Equal(100f - r.Pistol.damage, dummy.Health.hitPoints);
        Assert.Equal(shot, dummy.Ai.attackedTime);
    }

    /// <summary>
    /// The flag matters only for a firearm: the first row leaves it off and the melee weapon is
    /// silent all the same.
    /// </summary>
    [Theory]
    [InlineData(WeaponKind.Melee, false, true)]
    [InlineData(WeaponKind.Firearm, false, false)]
    [InlineData(WeaponKind.Firearm, true, true)]
    public void A_melee_weapon_is_always_silent_and_a_firearm_when_set_so(WeaponKind kind, bool silentShots, bool silent)
    {
        var r = FirstPersonRig.Make();
        r.Pistol.kind = kind;
        r.Pistol.silentShots = silentShots;
        Assert.Equal(silent, r.Pistol.SilentShots);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(3f, false)]
    public void The_knife_strikes_at_arms_length_only_and_keeps_its_swing_time(float distance, bool hits)
    {
        var r = FirstPersonRig.Make();
        var dummy = Dummy.Make(r.T, "Dummy", new Vector3(0, 0, distance));
        r.Input.SetAxis(GameInput.ScrollWheel, -1f);
        r.T.Step();
        // The axis goes back to zero after one frame, so that a scroll still held does not change
        // the weapon again.
        r.Input.SetAxis(GameInput.ScrollWheel, 0f);
        Assert.Same(r.Knife, r.Arsenal.CurrentWeapon);
        r.T.Step(30);   // brought up

        r.Input.Hold(Fire);
        r.T.Step();
        float swing = r.Now;

        Assert.Equal(swing, r.Knife.LastShotTime);
        Assert.Equal(-100f, r.Pistol.LastShotTime);
        // A swing that meets nothing still sets the knife's time, so only the dummy's health tells
        // a hit at 1.5 from a miss at 3.
        Assert.Equal(hits ? 100f - r.Knife.damage : 100f, dummy.Health.hitPoints);
    }

    [Fact]
    public void A_semi_automatic_fires_once_a_press_and_no_faster_than_its_rate()
    {
        var r = FirstPersonRig.Make();
        r.Pistol.shotInterval = 0.5f;
        r.Input.Hold(Fire);
        // Forty frames are about 0.67 s, longer than the 0.5 s interval, so a single spent round
        // shows that holding the control does not fire again.
        r.T.Step(40);
        Assert.Equal(11, r.Pistol.ammoInClip);

        r.Input.Release(Fire);
        r.T.Step();
        r.Press(Fire);           // 0.7 s after the first
        Assert.Equal(10, r.Pistol.ammoInClip);
        float second = r.Pistol.LastShotTime;
        r.T.Step(5);
        r.Press(Fire);           // too soon
        Assert.Equal(10, r.Pistol.ammoInClip);
        Assert.Equal(second, r.Pistol.LastShotTime);
    }

    [Fact]
    public void An_automatic_fires_for_as_long_as_the_control_is_held()
    {
        var r = FirstPersonRig.Make();
        r.Pistol.automatic = true;
        r.Pistol.shotInterval = 0.1f;
        r.Pistol.ammoInClip = r.Pistol.clipSize = 30;

        r.Input.Hold(Fire);
        r.T.Step(60);

        // Ten shots are expected in a second, but the interval is checked frame by frame. If
        // rounding stretches it from six frames to seven, shots fall on frames 1, 8 and so on to
        // 57, which makes nine.
        Assert.InRange(30 - r.Pistol.ammoInClip, 9, 11);
    }

    [Fact]
    public void An_empty_clip_clicks_unheard_and_reloads_from_what_is_carried()
    {
        var r = FirstPersonRig.Make();
        var click = AudioClip.Silence("click", 0.05f);
        r.Pistol.emptySound = click;
        r.Pistol.ammoInClip = 0;
        r.Pistol.ammoCarried = 5;
        r.Pistol.reloadTime = 1f;

        r.Press(Fire);

        Assert.Equal(-100f, r.Pistol.LastShotTime);
        Assert.True(r.Pistol.IsReloading);
        Assert.Contains(r.T.World.Audio.Voices, v => v.Clip == click);
        // One frame more than the reload's second, so that rounding in the summed frame times
        // cannot leave it unfinished.
        r.T.Step(61);
        Assert.False(r.Pistol.IsReloading);
        // Only 5 rounds were carried, fewer than the clip holds, so the clip gets those 5 and the
        // carried count stops at zero.
        Assert.Equal(5, r.Pistol.ammoInClip);
        Assert.Equal(0, r.Pistol.ammoCarried);

        r.Press(Fire);
        Assert.Equal(4, r.Pistol.ammoInClip);
    }

    [Fact]
    public void The_reload_control_tops_up_the_clip_and_putting_the_weapon_away_cuts_it_short()
    {
        var r = FirstPersonRig.Make();
        r.Pistol.ammoInClip = 4;
        r.Pistol.reloadTime = 1f;

        r.Press(GameInput.Reload);
        r.T.Step(61);
        Assert.Equal(12, r.Pistol.ammoInClip);
        // The clip had room for 8 rounds, and only those leave the 36 carried: 36 - 8 = 28.
        Assert.Equal(28, r.Pistol.ammoCarried);

        r.Pistol.ammoInClip = 4;
        r.Press(GameInput.Reload);
        r.Arsenal.Select(1);
        // Long enough for the reload to have finished had it gone on while the pistol was away.
        r.T.Step(61);
        r.Arsenal.Select(0);
        Assert.False(r.Pistol.IsReloading);
        Assert.Equal(4, r.Pistol.ammoInClip);
    }

    [Fact]
    public void A_weapon_just_switched_to_does_not_fire_until_it_is_up_and_shows_on_the_hud()
    {
        var r = FirstPersonRig.Make();
        r.Arsenal.Select(1);
        r.T.Step();
        Assert.False(r.Pistol.Object.ActiveSelf);
        Assert.Equal("Knife", r.Vitals.Hud!.Ammo);

        r.Press(Fire);
        // The press comes before the knife is up and is lost, not kept for later: the knife
        // strikes only on the second press, thirty frames on.
        Assert.Equal(-100f, r.Knife.LastShotTime);
        r.T.Step(30);
        r.Press(Fire);
        Assert.NotEqual(-100f, r.Knife.LastShotTime);

        r.Arsenal.Cycle(1);
        r.T.Step();
        Assert.Same(r.Pistol, r.Arsenal.CurrentWeapon);
        Assert.Equal("Pistol   12 / 36", r.Vitals.Hud.Ammo);
    }

    [Fact]
    public void No_shot_while_sprinting_or_dead()
    {
        var r = FirstPersonRig.Make();
        r.Input.Hold(GameInput.Sprint).SetAxis(GameInput.Vertical, 1f);
        r.T.Step(2);
        r.Press(Fire);
        Assert.Equal(12, r.Pistol.ammoInClip);

        // Sprinting ends before the player is killed, so that death alone can be what stops the
        // second shot.
        r.Input.Release(GameInput.Sprint).SetAxis(GameInput.Vertical, 0f);
        r.Vitals.ApplyDamage(500f, null, false);
        r.T.Step();
        r.Press(Fire);
        Assert.Equal(12, r.Pistol.ammoInClip);
    }
}
