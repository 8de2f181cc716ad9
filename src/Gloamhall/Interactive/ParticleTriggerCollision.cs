using System.Numerics;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Interactive;

/// <summary>
/// A hazard (steam, sparks): its particles and its trigger volume hurt the player at most once per delay, sharing
/// one timer, and hurt NPC hit zones at every contact.
/// </summary>
public sealed class ParticleTriggerCollision : Behaviour
{
    public float damage = 1f;
    public bool DamageNPC = true;
    public float NpcDamage;
    public float delay = 1.75f;
    private float damageTime;
    private PlayerVitals? vitals;

    /// <summary>Game time after which the player may be hurt again.</summary>
    public float DamageTime => damageTime;

    protected override void Start() => vitals = CameraRig.Main(World)?.playerObj?.GetComponent<PlayerVitals>();

    protected override void OnParticleCollision(SceneObject other)
    {
        HurtPlayer(other);
        HurtNpc(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var hit = other.Object;
        HurtPlayer(hit);
        if (DamageNPC) HurtNpc(hit);
    }

    private void HurtPlayer(SceneObject hit)
    {
        float now = World.Time.TimeSinceStart;
        if (!hit.CompareTag(ItemUse.PlayerTag) || !(damageTime < now)) return;
        vitals?.ApplyDamage(damage, null, false);
        damageTime = now + delay;
    }

    private void HurtNpc(SceneObject hit)
    {
        if (hit.Layer != HitZone.HitZoneLayer || hit.GetComponent<HitZone>() is not { } zone) return;
        zone.ApplyDamage(NpcDamage, Vector3.Zero, Transform.Position, null, false, false);
    }
}
