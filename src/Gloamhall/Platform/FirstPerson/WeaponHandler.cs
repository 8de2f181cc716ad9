using System.Numerics;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Routines;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// One of the player's weapons, a child of the weapon root: a firearm (a hitscan shot along the view with spread,
/// ammunition, reload, rate of fire, muzzle flash, recoil and a loud report) or a melee weapon (a silent blow at arm's
/// length). It remembers when its last shot started, which is how NPCs hear it.
/// </summary>
public sealed class WeaponHandler : Behaviour, IConfigurationCheck
{
    /// <summary>Shown when a blow falls short of a body a few arm's lengths away.</summary>
    public const string OutOfReachText = "Too far away to reach";

    /// <summary>How many times its reach a missed blow looks for a body to say it was out of reach.</summary>
    public const float ReachHintFactor = 4f;

    /// <summary>How long a melee weapon's swing across the view takes.</summary>
    public const float SwingTime = 0.3f;

    public string weaponName = "Pistol";
    public WeaponKind kind = WeaponKind.Firearm;
    public float damage = 34f;

    /// <summary>How far a shot or a blow reaches.</summary>
    public float range = 80f;

    /// <summary>Least time between two shots.</summary>
    public float shotInterval = 0.22f;

    /// <summary>Fires for as long as the control is held; otherwise once a press.</summary>
    public bool automatic;

    /// <summary>Largest stray of a shot from the view, in degrees.</summary>
    public float spread = 0.6f;

    public int clipSize = 12;
    public int ammoInClip = 12;
    public int ammoCarried = 36;
    public float reloadTime = 1.4f;

    /// <summary>Shots that no NPC hears; a melee weapon's always are.</summary>
    public bool silentShots;

    public uint hitMask = PhysicsWorld.AllLayers;

    /// <summary>How far the view kicks up at a shot, in degrees.</summary>
    public float recoil = 1.6f;

    /// <summary>Shown for <see cref="flashTime"/> at each shot (a light and a glow at the muzzle).</summary>
    public SceneObject? flash;
    public float flashTime = 0.05f;

    public AudioClip? fireSound;
    public float fireVolume = 1f;
    public AudioClip? emptySound;
    public AudioClip? reloadSound;

    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private float swingStarted = -100f;
    private float flashShown = float.NegativeInfinity;
    private float kickBack;
    private float nextClickTime;
    private Routine? reloading;

    /// <summary>When the last shot (or blow) started; long before the start until the first.</summary>
    public float LastShotTime { get; private set; } = -100f;

    public bool SilentShots => silentShots || kind == WeaponKind.Melee;

    public bool IsReloading => reloading is { IsDone: false };

    public bool UsesAmmo => kind == WeaponKind.Firearm;

    public PlayerArsenal? Arsenal => Object.GetComponentInParent<PlayerArsenal>();

    /// <summary>What the HUD shows of it.</summary>
    public string AmmoText => !UsesAmmo ? weaponName
        : ammoTexts is not null && ammoInClip >= 0 && ammoInClip <= clipSize && ammoCarried >= 0 && ammoCarried < ammoTexts.Length / (clipSize + 1)
            ? ammoTexts[ammoCarried * (clipSize + 1) + ammoInClip]
            : FormatAmmo(ammoInClip, ammoCarried);

    // the HUD shows the count after every shot: the texts of the counts a full load can come to are made when the
    // weapon wakes, a larger load than that is written when shown
    private string[]? ammoTexts;
    private const int MostAmmoTexts = 4096;

    private string FormatAmmo(int inClip, int carried) => $"{weaponName}   {inClip} / {carried}";

    private void MakeAmmoTexts()
    {
        if (!UsesAmmo || clipSize < 0) return;
        long count = (clipSize + 1L) * (Math.Max(0, ammoCarried) + Math.Max(0, ammoInClip) + 1L);
        if (count > MostAmmoTexts) return;
        ammoTexts = new string[count];
        for (int i = 0; i < ammoTexts.Length; i++) ammoTexts[i] = FormatAmmo(i % (clipSize + 1), i / (clipSize + 1));
    }

    /// <summary>Whether a shot may start now (loaded, not reloading, the last shot long enough ago).</summary>
    public bool IsReady => !IsReloading && World.Time.TimeSinceStart >= LastShotTime + shotInterval;

    public string? CheckConfiguration() =>
        !UsesAmmo ? null
        : clipSize < 1 ? "a firearm needs a clip of at least one round"
        : ammoInClip > clipSize ? $"holds {ammoInClip} rounds in a clip of {clipSize}"
        : null;

