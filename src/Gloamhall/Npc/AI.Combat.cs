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
    internal IEnumerator<Wait> AttackTarget()
    {
        while (true)
        {
            if (World.Time.TimeSinceSceneLoad < 1f) yield return Wait.Seconds(1f);

            if (target is null || (TargetAIComponent is not null && !IsLive(TargetAIComponent) && !huntPlayer))
            {
                damaged = false;
                heardPlayer = false;
                heardTarget = false;
                timeout = 0f;
                TargetAIComponent = null;
                yield break;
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
                    yield break;
                }
            }
            if (target is null) yield break;

            lastVisibleTargetPosition = pursueTarget && FPSWalker?.LeanTransform is { } lean
                ? lean.Position
                : target.Position + target.Up * targetEyeHeight;
            CanSeeTarget();

            bool shot = false;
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
                        StartRoutine(RotateTowards(lastVisibleTargetPosition, 20f, 2f, true), nameof(RotateTowards));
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
                    StartRoutine(changerange(RangeSwitchDelay), nameof(changerange));
                    range = shootRange;
                }
                else
                {
                    shootRange = CurrentSRange;
                    range = CurrentSRange;
                }
                if (distance < range && angle < shootAngle)
                {
                    if (attackFinished)
                    {
                        yield return Wait.For(StartRoutine(Shoot(), nameof(Shoot)));
                        shot = true;
                    }
                    else
                    {
                        speedAmt = 0f;
                        SetSpeed(0f);
                        StopAgent();
                    }
                }
            }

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
                    yield break;
                }
                InitializeAnim();
                speedAmt = runSpeed;
                SetSpeed(runSpeed);
                SearchTarget(lastVisibleTargetPosition);
            }

            yield return animInit ? Wait.Frame : Wait.Seconds(0.3f);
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
    internal IEnumerator<Wait> Shoot()
    {
        attackFinished = false;
        speedAmt = 0f;
        SetSpeed(0f);
        StopAgent();
        AnimatorComponent?.SetInteger("AnimState", 3);
        AnimatorComponent?.SetTrigger("Attack");
        yield return Wait.Seconds(delayShootTime);
        NpcWeaponComponent?.Fire();
        if (cancelAttackTaunt) vocalFx?.Stop();
        attackTime = World.Time.TimeSinceStart + AttackPoseTime;
        yield return Wait.Seconds(delayShootTime + World.Random.Range(shotDuration, shotDuration + CoolDownSpread));
        attackFinished = true;
        AnimatorComponent?.SetInteger("AnimState", 0);
        shootRange = CurrentSRange;
    }

    /// <summary>After a delay, the second attack range takes over.</summary>
    internal IEnumerator<Wait> changerange(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        shootRange = NewSRange;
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
        StartRoutine(HitNo(waitTime), nameof(HitNo));
        if (vocalFx is null) return;
        vocalFx.Stop();
        vocalFx.volume = 1f;
        vocalFx.pitch = World.Random.Range(0.94f, 1f);
        vocalFx.spatialBlend = 1f;
        if (HitSound is not null) vocalFx.PlayOneShot(HitSound);
    }

    /// <summary>Ends a hit reaction after its length.</summary>
    internal IEnumerator<Wait> HitNo(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        shootAngle = RangedAttackNewShootAngle ? WideShootAngle : DefaultShootAngle;
        runSpeed = newRun;
        walkSpeed = newWalk;
        StartRoutine(ShootRangeRecover(1f), nameof(ShootRangeRecover));
        shootRange = shootRangebackup;
        NewSRange = shootRangebackup;
        if (agent is { IsActiveAndEnabled: true }) agent.isStopped = false;
        AnimatorComponent?.SetBool("Hit", false);
        AnimatorComponent?.SetBool("IdleWalkRunAttack", true);
    }

    /// <summary>Puts the attack ranges back a while after a hit reaction.</summary>
    internal IEnumerator<Wait> ShootRangeRecover(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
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
            vocalFx.PlayOneShot(clip);
        }
        lastTauntTime = World.Time.TimeSinceStart;
    }

    private void StopAgent()
    {
        if (agent is { IsActiveAndEnabled: true }) agent.isStopped = true;
    }
}
