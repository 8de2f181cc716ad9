using System.Numerics;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Routines;

namespace Gloamhall.Npc;

// Combat: the attack routine, one attack, the range switch, and hit reactions.
public sealed partial class AI
{
    /// <summary>After using its weapon the NPC holds its pose this long.</summary>
    public const float AttackPoseTime = 2f;

    /// <summary>The fixed spread of the cool-down above <see cref="shotDuration"/>.</summary>
    public const float CoolDownSpread = 0.75f;

    /// <summary>The second attack range takes over this long after the target came within range.</summary>
    public const float RangeSwitchDelay = 0.4f;

    /// <summary>The aiming cone of a wide-angle attacker.</summary>
    public const float WideShootAngle = 90f;

    /// <summary>Engages the target until it is gone, out of reach or unseen for too long.</summary>
    internal IEnumerator<Wait> AttackTarget() => new Engagement(this);

    // every engagement starts one: made once, run again
    private RoutinePool<Engagement>? engagements;
    private RoutinePool<Engagement> Engagements => engagements ??= new RoutinePool<Engagement>(this, nameof(AttackTarget), () => new Engagement(this));

    /// <summary>Starts <see cref="AttackTarget"/> under its name, for the NPC's own use; its handle lasts until it ends.</summary>
    internal Routine StartAttack() => Engagements.Start(Engagements.Take());

    /// <summary>What an attack pass comes to before its waits.</summary>
    private enum AttackPassEnd : byte
    {
        Ended,
        Shoot,
        GoOn,
    }

    /// <summary>The attack pass up to the shot: the target checks, the cues, the chase, the turn and the range switch.</summary>
    private AttackPassEnd AttackPass()
    {
        if (target is null || (TargetAIComponent is not null && !IsLive(TargetAIComponent) && !huntPlayer))
        {
            damaged = false;
            heardPlayer = false;
            heardTarget = false;
            timeout = 0f;
            TargetAIComponent = null;
            return AttackPassEnd.Ended;
        }

        float now = World.Time.TimeSinceStart;
        if (now > lastTauntTime + tauntDelay && World.Random.Value < tauntChance && (alertTaunt || alertSnds.Count == 0) && tauntSnds.Count > 0)
            VoiceCue(tauntSnds, tauntVol);
        if (!alertTaunt && alertSnds.Count > 0)
        {
            VoiceCue(alertSnds, alertVol);
            alertTaunt = true;
        }

        var self = Self;
        float distance = Vector3.Distance(self.Position, target.Position);
        if (huntPlayer)
        {
            InitializeAnim();
            target = playerTransform;
            speedAmt = runSpeed;
            if (playerTransform is not null) TravelToPoint(playerTransform.Position);
        }
        else
        {
            if (heardPlayer && (TargetIsPlayer || TargetIsLean))
            {
                InitializeAnim();
                speedAmt = runSpeed;
                SearchTarget(lastVisibleTargetPosition);
            }
            if (heardTarget)
            {
                InitializeAnim();
                speedAmt = runSpeed;
                SearchTarget(lastVisibleTargetPosition);
            }
            if (distance > attackRangeAmt)
            {
                target = null;
                speedAmt = walkSpeed;
                return AttackPassEnd.Ended;
            }
        }
        // a hunter in a level without a player has nobody left to aim at
        if (target is null) return AttackPassEnd.Ended;

        lastVisibleTargetPosition = pursueTarget && FPSWalker?.LeanTransform is { } lean
            ? lean.Position
            : target.Position + target.Up * targetEyeHeight;
        CanSeeTarget();

        if (targetVisible)
        {
            timeout = World.Time.TimeSinceStart + PursuitTime;
            if (distance > shootRange)
            {
                if (!huntPlayer) SearchTarget(lastVisibleTargetPosition);
            }
            else
            {
                if (!turning)
                {
                    StopRoutine(nameof(RotateTowards));
                    StartTurn(lastVisibleTargetPosition, 20f, 2f, true);
                }
                speedAmt = 0f;
                SetSpeed(0f);
                if (agent is not null) agent.speed = 0f;
            }
            InitializeAnim();
            speedAmt = runSpeed;

            float angle = AimAngle();
            float range;
            if (distance < shootRange || distance < NewSRange)
            {
                RangeSwitches.Start(RangeSwitchDelay);
                range = shootRange;
            }
            else
            {
                shootRange = CurrentSRange;
                range = CurrentSRange;
            }
            if (distance < range && angle < shootAngle)
            {
                if (attackFinished) return AttackPassEnd.Shoot;
                speedAmt = 0f;
                SetSpeed(0f);
                StopAgent();
            }
        }
        return AttackPassEnd.GoOn;
    }

