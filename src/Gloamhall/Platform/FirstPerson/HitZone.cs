using System.Numerics;
using Gloamhall.Npc;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// One body part of an NPC (head, torso, a limb): a collider on layer 13 that names its NPC and scales the damage
/// it takes before passing it on to the NPC's health.
/// </summary>
public sealed class HitZone : Behaviour, IConfigurationCheck
{
    /// <summary>The physics layer of every NPC hit zone.</summary>
    public const int HitZoneLayer = 13;

    /// <summary>The NPC this part belongs to; the nearest one above it when none is named.</summary>
    public AI? npc;

    /// <summary>Head shots count for more, limbs for less.</summary>
    public float damageMultiplier = 1f;

    public AI? Npc => (npc ??= Object.GetComponentInParent<AI>()) is { IsAlive: true } live ? live : null;

    /// <summary>The NPC's health, or null when the NPC has none.</summary>
    public CharacterHealth? Health => Npc?.GetComponent<CharacterHealth>();

    /// <summary>Passes a blow to the NPC's health, scaled by this part's multiplier.</summary>
    /// <param name="direction">The way the blow travels (zero when it has none).</param>
    /// <param name="attacker">Who struck, or null for a hazard.</param>
    /// <param name="byPlayer">Dealt by the player.</param>
    public void ApplyDamage(float amount, Vector3 direction, Vector3 attackerPosition, SceneObject? attacker, bool byPlayer, bool explosion)
    {
        Health?.ApplyDamage(amount * damageMultiplier, direction, attackerPosition, attacker, byPlayer, explosion);
    }

    public string? CheckConfiguration() =>
        GetComponent<Collider>() is null ? "has no collider to be hit on"
        : (npc ?? Object.GetComponentInParent<AI>()) is null ? "belongs to no NPC (no AI named or above it)"
        : null;

    protected override void Awake() => Object.Layer = HitZoneLayer;

    protected override void Start() => SettingsReport.Check(this);
}