    /// <summary>Fires (or strikes) along the view: false when it could not, as when empty, reloading or too soon.</summary>
    public bool Fire()
    {
        var arsenal = Arsenal;
        var rig = arsenal?.Rig;
        if (rig is null || !IsReady) return false;
        float now = World.Time.TimeSinceStart;
        if (UsesAmmo && ammoInClip <= 0)
        {
            // an empty click is no shot: nobody hears it, and it clicks at most a few times a second
            if (now >= nextClickTime)
            {
                nextClickTime = now + 0.3f;
                arsenal!.PlaySound(emptySound);
            }
            if (ammoCarried > 0) Reload();
            return false;
        }
        LastShotTime = now;
        if (UsesAmmo) ammoInClip--;

        var direction = rig.ViewDirection;
        if (spread > 0f)
        {
            var stray = MathUtil.Euler(World.Random.Range(-spread, spread), World.Random.Range(-spread, spread), 0f);
            direction = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, stray), rig.Transform.Rotation);
        }
        var hud = rig.Vitals?.Hud;
        if (rig.CastView(direction, range, hitMask, out var hit))
        {
            var zone = hit.Collider.Object.GetComponent<HitZone>();
            if (zone is not null)
            {
                var player = rig.playerObj;
                var health = zone.Health;
                bool wasAlive = health is { IsDead: false };
                zone.ApplyDamage(damage, direction, player?.Transform.Position ?? rig.ViewOrigin, player, byPlayer: true, explosion: false);
                if (wasAlive) hud?.ShowHitMarker(kill: health!.IsDead);
            }
            if (UsesAmmo) arsenal!.Impacts.Show(hit.Point, hit.Normal, onBody: zone is not null);
        }
        else if (!UsesAmmo && hud is not null && rig.CastView(direction, range * ReachHintFactor, hitMask, out var far)
            && far.Collider.Object.GetComponent<HitZone>() is not null)
        {
            hud.Notify(OutOfReachText);
        }

        arsenal!.PlaySound(fireSound, fireVolume);
        if (UsesAmmo)
        {
            rig.Kick(-recoil, World.Random.Range(-0.3f, 0.3f) * recoil);
            kickBack = 0.06f;
            if (flash is not null && MayFlash(now))
            {
                flash.SetActive(true);
                StopRoutine(nameof(HideFlash));
                FlashHides.Start(flashTime);
            }
        }
        else
        {
            rig.Kick(recoil * 0.5f, -recoil);
            kickBack = -0.12f;
            swingStarted = now;
        }
        return true;
    }

    /// <summary>
    /// Whether this shot shows its muzzle flash: always, unless the player asked for reduced flashing; then a flash
    /// (a change to bright and one back) at most every three calm intervals, fewer than three changes a second.
    /// </summary>
    private bool MayFlash(float now)
    {
        if (World.GetSystem<GameSettings>() is not { ReduceFlashing: true }) return true;
        if (now - flashShown < 3f * GameSettings.CalmInterval) return false;
        flashShown = now;
        return true;
    }

    /// <summary>Fills the clip from what is carried, after the reload time: false when there is nothing to do.</summary>
    public bool Reload()
    {
        if (!UsesAmmo || IsReloading || ammoInClip >= clipSize || ammoCarried <= 0 || !Object.ActiveInHierarchy) return false;
        Arsenal?.PlaySound(reloadSound);
        reloading = Reloads.Start(reloadTime);
        return true;
    }

    protected override void Awake()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        SettingsReport.Check(this);
        _ = FlashHides;
        _ = Reloads;
        MakeAmmoTexts();
    }

    protected override void OnDisable()
    {
        // put away mid-shot or mid-reload: nothing of that may linger when it comes out again
        flash?.SetActive(false);
        reloading = null;
        kickBack = 0f;
        swingStarted = -100f;
    }

    /// <summary>How far through its swing a melee weapon is: 0 at rest, rising to 1 and back within <see cref="SwingTime"/>.</summary>
    public float Swing
    {
        get
        {
            float t = (World.Time.TimeSinceStart - swingStarted) / SwingTime;
            return t is > 0f and < 1f ? MathF.Sin(t * MathF.PI) : 0f;
        }
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        kickBack *= MathF.Exp(-14f * dt);
        float lowered = Arsenal?.Lowered ?? 0f;
        float reloadDip = IsReloading ? 0.08f : 0f;
        float swing = Swing;
        // the blade sweeps from the right across the view and back
        Transform.LocalPosition = restPosition + new Vector3(-0.22f * swing, -0.35f * lowered - reloadDip + 0.05f * swing, -kickBack);
        Transform.LocalRotation = swing > 0f ? restRotation * MathUtil.Euler(20f * swing, -70f * swing, -25f * swing) : restRotation;
    }

    // shots and reloads come again and again: their routines run again in the same objects
    private DelayedCalls? flashHides, reloads;
    private DelayedCalls FlashHides => flashHides ??= new DelayedCalls(this, nameof(HideFlash), HideFlash, prepared: 2);
    private DelayedCalls Reloads => reloads ??= new DelayedCalls(this, nameof(Reloading), Reloading);

    private void HideFlash() => flash?.SetActive(false);

    private void Reloading()
    {
        int taken = Math.Min(clipSize - ammoInClip, ammoCarried);
        ammoInClip += taken;
        ammoCarried -= taken;
    }
}
