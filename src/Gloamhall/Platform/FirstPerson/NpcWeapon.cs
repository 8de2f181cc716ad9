using System.Numerics;
using Gloamhall.Npc;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Routines;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// An NPC's weapon. Its fire operation acts at once, aimed at the NPC's last seen aim point: a blow at arm's length
/// or a burst of shots with spread, each shot a ray from the muzzle (or the NPC's eyes); what it hits is hurt, the
/// player through its vitals and another NPC through the hit zone struck, with this NPC as the attacker.
/// </summary>
public sealed class NpcWeapon : Behaviour
{
    public WeaponKind kind = WeaponKind.Firearm;
    public float damage = 8f;
    public float range = 30f;

    /// <summary>Largest stray of a shot from the aim, in degrees.</summary>
    public float spread = 3f;

    /// <summary>Shots a second within a burst; also how soon it fires again after one.</summary>
    public float rate = 6f;

    /// <summary>Shots a fire operation makes.</summary>
    public int burst = 1;

    public int clipSize = 12;
    public float reloadTime = 2f;
    public Transform? muzzle;
    public uint hitMask = PhysicsWorld.AllLayers;
    public SceneObject? flash;
    public float flashTime = 0.05f;
    public AudioClip? fireSound;
    public float fireVolume = 1f;
    public AudioClip? reloadSound;

    private AudioSource? voice;
    private int ammo = -1;
    private float nextShot = float.NegativeInfinity;
    private float reloadedAt = float.NegativeInfinity;

    public AI? Npc => GetComponent<AI>() ?? Object.GetComponentInParent<AI>();

    public int Ammo => ammo < 0 ? clipSize : ammo;

    public float LastShotTime { get; private set; } = -100f;

    public bool IsReloading => World.Time.TimeSinceStart < reloadedAt;

    /// <summary>Uses the weapon now at the NPC's aim point; does nothing while reloading or before its rate allows.</summary>
    public void Fire()
    {
        float now = World.Time.TimeSinceStart;
        if (Npc is null || IsReloading || now < nextShot || !Object.ActiveInHierarchy) return;
        if (ammo < 0) ammo = clipSize;
        Bursts.Start(Bursts.Take());
    }

    protected override void Awake()
    {
        voice = Object.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;
        voice.maxDistance = 60f;
        _ = Bursts;
        _ = FlashHides;
    }

    // an NPC fires again and again: its burst and its flash routines are made once and run again
    private RoutinePool<Burst>? bursts;
    private DelayedCalls? flashHides;
    private RoutinePool<Burst> Bursts => bursts ??= new RoutinePool<Burst>(this, nameof(Burst), () => new Burst(this));
    private DelayedCalls FlashHides => flashHides ??= new DelayedCalls(this, nameof(HideFlash), HideFlash);

    /// <summary>One shot of a burst: false when the burst ends there (out of ammunition).</summary>
    private bool BurstShot(float gap)
    {
        if (kind == WeaponKind.Firearm && ammo <= 0)
        {
            StartReload();
            return false;
        }
        Shoot();
        nextShot = World.Time.TimeSinceStart + gap;
        if (kind == WeaponKind.Firearm && --ammo <= 0)
        {
            StartReload();
            return false;
        }
        return true;
    }

    private int BurstShots => kind == WeaponKind.Melee ? 1 : Math.Max(1, burst);

    private float BurstGap => rate > 0f ? 1f / rate : 0f;

    /// <summary>The shots of one use of the weapon, <see cref="BurstGap"/> apart.</summary>
    private sealed class Burst(NpcWeapon weapon) : RoutineBody
    {
        private int shots, shot;
        private float gap;

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                shots = weapon.BurstShots;
                gap = weapon.BurstGap;
                shot = 0;
            }
            else if (Step == 1) shot++;
            else return false;
            for (; shot < shots; shot++)
            {
                if (!weapon.BurstShot(gap)) break;
                if (shot < shots - 1) return Yield(Wait.Seconds(gap), 1);
            }
            Step = 2;
            return false;
        }
    }

    private void Shoot()
    {
        var npc = Npc!;
        var self = npc.Object;
        LastShotTime = World.Time.TimeSinceStart;
        var origin = muzzle?.Position ?? npc.Transform.Position + npc.Transform.Up * npc.eyeHeight;
        var aim = npc.lastVisibleTargetPosition - origin;
        var direction = aim.LengthSquared() > 1e-8f ? Vector3.Normalize(aim) : npc.Transform.Forward;
        if (spread > 0f && kind == WeaponKind.Firearm)
        {
            var stray = MathUtil.Euler(World.Random.Range(-spread, spread), World.Random.Range(-spread, spread), 0f);
            direction = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, stray), MathUtil.LookRotation(direction));
        }
        if (World.Physics.Raycast(origin, direction, out var hit, range, new RayFilter(hitMask, self)))
        {
            var struck = hit.Collider.Object;
            if (struck.GetComponentInParent<PlayerVitals>() is { } player)
                player.ApplyDamage(damage, self, kind == WeaponKind.Melee);
            else if (struck.GetComponent<HitZone>() is { } zone)
                zone.ApplyDamage(damage, direction, origin, self, byPlayer: false, explosion: false);
        }
        if (fireSound is not null && voice is { IsActiveAndEnabled: true })
        {
            voice.pitch = World.Random.Range(0.94f, 1.04f);
            voice.PlayOneShot(fireSound, fireVolume);
        }
        if (flash is not null && kind == WeaponKind.Firearm)
        {
            flash.SetActive(true);
            StopRoutine(nameof(HideFlash));
            FlashHides.Start(flashTime);
        }
    }

    private void StartReload()
    {
        reloadedAt = World.Time.TimeSinceStart + reloadTime;
        ammo = clipSize;
        if (reloadSound is not null && voice is { IsActiveAndEnabled: true }) voice.PlayOneShot(reloadSound);
    }

    private void HideFlash() => flash?.SetActive(false);
}