    /// <summary>The attack pass after the shot, if any: the search for a target out of sight; false when it gives up.</summary>
    private bool AttackPassAfter(bool shot)
    {
        if (!shot && !targetVisible && !huntPlayer && attackFinished)
        {
            if (timeout <= World.Time.TimeSinceStart)
            {
                heardPlayer = false;
                heardTarget = false;
                alertTaunt = false;
                speedAmt = 0f;
                SetSpeed(0f);
                StopAgent();
                target = null;
                return false;
            }
            InitializeAnim();
            speedAmt = runSpeed;
            SetSpeed(runSpeed);
            SearchTarget(lastVisibleTargetPosition);
        }
        return true;
    }

    /// <summary>The attack's passes: a second's grace after a scene load, the pass, the shot waited for, the rest of the pass.</summary>
    private sealed class Engagement(AI ai) : RoutineBody
    {
        private const int PassStart = 0, AfterGrace = 1, AfterShot = 2, Over = 3;

        public override bool MoveNext()
        {
            bool shot = false;
            switch (Step)
            {
                case PassStart:
                    if (ai.World.Time.TimeSinceSceneLoad < 1f) return Yield(Wait.Seconds(1f), AfterGrace);
                    goto case AfterGrace;
                case AfterGrace:
                    switch (ai.AttackPass())
                    {
                        case AttackPassEnd.Ended:
                            Step = Over;
                            return false;
                        case AttackPassEnd.Shoot:
                            return Yield(Wait.For(ai.Attacks.Start(ai.Attacks.Take())), AfterShot);
                    }
                    break;
                case AfterShot:
                    shot = true;
                    break;
                default:
                    return false;
            }
            if (!ai.AttackPassAfter(shot))
            {
                Step = Over;
                return false;
            }
            return Yield(ai.animInit ? Wait.Frame : Wait.Seconds(0.3f), PassStart);
        }
    }

