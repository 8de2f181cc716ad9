using System.Numerics;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Npc;

// Perception: sight, hearing and lean tracking, and the move toward a pursued target.
public sealed partial class AI
{
    /// <summary>Perception stays idle this long after the start-up has finished.</summary>
    public const float SettleTime = 1f;

    /// <summary>A pursuit goes on this long after the last sighting or hearing.</summary>
    public const float PursuitTime = 6f;

    /// <summary>For this long after a hit the chase range widens and the NPC follows the player's lean.</summary>
    public const float AlarmTime = 6f;

    /// <summary>A shot is heard for this long after it started.</summary>
    public const float ShotHeardTime = 2f;

    /// <summary>Dropping a carried object covers the player's shots for this long.</summary>
    public const float DropCoverTime = 2.5f;

    /// <summary>Nearer than this the NPC looks at the player's body, not at the lean point.</summary>
    public const float LeanSwitchDistance = 2f;

    /// <summary>Below this (the cosine of about 116.7 degrees) an unalarmed NPC does not see the player behind it.</summary>
    public const float BehindDot = -0.45f;

    // for tests only: reorders the sight ray's hits after the query, as an engine returning them in any order would
    internal Action<List<RaycastHit>>? sightHitOrder;

    private Transform Self => myTransform ?? Transform;

    private Vector3 EyePoint => Self.Position + upVec * eyeHeight;

    private bool TargetIsPlayer => target is not null && target == playerTransform;

    private bool TargetIsLean => target is not null && target == FPSWalker?.LeanTransform;

    private static bool IsLive(AI? npc) => npc is { IsAlive: true, Enabled: true };

    /// <summary>Hits one sight ray has room for from the start, so later looks never grow the list.</summary>
    private const int SightHitRoom = 16;

    /// <summary>Decides whether the target is seen or heard; the outcome is in the target fields.</summary>
    internal void CanSeeTarget()
    {
        float now = World.Time.TimeSinceStart;
        if (now < spawnTime + SettleTime) return;

        if ((TargetAIComponent is not null && !IsLive(TargetAIComponent)) || (target is not null && !target.Object.ActiveInHierarchy))
        {
            target = null;
            TargetAIComponent = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        var body = FPSWalker;
        if ((factionNum != 1 || playerAttacked) && body is { IsAlive: true, Capsule: not null } && playerTransform is not null)
        {
            if (WatchPlayer(now)) return;
        }

        bool isPlayer = TargetIsPlayer, isLean = TargetIsLean;
        if (!(isPlayer || isLean || (IsLive(TargetAIComponent) && target is not null)))
        {
            targetVisible = false;
            return;
        }

        var eye = EyePoint;
        targetPos = target!.Position + target.Up * targetEyeHeight;
        var toTarget = targetPos - eye;
        targetDistance = toTarget.Length();
        targetDirection = targetDistance > 1e-6f ? toTarget / targetDistance : Self.Forward;
        if (targetDistance > attackRangeAmt)
        {
            sightBlocked = true;
            targetVisible = false;
            return;
        }

        World.Physics.RaycastAll(eye, targetDirection, targetDistance, searchMask, hits ??= new(SightHitRoom));
        sightHitOrder?.Invoke(hits);
        sightBlocked = false;

        if (!huntPlayer && timeout < now && attackedTime + AlarmTime < now && isPlayer && !heardPlayer && !(body?.IsSprinting ?? false)
            && Vector3.Dot(targetDirection, Self.Forward) < BehindDot)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }

        playerIsBehind = false;
        sightBlocked = FirstDecidingHitBlocks(body);
        if (!sightBlocked)
        {
            pursueTarget = isLean;
            targetVisible = true;
            return;
        }

        if (TargetAIComponent is not null && !huntPlayer && TargetAIComponent.attackTime > now
            && Vector3.Distance(Self.Position, target.Position) < listenRange)
        {
            timeout = now + PursuitTime;
            heardTarget = true;
            NoteHeard(target.Position, now);
        }
        targetVisible = false;
    }

    /// <summary>The player-facing steps: hunting, hearing a shot (true: the check ends there) and following the lean.</summary>
    private bool WatchPlayer(float now)
    {
        var body = FPSWalker!;
        var player = playerTransform!;
        float aimHeight = body.AimHeight;
        float d = Vector3.Distance(EyePoint, player.Position + upVec * aimHeight);

        if (huntPlayer)
        {
            targetEyeHeight = aimHeight;
            target = player;
        }
        else if (!heardPlayer && now > body.LastDropTime + DropCoverTime && d < listenRange
                 && (target is null || TargetIsPlayer || TargetIsLean) && PlayerArsenalComponent?.CurrentWeapon is { } weapon)
        {
            WeaponHandlerComponent = weapon;
            if (weapon.LastShotTime + ShotHeardTime > now && !weapon.SilentShots)
            {
                if (TargetIsLean)
                {
                    targetEyeHeight = 0f;
                    pursueTarget = true;
                }
                else
                {
                    targetEyeHeight = aimHeight;
                    target = player;
                }
                timeout = now + PursuitTime;
                heardPlayer = true;
                NoteHeard(player.Position, now);
                return true;
            }
        }

        if (d < attackRangeAmt)
        {
            float lean = MathF.Abs(body.LeanAmount);
            if (d > LeanSwitchDistance && lean > Platform.FirstPerson.PlayerBody.LeanThreshold && TargetIsPlayer
                && (attackedTime + AlarmTime > now || heardPlayer) && body.LeanTransform is { } leanPoint)
            {
                targetEyeHeight = 0f;
                target = leanPoint;
            }
            if ((d < LeanSwitchDistance || lean < Platform.FirstPerson.PlayerBody.LeanThreshold) && TargetIsLean)
            {
                targetEyeHeight = aimHeight;
                target = player;
            }
        }
        return false;
    }

    /// <summary>Walks the sight ray's hits in the order given; the first that decides says whether the view is blocked.</summary>
    private bool FirstDecidingHitBlocks(Platform.FirstPerson.PlayerBody? body)
    {
        var hits = this.hits!;
        var self = Self.Object;
        var targetObject = target!.Object;
        bool friendlyUnhurt = factionNum == 1 && !playerAttacked;
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            var struck = hit.Transform.Object;
            bool targetPart = struck.IsChildOf(targetObject);
            if (!targetPart && !struck.IsChildOf(self)) return true;
            if (friendlyUnhurt && body is not null && (hit.Collider == body.Capsule || hit.Collider == body.leanCollider)) return true;
            if (targetPart)
            {
                attackHit = hit;
                return false;
            }
        }
        return false;
    }

    /// <summary>Runs the NPC toward the target it pursues (the target's own position, not the argument).</summary>
    internal void SearchTarget(Vector3 position)
    {
        if (!attackFinished) return;
        // a live target NPC with no target transform (a faction change clears only the transform) has no position
        // to run to: it counts as gone
        if (TargetIsPlayer || TargetIsLean || (IsLive(TargetAIComponent) && target is not null))
        {
            if (huntPlayer) return;
            speedAmt = runSpeed;
            TravelToPoint(target!.Position);
            return;
        }
        timeout = 0f;
        damaged = false;
    }
}
