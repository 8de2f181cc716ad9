using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.Saves;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Events;
using Orvek.Navigation;
using Orvek.Physics;
using Orvek.Routines;
using Orvek.Scenes;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// An NPC's hit points. A blow notes when the NPC was hurt, may turn it against its attacker (once per pursuit, once
/// it is badly hurt), and makes it flinch at most once per <see cref="hitReactionDelay"/>. At zero hit points the NPC
/// is signed off at the roster and its spawn point, its agent stopped, its routines ended and its AI switched off; then its
/// death callbacks run, it falls, and its body is removed after <see cref="removeBodyDelay"/>.
/// </summary>
[ChangedByPlay]
public sealed class CharacterHealth : Behaviour, IConfigurationCheck
{
    /// <summary>Below this share of its first hit points (before a blow), an NPC turns on whoever hurts it.</summary>
    public const float RetaliationShare = 0.65f;

    public const string RosterObjectName = "NPC Manager";

    [Saved]
    public float hitPoints = 100f;

    /// <summary>While set, a blow makes the NPC flinch; cleared by each flinch and set again after the delay.</summary>
    public bool hitReaction = true;

    public float hitReactionDelay = 1f;

    /// <summary>A blow from behind an NPC that has not noticed the player counts this many times.</summary>
    public float sneakAttackMultiplier = 2f;

    /// <summary>Set by the NPC's navigation while it crosses an off-mesh link (and never cleared): a body that dies so is first put on the ground below.</summary>
    public bool deathOnLink;

    public OrvekEvent onDeath = new();
    public AudioClip? deathSound;

    /// <summary>How far a blow rocks the body back, in degrees, and for how long.</summary>
    public float flinchAngle = 9f;
    public float flinchTime = 0.28f;

    /// <summary>Seconds the body lies before it is removed.</summary>
    public float removeBodyDelay = 10f;

    /// <summary>How long the fall takes.</summary>
    public float fallTime = 0.6f;


    private float initialHitPoints = float.NaN;
    private Quaternion flinchFrom;
    private Quaternion flinchWritten;
    private bool flinching;

    // a saved game made after the NPC died brings back no NPC
    [Saved]
    private bool killed;

    /// <summary>The hit points the NPC started with: taken when it starts, or at the first blow if that comes sooner.</summary>
    public float InitialHitPoints => float.IsNaN(initialHitPoints) ? hitPoints : initialHitPoints;

    public bool IsDead { get; private set; }

    public AI? Npc => GetComponent<AI>();

    /// <summary>Gives a body made again from a saved game the hit points it was saved with, before it starts.</summary>
    internal void RestoreHitPoints(float saved)
    {
        if (float.IsNaN(initialHitPoints)) initialHitPoints = hitPoints;
        hitPoints = saved;
    }

    public string? CheckConfiguration() => hitPoints > 0f ? null : $"starts with {hitPoints} hit points, dead before anything happens";

    /// <summary>Takes a blow; see the class summary for what it does to the NPC.</summary>
    /// <param name="direction">The way the blow travels (zero when it has none); the body falls that way.</param>
    /// <param name="attacker">Who struck, or null for a hazard.</param>
    /// <param name="byPlayer">Dealt by the player.</param>
    public void ApplyDamage(float amount, Vector3 direction, Vector3 attackerPosition, SceneObject? attacker, bool byPlayer, bool explosion)
    {
        // a blow of nothing (a harmless hazard at every physics step) is no blow: no flinch, no alarm
        if (IsDead || !(amount > 0f)) return;
        if (float.IsNaN(initialHitPoints)) initialHitPoints = hitPoints;
        var npc = Npc;
        float before = hitPoints;
        if (byPlayer && npc is { playerIsBehind: true }) amount *= sneakAttackMultiplier;
        hitPoints -= amount;
        if (npc is not null)
        {
            npc.attackedTime = World.Time.TimeSinceStart;
            if (!npc.damaged && !npc.huntPlayer && before < RetaliationShare * InitialHitPoints && attacker is not null && !explosion)
                TurnOn(npc, attacker, byPlayer);
        }
        if (hitPoints <= 0f)
        {
            Die(direction.LengthSquared() > 1e-8f ? direction : Transform.Position - attackerPosition);
            return;
        }
        Flinch(direction.LengthSquared() > 1e-8f ? direction : Transform.Position - attackerPosition);
        if (hitReaction && npc is not null)
        {
            npc.HitReaction();
            hitReaction = false;
            HitReactionsAllowed.Start(hitReactionDelay);
        }
    }