    /// <summary>Degrees between the NPC's forward axis and the level direction from its eye to the aim point.</summary>
    private float AimAngle()
    {
        var self = Self;
        var eye = self.Position + self.Up * eyeHeight;
        var flat = new Vector3(lastVisibleTargetPosition.X - eye.X, 0f, lastVisibleTargetPosition.Z - eye.Z);
        var forward = self.Forward;
        float lengths = forward.Length() * flat.Length();
        // a target straight above or below counts as straight ahead
        if (lengths < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(forward, flat) / lengths, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>One attack: wind-up, the weapon, cool-down.</summary>
    internal IEnumerator<Wait> Shoot() => new Attack(this);

    // one attack after another while the target is in reach: made once, run again
    private RoutinePool<Attack>? attacks;
    private RoutinePool<Attack> Attacks => attacks ??= new RoutinePool<Attack>(this, nameof(Shoot), () => new Attack(this));

    private void WindUp()
    {
        attackFinished = false;
        speedAmt = 0f;
        SetSpeed(0f);
        StopAgent();
        AnimatorComponent?.SetInteger("AnimState", 3);
        AnimatorComponent?.SetTrigger("Attack");
    }

    /// <summary>Uses the weapon and returns the cool-down.</summary>
    private float Strike()
    {
        NpcWeaponComponent?.Fire();
        if (cancelAttackTaunt) vocalFx?.Stop();
        attackTime = World.Time.TimeSinceStart + AttackPoseTime;
        return delayShootTime + World.Random.Range(shotDuration, shotDuration + CoolDownSpread);
    }

    private void CoolDown()
    {
        attackFinished = true;
        AnimatorComponent?.SetInteger("AnimState", 0);
        shootRange = CurrentSRange;
    }

    private sealed class Attack(AI ai) : RoutineBody
    {
        public override bool MoveNext()
        {
            switch (Step)
            {
                case 0:
                    ai.WindUp();
                    return Yield(Wait.Seconds(ai.delayShootTime), 1);
                case 1:
                    return Yield(Wait.Seconds(ai.Strike()), 2);
                case 2:
                    Step = 3;
                    ai.CoolDown();
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>After a delay, the second attack range takes over.</summary>
    internal IEnumerator<Wait> changerange(float waitTime) => new DelayedCall(SwitchRange) { Delay = waitTime };

    private void SwitchRange() => shootRange = NewSRange;

    // combat starts these over and over (the range switch at every pass within range, a few running at once): made
    // once, run again, under the names of the routines above
    private DelayedCalls? rangeSwitches, hitEnds, rangeRecoveries;
    private DelayedCalls RangeSwitches => rangeSwitches ??= new DelayedCalls(this, nameof(changerange), SwitchRange, prepared: 4);
    private DelayedCalls HitEnds => hitEnds ??= new DelayedCalls(this, nameof(HitNo), EndHit);
    private DelayedCalls RangeRecoveries => rangeRecoveries ??= new DelayedCalls(this, nameof(ShootRangeRecover), RecoverShootRange);

    private void PrepareCombatRoutines()
    {
        _ = RangeSwitches;
        _ = HitEnds;
        _ = RangeRecoveries;
        _ = Attacks;
        _ = Engagements;
    }

    /// <summary>The freeze of a hit, called by the NPC's health while its hit reactions are allowed.</summary>
    public void HitReaction()
    {
        if (!HitVoid) return;
        AnimatorComponent?.SetBool("Hit", true);
        AnimatorComponent?.SetBool("IdleWalkRunAttack", false);
        runSpeed = 0f;
        walkSpeed = 0f;
        shootAngle = 0f;
        StopAgent();
        HitEnds.Start(waitTime);
        if (vocalFx is null) return;
        vocalFx.Stop();
        vocalFx.volume = 1f;
        vocalFx.pitch = World.Random.Range(0.94f, 1f);
        vocalFx.spatialBlend = 1f;
        if (HitSound is not null) vocalFx.PlayOneShot(HitSound);
    }

    /// <summary>Ends a hit reaction after its length.</summary>
    internal IEnumerator<Wait> HitNo(float waitTime) => new DelayedCall(EndHit) { Delay = waitTime };

    private void EndHit()
    {
        shootAngle = RangedAttackNewShootAngle ? WideShootAngle : DefaultShootAngle;
        runSpeed = newRun;
        walkSpeed = newWalk;
        RangeRecoveries.Start(1f);
        shootRange = shootRangebackup;
        NewSRange = shootRangebackup;
        if (agent is { IsActiveAndEnabled: true }) agent.isStopped = false;
        AnimatorComponent?.SetBool("Hit", false);
        AnimatorComponent?.SetBool("IdleWalkRunAttack", true);
    }

    /// <summary>Puts the attack ranges back a while after a hit reaction.</summary>
    internal IEnumerator<Wait> ShootRangeRecover(float waitTime) => new DelayedCall(RecoverShootRange) { Delay = waitTime };

    private void RecoverShootRange()
    {
        NewSRange = NewSRangeBackup;
        shootRange = shootRangebackup;
    }

    /// <summary>Plays one of a cue's clips on the voice, positional, at a slightly varied pitch.</summary>
    private void VoiceCue(List<AudioClip> clips, float volume)
    {
        float pitch = World.Random.Range(0.94f, 1f);
        var clip = clips[World.Random.Index(clips.Count)];
        if (vocalFx is not null)
        {
            vocalFx.volume = volume;
            vocalFx.pitch = pitch;
            vocalFx.spatialBlend = 1f;
            vocalFx.clip = clip;
            vocalFx.PlayOneShot(clip);
        }
        lastTauntTime = World.Time.TimeSinceStart;
    }

    private void StopAgent()
    {
        if (agent is { IsActiveAndEnabled: true }) agent.isStopped = true;
    }
}
