using System.Numerics;
using Orvek.Core;
using Orvek.Routines;

namespace Gloamhall.Npc;

// Idle duty: standing watch, patrolling a route, and the choice of the next waypoint.
public sealed partial class AI
{
    /// <summary>The pace of the idle passes.</summary>
    public const float IdlePassTime = 0.3f;

    /// <summary>A follower that chose to run keeps running at least this long.</summary>
    public const float FollowRunHold = 2f;

    /// <summary>Guards the home point (or goes to a commanded one, or follows the player), watching on every pass.</summary>
    internal IEnumerator<Wait> StandWatch()
    {
        while (true)
        {
            if (huntPlayer)
            {
                StartRoutine(SpawnNPC(), nameof(SpawnNPC));
                yield break;
            }

            if (WatchDuty(out var attack)) yield return Wait.For(attack!);

            if (attackTime < World.Time.TimeSinceStart)
            {
                if (!followPlayer || orderedMove)
                {
                    if (Vector3.Distance(startPosition, Self.Position) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else
                    {
                        Halt();
                    }
                }
                else
                {
                    FollowThePlayer(initializeAnim: true);
                }
            }

            yield return animInit ? Wait.Frame : Wait.Seconds(IdlePassTime);
        }
    }

    /// <summary>Walks the waypoint route, back and forth or once, watching on every pass.</summary>
    internal IEnumerator<Wait> Patrol()
    {
        while (true)
        {
            if (huntPlayer)
            {
                StartRoutine(SpawnNPC(), nameof(SpawnNPC));
                yield break;
            }
            if (curWayPoint is null || waypointRoute is null)
            {
                StartRoutine(StandWatch(), nameof(StandWatch));
                yield break;
            }

            var route = waypointRoute.waypoints;
            var p = curWayPoint.Position;
            float dist = Vector3.Distance(p, Self.Position);
            int n = waypointRoute.IndexOf(curWayPoint);
            bool atLast = n == route.Count - 1;
            if ((patrolOnce && atLast && dist < pickNextDestDist) || (!(patrolOnce && atLast) && dist < pickNextDestDist && route.Count == 1))
            {
                speedAmt = 0f;
                startPosition = p;
                StartRoutine(StandWatch(), nameof(StandWatch));
                yield break;
            }
            if (!(patrolOnce && atLast) && dist < pickNextDestDist)
            {
                // a waypoint taken off the route has no entry before it: walking back, the NPC stands watch where it is
                if (n < 0 && countBackwards)
                {
                    Halt();
                    startPosition = Self.Position;
                    StartRoutine(StandWatch(), nameof(StandWatch));
                    yield break;
                }
                curWayPoint = PickNextWaypoint(curWayPoint, n);
                if (spawned) walkOnPatrol = true;
            }

            if (WatchDuty(out var attack))
            {
                yield return Wait.For(attack!);
            }
            else if (attackTime < World.Time.TimeSinceStart)
            {
                if (orderedMove && !followPlayer)
                {
                    if (Vector3.Distance(startPosition, Self.Position) > pickNextDestDist)
                    {
                        speedAmt = runSpeed;
                        TravelToPoint(startPosition);
                    }
                    else
                    {
                        Halt();
                        StartRoutine(StandWatch(), nameof(StandWatch));
                        yield break;
                    }
                }
                else if (!orderedMove && followPlayer)
                {
                    FollowThePlayer(initializeAnim: false);
                }
                else
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(p);
                }
            }

            yield return Wait.Seconds(IdlePassTime);
        }
    }

    /// <summary>The waypoint after the one at the given index of the route.</summary>
    internal Transform? PickNextWaypoint(Transform? currentWaypoint, int curWaypointNumber)
    {
        var route = waypointRoute?.waypoints;
        if (route is null || route.Count == 0) return null;
        int n = curWaypointNumber;
        if (countBackwards)
        {
            if (n == 0)
            {
                countBackwards = false;
                return Entry(route, 1);
            }
            return Entry(route, n - 1);
        }
        if (n >= route.Count - 1)
        {
            countBackwards = true;
            return Entry(route, n - 1);
        }
        return Entry(route, n + 1);
    }

    private static Transform? Entry(List<Transform?> route, int index) => index >= 0 && index < route.Count ? route[index] : null;

    /// <summary>
    /// The duty of every idle pass: the chase range, passing through the player, perception, and the roster's
    /// query. True when an attack has been started; the caller waits for it.
    /// </summary>
    private bool WatchDuty(out Routine? attack)
    {
        float now = World.Time.TimeSinceStart;
        attackRangeAmt = attackedTime + AlarmTime > now ? 6f * attackRange : attackRange;

        if (playerObj is { ActiveInHierarchy: true } && !collisionState && FPSWalker?.Capsule is { } capsule)
        {
            foreach (var c in colliders)
                if (c.IsAlive) World.Physics.IgnoreCollision(c, capsule);
            collisionState = true;
        }

        CanSeeTarget();
        if ((target is not null && targetVisible) || heardPlayer || heardTarget)
        {
            attack = StartAttack();
            return true;
        }
        attack = null;
        RosterComponent?.FindTarget(Object, this, Self.Position, attackRangeAmt, factionNum);
        return false;
    }

    /// <summary>Keeps near the player: stands close by, walks when near, runs when far (and keeps running a while).</summary>
    private void FollowThePlayer(bool initializeAnim)
    {
        if (playerTransform is null) return;
        var player = playerTransform.Position;
        float d = Vector3.Distance(player, Self.Position);
        if (d <= pickNextDestDist)
        {
            Halt();
            return;
        }
        float now = World.Time.TimeSinceStart;
        if (d > 2f * pickNextDestDist)
        {
            speedAmt = runSpeed;
            lastRunTime = now;
        }
        else if (now > lastRunTime + FollowRunHold)
        {
            speedAmt = walkSpeed;
        }
        if (initializeAnim) InitializeAnim();
        TravelToPoint(player);
    }

    /// <summary>Stops the NPC where it stands.</summary>
    private void Halt()
    {
        speedAmt = 0f;
        StopAgent();
        SetSpeed(0f);
        if (attackFinished && attackTime < World.Time.TimeSinceStart) AnimatorComponent?.SetInteger("AnimState", 0);
    }
}