    protected override void Start()
    {
        if (killed)
        {
            Object.SetActive(false);
            World.Destroy(Object);
            return;
        }
        if (float.IsNaN(initialHitPoints)) initialHitPoints = hitPoints;
        _ = HitReactionsAllowed;
        _ = Flinches;
        _ = Falls;
        _ = BodyRemovals;
        SettingsReport.Check(this);
    }

    private void TurnOn(AI npc, SceneObject attacker, bool byPlayer)
    {
        if (byPlayer)
        {
            if (npc.ignoreFriendlyFire) return;
            npc.target = npc.playerTransform ?? attacker.Transform;
            var body = npc.FPSWalker ?? attacker.GetComponent<PlayerBody>();
            npc.targetEyeHeight = body?.AimHeight ?? 0f;
            npc.playerAttacked = true;
            npc.TargetAIComponent = null;
            npc.damaged = true;
        }
        else if (attacker.GetComponent<AI>() is { } other && other != npc && other.factionNum != npc.factionNum)
        {
            npc.target = other.Transform;
            npc.TargetAIComponent = other;
            npc.targetEyeHeight = other.eyeHeight;
            npc.damaged = true;
        }
    }

    private void Die(Vector3 fallDirection)
    {
        IsDead = true;
        killed = true;
        EndFlinch();
        var npc = Npc;
        if (npc is not null)
        {
            var roster = npc.RosterComponent ?? World.Find(RosterObjectName)?.GetComponent<NpcRoster>();
            roster?.Remove(npc);
            if (npc.spawned) npc.SpawnPointComponent?.NpcDied(npc);
        }
        StopAgent(npc?.agent ?? GetComponent<NavAgent>());
        if (npc is not null)
        {
            npc.StopAllRoutines();
            npc.Enabled = false;
        }
        GetComponent<NpcWeapon>()?.StopAllRoutines();
        // the body no longer soaks up shots
        zones.Clear();
        Object.GetComponentsInChildren(zones);
        foreach (var z in zones)
            if (z.GetComponent<Collider>() is { } c) c.Enabled = false;
        zones.Clear();
        onDeath.Invoke(World);
        if (deathSound is not null)
        {
            var source = Object.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.spatialBlend = 1f;
            source.PlayOneShot(deathSound);
        }
        if (deathOnLink) PutOnGround();
        Falls.Start(Falls.Take().Away(fallDirection));
        BodyRemovals.Start(removeBodyDelay);
    }

    // halted where it stands, and switched off so that nothing steers the falling body
    private static void StopAgent(NavAgent? agent)
    {
        if (agent is not { IsAlive: true }) return;
        if (agent.IsActiveAndEnabled)
        {
            agent.isStopped = true;
            agent.ResetPath();
        }
        agent.Enabled = false;
    }

    /// <summary>Rocks the body about its feet away from the blow and back: every blow that does not kill is seen.</summary>
    private void Flinch(Vector3 direction)
    {
        direction.Y = 0f;
        if (flinchAngle <= 0f || flinchTime <= 0f || direction.LengthSquared() < 1e-8f || !Object.ActiveInHierarchy) return;
        // a body turned by something else since the last rock is rocked about where it faces now
        if (!flinching || Transform.Rotation != flinchWritten) flinchFrom = Transform.Rotation;
        flinchWritten = Transform.Rotation;
        flinching = true;
        StopRoutine(nameof(Flinching));
        Flinches.Start(Flinches.Take().Away(Vector3.Normalize(direction)));
    }

