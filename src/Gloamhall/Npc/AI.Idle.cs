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
    internal IEnumerator<Wait> StandWatch() => new Watch(this);

    // started at each spawn and at each end of a route: made once, run again
    private RoutinePool<Watch>? watches;
    private RoutinePool<Watch> Watches => watches ??= new RoutinePool<Watch>(this, nameof(StandWatch), () => new Watch(this));

    /// <summary>Starts <see cref="StandWatch"/> under its name, for the NPC's own use.</summary>
    internal void StartWatch() => Watches.Start(Watches.Take());

    private void PrepareIdleRoutines()
    {
        _ = Watches;
        _ = Patrols;
    }

    /// <summary>The part of a watch pass after the duty (and the attack it started, if any): back home, or after the player.</summary>
    private void WatchMove()
    {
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
    }

    /// <summary>The watch's passes: a hunter goes back to its start-up; else the duty, the wait for its attack, the move.</summary>
    private sealed class Watch(AI ai) : RoutineBody
    {
        private const int PassStart = 0, AfterAttack = 1, Over = 2;

        public override bool MoveNext()
        {
            if (Step == PassStart)
            {
                if (ai.huntPlayer)
                {
                    ai.StartSpawn();
                    Step = Over;
                    return false;
                }
                if (ai.WatchDuty(out var attack)) return Yield(Wait.For(attack!), AfterAttack);
            }
            else if (Step != AfterAttack) return false;
            ai.WatchMove();
            return Yield(ai.animInit ? Wait.Frame : Wait.Seconds(IdlePassTime), PassStart);
        }
    }

    /// <summary>Walks the waypoint route, back and forth or once, watching on every pass.</summary>
    internal IEnumerator<Wait> Patrol() => new Patrolling(this);

    // started at each spawn onto a route: made once, run again
    private RoutinePool<Patrolling>? patrols;
    private RoutinePool<Patrolling> Patrols => patrols ??= new RoutinePool<Patrolling>(this, nameof(Patrol), () => new Patrolling(this));

    /// <summary>Starts <see cref="Patrol"/> under its name, for the NPC's own use.</summary>
    internal void StartPatrol() => Patrols.Start(Patrols.Take());

    /// <summary>What a patrol pass comes to: it ends, it waits for the attack it started, or it waits for the next pass.</summary>
    private enum PatrolPassEnd : byte
    {
        Ended,
        Attacking,
        GoOn,
    }

    /// <summary>One patrol pass up to its wait: the hand-overs, the arrival, the duty and the move.</summary>
    private PatrolPassEnd PatrolPass(out Routine? attack)
    {
        attack = null;
        if (huntPlayer)
        {
            StartSpawn();
            return PatrolPassEnd.Ended;
        }
        // a waypoint or route removed from the level counts as none, as an empty route entry does
        if (curWayPoint is not { Object.IsAlive: true } || waypointRoute is not { IsAlive: true })
        {
            StartWatch();
            return PatrolPassEnd.Ended;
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
            StartWatch();
            return PatrolPassEnd.Ended;
        }
        if (!(patrolOnce && atLast) && dist < pickNextDestDist)
        {
            // a waypoint taken off the route has no entry before it: walking back, the NPC stands watch where it is
            if (n < 0 && countBackwards)
            {
                Halt();
                startPosition = Self.Position;
                StartWatch();
                return PatrolPassEnd.Ended;
            }
            curWayPoint = PickNextWaypoint(curWayPoint, n);
            if (spawned) walkOnPatrol = true;
        }

        if (WatchDuty(out attack)) return PatrolPassEnd.Attacking;
        if (attackTime < World.Time.TimeSinceStart)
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
                    StartWatch();
                    return PatrolPassEnd.Ended;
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
        return PatrolPassEnd.GoOn;
    }

    /// <summary>The patrol's passes: the pass, the attack it started waited for, then 0.3 seconds to the next.</summary>
    private sealed class Patrolling(AI ai) : RoutineBody
    {
        private const int PassStart = 0, AfterAttack = 1, Over = 2;

        public override bool MoveNext()
        {
            if (Step == PassStart)
            {
                switch (ai.PatrolPass(out var attack))
                {
                    case PatrolPassEnd.Ended:
                        Step = Over;
                        return false;
                    case PatrolPassEnd.Attacking:
                        return Yield(Wait.For(attack!), AfterAttack);
                }
            }
            else if (Step != AfterAttack) return false;
            return Yield(Wait.Seconds(IdlePassTime), PassStart);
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

    // a waypoint removed from the level counts as none, like an empty entry: the patrol then stands watch
    private static Transform? Entry(List<Transform?> route, int index) =>
        index >= 0 && index < route.Count && route[index] is { Object.IsAlive: true } waypoint ? waypoint : null;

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