    /// <summary>One frame of a rock away from a blow: false once the rock is over or has given way to a turn.</summary>
    private bool FlinchStep(Vector3 axis, float began)
    {
        // the NPC's own turning (or its agent's) owns the body's facing: the rock gives way, it never undoes a turn
        if (Transform.Rotation != flinchWritten)
        {
            flinching = false;
            return false;
        }
        float t = (World.Time.TimeSinceStart - began) / flinchTime;
        if (t >= 1f)
        {
            EndFlinch();
            return false;
        }
        // a quick jolt back, a slower settling
        float k = t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f;
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, flinchAngle * k * MathUtil.Deg2Rad) * flinchFrom);
        flinchWritten = Transform.Rotation;
        return true;
    }

    private sealed class Flinching(CharacterHealth health) : RoutineBody
    {
        private Vector3 axis;
        private float began;

        public Flinching Away(Vector3 away)
        {
            axis = Vector3.Cross(Vector3.UnitY, away);
            return this;
        }

        public override bool MoveNext()
        {
            if (Step == 0) began = health.World.Time.TimeSinceStart;
            else if (Step != 1) return false;
            if (health.FlinchStep(axis, began)) return Yield(Wait.Frame, 1);
            Step = 2;
            return false;
        }
    }

    private void EndFlinch()
    {
        if (!flinching) return;
        flinching = false;
        StopRoutine(nameof(Flinching));
        if (Transform.Rotation == flinchWritten) Transform.Rotation = flinchFrom;
    }

    private void AllowHitReaction() => hitReaction = true;

    // every hit rocks the body and holds off the next hit reaction: both routines are made once and run again
    private DelayedCalls? hitReactionsAllowed;
    private RoutinePool<Flinching>? flinches;
    private DelayedCalls HitReactionsAllowed => hitReactionsAllowed ??= new DelayedCalls(this, nameof(AllowHitReaction), AllowHitReaction);
    // a hazard hurts at every physics step, and each blow stops the rock for a new one; a stopped one is held until
    // the next pass, so several are in hand at once
    private RoutinePool<Flinching> Flinches => flinches ??= new RoutinePool<Flinching>(this, nameof(Flinching), () => new Flinching(this), prepared: 8);

    // a death is met in the middle of a fight: what it runs is made when the NPC starts
    private readonly List<HitZone> zones = new(8);
    private RoutinePool<Falling>? falls;
    private DelayedCalls? bodyRemovals;
    private RoutinePool<Falling> Falls => falls ??= new RoutinePool<Falling>(this, nameof(Fall), () => new Falling(this));
    private DelayedCalls BodyRemovals => bodyRemovals ??= new DelayedCalls(this, nameof(RemoveBody), RemoveBody);

    /// <summary>Where the fall goes from and to, about the feet away from the blow: false when there is no way to fall.</summary>
    private bool Fall(Vector3 direction, out Quaternion start, out Quaternion end)
    {
        start = Transform.Rotation;
        end = start;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) direction = -Transform.Forward;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) return false;
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, Vector3.Normalize(direction)));
        end = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, MathF.PI / 2f) * start);
        return true;
    }

    /// <summary>One frame of the fall, faster as it goes: false once the body lies.</summary>
    private bool FallStep(Quaternion start, Quaternion end, float began)
    {
        float t = fallTime > 0f ? Math.Clamp((World.Time.TimeSinceStart - began) / fallTime, 0f, 1f) : 1f;
        Transform.Rotation = Quaternion.Slerp(start, end, t * t);
        return t < 1f;
    }

    /// <summary>Topples the body about its feet, away from the blow.</summary>
    private sealed class Falling(CharacterHealth health) : RoutineBody
    {
        private Vector3 direction;
        private Quaternion start, end;
        private float began;

        public Falling Away(Vector3 from)
        {
            direction = from;
            return this;
        }

        public override bool MoveNext()
        {
            if (Step == 0)
            {
                if (!health.Fall(direction, out start, out end))
                {
                    Step = 2;
                    return false;
                }
                began = health.World.Time.TimeSinceStart;
            }
            else if (Step != 1) return false;
            if (health.FallStep(start, end, began)) return Yield(Wait.Frame, 1);
            Step = 2;
            return false;
        }
    }

    private void RemoveBody() => World.Destroy(Object);

    private void PutOnGround()
    {
        var from = Transform.Position + Vector3.UnitY * 0.5f;
        if (World.Physics.Raycast(from, -Vector3.UnitY, out var hit, 100f, RayFilter.Except(Object)))
            Transform.Position = hit.Point;
    }
}
