/*
 * Checks what an NPC does while it has nobody to fight: walking a route, standing watch at a home
 * point, following the player and obeying a commanded move. Most tests build a quiet NPC with
 * Idle, set its fields to one situation and drive Patrol or StandWatch by hand, where one MoveNext
 * is one pass. The result is read from the speed, the agent's destination and the home point. A
 * pass that returns false has ended its routine, usually after starting another, which is then
 * looked up by name.
 */
using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Routines;

namespace Gloamhall.Tests.Npc;

public class NpcIdleTests
{
    /// <summary>A friendly NPC (the roster hands it nothing) that runs no routines of its own, the player 10 units off.</summary>
    private static NpcSight Idle(Action<AI>? setup = null) => NpcSight.Make(10f, faction: 1, setup: setup);

    /// <summary>
    /// Waypoints lie on the x axis from 20 upward, 6 apart by default, well beyond the arrival
    /// distance of 2.5, so standing at one never counts as reaching its neighbour.
    /// </summary>
    private static WaypointRoute Route(NpcSight s, int count, float spacing = 6f)
    {
        var route = s.Level.T.Create("Route").AddComponent<WaypointRoute>();
        for (int i = 0; i < count; i++)
        {
            var w = s.Level.T.Create($"Waypoint {i}");
            w.Transform.Position = new Vector3(20 + i * spacing, 0, 0);
            route.waypoints.Add(w.Transform);
        }
        return route;
    }

    [Theory]
    [InlineData(4, "0 1 2 3 2 1 0 1 2")]
    [InlineData(2, "0 1 0 1 0")]
    [InlineData(3, "0 1 2 1 0 1")]
    public void A_route_is_walked_back_and_forth_each_end_once_a_turn(int count, string order)
    {
        // The direction of travel is kept on the NPC between picks, so the whole walk has to use
        // the same one. With 4 waypoints it counts up to 3, turns round and goes on with 2,
        // without naming 3 twice.
        var s = Idle();
        var route = Route(s, count);
        s.Npc.waypointRoute = route;
        var visited = new List<int> { 0 };
        var at = route.waypoints[0];
        while (visited.Count < order.Split(' ').Length)
        {
            at = s.Npc.PickNextWaypoint(at, route.IndexOf(at));
            visited.Add(route.IndexOf(at));
        }
        Assert.Equal(order, string.Join(' ', visited));
    }

    [Fact]
    public void Off_the_route_a_forward_pick_starts_over_and_a_backward_one_finds_nothing()
    {
        var s = Idle();
        s.Npc.waypointRoute = Route(s, 3);
        // A null waypoint with index -1 stands for a place that is not on the route.
        Assert.Same(s.Npc.waypointRoute.waypoints[0], s.Npc.PickNextWaypoint(null, -1));
        s.Npc.countBackwards = true;
        Assert.Null(s.Npc.PickNextWaypoint(null, -1));
    }

    [Fact]
    public void A_waypoint_removed_from_the_level_is_no_next_waypoint_and_the_patrol_then_stands_watch()
    {
        var s = Idle();
        var route = Route(s, 3);
        s.Npc.waypointRoute = route;
        // Only the object is destroyed; its slot in the route's list stays. The pick therefore has
        // to notice a dead entry and can't rely on the length of the list.
        s.Level.T.World.Destroy(route.waypoints[2]!.Object);
        s.Level.T.Step();
        s.Npc.curWayPoint = route.waypoints[1];
        // One unit off is within the arrival distance, so the first pass counts waypoint 1 as
        // reached and goes looking for the next.
        s.Npc.Transform.Position = route.waypoints[1]!.Position + new Vector3(0, 0, 1);

        var patrol = s.Npc.Patrol();
        patrol.MoveNext();
        Assert.Null(s.Npc.curWayPoint);
        // 20 frames are a third of a second, a little more than the 0.3 seconds between passes.
        s.Level.T.Step(20);
        Assert.False(patrol.MoveNext());
        Assert.True(s.Level.T.World.Routines.IsRunning(s.Npc, nameof(AI.StandWatch)));
    }

    [Theory]
    [InlineData(false)]     // the waypoint it walks to
    [InlineData(true)]      // the route itself
    public void A_patrol_whose_waypoint_or_route_was_removed_from_the_level_stands_watch(bool routeRemoved)
    {
        var s = Idle();
        var route = Route(s, 3);
        s.Npc.waypointRoute = route;
        s.Npc.curWayPoint = route.waypoints[1];
        s.Level.T.World.Destroy(routeRemoved ? route.Object : route.waypoints[1]!.Object);
        s.Level.T.Step();

        var patrol = s.Npc.Patrol();
        // The NPC is not near the waypoint, so it is the missing target and not an arrival that
        // ends the patrol, on the very first pass.
        Assert.False(patrol.MoveNext());
        Assert.True(s.Level.T.World.Routines.IsRunning(s.Npc, nameof(AI.StandWatch)));
    }

    [Fact]
    public void A_patrol_walking_back_from_a_waypoint_taken_off_its_route_stands_watch_where_it_is()
    {
        var s = Idle();
        var route = Route(s, 3);
        s.Npc.waypointRoute = route;
        var gone = route.waypoints[1]!;
        // The waypoint itself still exists in the level and has a position to arrive at; it is
        // just no longer in the list, and a backward pick from there finds nothing.
        route.waypoints.RemoveAt(1);
        s.Npc.curWayPoint = gone;
        s.Npc.countBackwards = true;
        s.Npc.Transform.Position = gone.Position + new Vector3(0, 0, 1);

        Assert.False(s.Npc.Patrol().MoveNext());
        Assert.True(s.Level.T.World.Routines.IsRunning(s.Npc, nameof(AI.StandWatch)));
        // The spot where the NPC stands becomes its home, otherwise standing watch would send it
        // back to its old one.
        Assert.Equal(s.Npc.Transform.Position, s.Npc.startPosition);
        Assert.True(s.Npc.agent!.isStopped);
    }

    [Theory]
    [InlineData(2.49f, true)]
    [InlineData(2.5f, false)]
    public void A_waypoint_counts_as_reached_below_the_arrival_distance(float away, bool reached)
    {
        var s = Idle();
        var route = Route(s, 3);
        s.Npc.waypointRoute = route;
        s.Npc.curWayPoint = route.waypoints[1];
        // Arrival means strictly less than pickNextDestDist, which is 2.5 by default: 2.49 moves
        // on to waypoint 2, while exactly 2.5 keeps waypoint 1.
        s.Npc.Transform.Position = route.waypoints[1]!.Position + new Vector3(0, 0, away);
        s.Npc.Patrol().MoveNext();
        Assert.Same(route.waypoints[reached ? 2 : 1], s.Npc.curWayPoint);
        // on the pass that reaches a waypoint the NPC is still sent to that same waypoint
        Assert.Equal(route.waypoints[1]!.Position, s.Npc.agent!.Destination);
    }

    [Theory]
    [InlineData(false, 3, false)]
    [InlineData(true, 3, true)]
    [InlineData(true, 2, true)]
    [InlineData(false, 1, true)]
    public void A_once_only_route_or_a_single_waypoint_ends_the_patrol_with_a_new_home_point(bool once, int count, bool ended)
    {
        var s = Idle(a => a.patrolOnce = once);
        var route = Route(s, count);
        s.Npc.waypointRoute = route;
        var last = route.waypoints[^1]!;
        s.Npc.curWayPoint = last;
        // The NPC stands one unit beside the last waypoint, so the final check can tell that the
        // new home is the waypoint's position and not the NPC's own. When the patrol goes on, home
        // stays at (0, 0, 10), where the NPC was made.
        s.Npc.Transform.Position = last.Position + new Vector3(0, 0, 1);
        Assert.Equal(!ended, s.Npc.Patrol().MoveNext());
        Assert.Equal(ended, s.Level.T.World.Routines.IsRunning(s.Npc, nameof(AI.StandWatch)));
        Assert.Equal(ended ? last.Position : new Vector3(0, 0, 10), s.Npc.startPosition);
    }

    [Fact]
    public void A_spawned_npc_runs_to_its_first_waypoint_and_walks_from_the_first_it_reaches()
    {
        var s = Idle(a => a.walkOnPatrol = false);
        s.Npc.spawned = true;
        var route = Route(s, 3);
        s.Npc.waypointRoute = route;
        s.Npc.curWayPoint = route.waypoints[0];
        var patrol = s.Npc.Patrol();
        patrol.MoveNext();
        // The setting walkOnPatrol is off at this point, and on the way to its first waypoint the
        // spawned NPC moves at running speed.
        Assert.Equal(s.Npc.runSpeed, s.Npc.speedAmt);
        s.Npc.Transform.Position = route.waypoints[0]!.Position;
        s.Level.T.Step(20);
        patrol.MoveNext();
        // The arrival itself switches the setting on, so it can't be read later as what the level
        // asked for.
        Assert.True(s.Npc.walkOnPatrol);
        Assert.Equal(s.Npc.walkSpeed, s.Npc.speedAmt);
    }

    [Theory]
    // distance to the player, seconds since the last decision to run: the speed chosen (0 halts)
    [InlineData(2.5f, 10f, 0f)]
    [InlineData(5.1f, 10f, 6f)]
    [InlineData(4f, 1.9f, 6f)]
    [InlineData(4f, 2.1f, 1f)]
    public void A_follower_halts_near_runs_far_and_keeps_running_a_while(float distance, float sinceRun, float speed)
    {
        // At 2.5 units the follower halts and at 5.1 it runs. At 4 the time since it last chose to
        // run decides: after 1.9 seconds it still runs at 6, after 2.1 it walks at 1. This delay
        // keeps it from switching speed on every pass when the distance hovers around the limit.
        var s = Idle(a => a.followPlayer = true);
        s.Npc.Transform.Position = new Vector3(0, 0, distance);
        s.Npc.speedAmt = s.Npc.runSpeed;
        s.Npc.lastRunTime = s.Now - sinceRun;
        s.Npc.StandWatch().MoveNext();
        Assert.Equal(speed, s.Npc.speedAmt);
        Assert.Equal(speed == 0f, s.Npc.agent!.isStopped);
    }

    [Fact]
    public void In_the_pose_after_an_attack_an_idle_npc_neither_moves_nor_halts()
    {
        var s = Idle();
        s.Npc.startPosition = new Vector3(30, 0, 30);
        s.Npc.attackTime = s.Now + 1.9f;
        // Speed and destination get values that neither a move nor a halt would leave: a move
        // would aim at (30, 0, 30) and a halt would set the speed to 0.
        s.Npc.speedAmt = 3f;
        s.Npc.agent!.Destination = new Vector3(-5, 0, -5);
        s.Npc.StandWatch().MoveNext();
        Assert.Equal(3f, s.Npc.speedAmt);
        Assert.Equal(new Vector3(-5, 0, -5), s.Npc.agent.Destination);
    }

    [Theory]
    [InlineData(5.9f, 180f)]
    [InlineData(6.1f, 30f)]
    public void For_six_seconds_after_a_hit_the_chase_range_is_six_times_wider(float sinceHit, float range)
    {
        var s = Idle();
        // The default range of 30 times six is 180. The cases at 5.9 and 6.1 seconds lie on either
        // side of the limit.
        s.Npc.attackedTime = s.Now - sinceHit;
        s.Npc.StandWatch().MoveNext();
        Assert.Equal(range, s.Npc.attackRangeAmt);
    }

    [Theory]
    [InlineData(true, true, "home")]
    [InlineData(false, false, "home")]
    [InlineData(false, true, "player")]
    public void Standing_watch_guards_the_home_point_goes_where_commanded_or_follows(bool ordered, bool following, string goal)
    {
        var s = Idle(a => a.followPlayer = following);
        // GoToPosition makes the point the new home even when it is not an order. The order adds
        // two things: the NPC runs there, and it goes there although it is told to follow the
        // player.
        s.Npc.GoToPosition(new Vector3(8, 0, 20), ordered);
        s.Npc.StandWatch().MoveNext();
        Assert.Equal(goal == "home" ? new Vector3(8, 0, 20) : s.Player.Position, s.Npc.agent!.Destination);
        if (goal == "home") Assert.Equal(ordered ? s.Npc.runSpeed : s.Npc.walkSpeed, s.Npc.speedAmt);
    }

    [Theory]
    [InlineData(true, false, "commanded")]
    [InlineData(true, true, "waypoint")]
    [InlineData(false, true, "player")]
    [InlineData(false, false, "waypoint")]
    public void A_patrol_pass_moves_by_the_command_the_follow_flag_or_the_route(bool ordered, bool following, string goal)
    {
        var s = Idle(a => a.followPlayer = following);
        var route = Route(s, 3);
        s.Npc.waypointRoute = route;
        s.Npc.curWayPoint = route.waypoints[1];
        var commanded = new Vector3(-8, 0, 20);
        // Unlike standing watch, a patrol lets an order and the follow flag cancel each other out:
        // with both set it keeps to its route. An order alone leads to the commanded point, the
        // follow flag alone to the player.
        s.Npc.GoToPosition(commanded, ordered);
        s.Npc.Patrol().MoveNext();
        var expected = goal switch { "commanded" => commanded, "player" => s.Player.Position, _ => route.waypoints[1]!.Position };
        Assert.Equal(expected, s.Npc.agent!.Destination);
    }

    [Fact]
    public void A_commanded_move_that_arrives_during_a_patrol_halts_and_stands_watch_there()
    {
        var s = Idle();
        var route = Route(s, 3);
        s.Npc.waypointRoute = route;
        s.Npc.curWayPoint = route.waypoints[1];
        // The commanded point is one unit away, inside the arrival distance, so the first pass
        // already counts the move as finished.
        s.Npc.GoToPosition(s.Npc.Transform.Position + new Vector3(1, 0, 0), true);
        Assert.False(s.Npc.Patrol().MoveNext());
        Assert.True(s.Npc.agent!.isStopped);
        Assert.True(s.Level.T.World.Routines.IsRunning(s.Npc, nameof(AI.StandWatch)));
    }

    [Theory]
    [InlineData(nameof(AI.StandWatch))]
    [InlineData(nameof(AI.Patrol))]
    public void After_the_attack_it_waited_for_standing_watch_moves_at_once_and_a_patrol_a_pass_later(string idle)
    {
        var s = Idle();
        var route = Route(s, 3);
        var away = route.waypoints[2]!.Position;
        if (idle == nameof(AI.Patrol))
        {
            s.Npc.waypointRoute = route;
            s.Npc.curWayPoint = route.waypoints[2];
        }
        else s.Npc.startPosition = away;
        // heard, but with no target: the attack ends at its first pass
        s.Npc.heardPlayer = true;
        var routines = s.Level.T.World.Routines;
        // This one runs in the level's scheduler and is not driven by hand, because it has to wait
        // for the attack routine it starts. The check below shows that it has not yet set off when
        // that wait begins.
        s.Npc.StartRoutine(idle == nameof(AI.Patrol) ? s.Npc.Patrol() : s.Npc.StandWatch(), idle);
        Assert.NotEqual(away, s.Npc.agent!.Destination);

        s.Level.T.StepUntil(() => !routines.IsRunning(s.Npc, nameof(AI.AttackTarget)), 120, "the attack ends");
        // One frame lets the waiting routine resume. Standing watch then moves within the same
        // pass, while a patrol first waits out another 0.3 seconds, which the 20 frames further
        // down cover.
        s.Level.T.Step();
        bool movedAtOnce = s.Npc.agent.Destination == away;
        s.Level.T.Step(20);

        Assert.Equal(idle == nameof(AI.StandWatch), movedAtOnce);
        Assert.Equal(away, s.Npc.agent.Destination);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Standing_watch_paces_every_frame_while_the_first_animation_pacing_holds(bool animInit)
    {
        var s = Idle();
        s.Npc.animInit = animInit;
        var watch = s.Npc.StandWatch();
        watch.MoveNext();
        // The wait is compared by value: every frame while animInit holds, otherwise 0.3 seconds
        // between passes.
        Assert.Equal(animInit ? Wait.Frame : Wait.Seconds(0.3f), watch.Current);
    }

    [Fact]
    public void A_hunting_order_hands_the_idle_npc_back_to_its_start_up()
    {
        var s = Idle();
        s.Npc.huntPlayer = true;
        // Standing watch ends itself here, so that the idle routine and the one that takes the NPC
        // over don't steer it together.
        Assert.False(s.Npc.StandWatch().MoveNext());
        Assert.True(s.Level.T.World.Routines.IsRunning(s.Npc, nameof(AI.SpawnNPC)));
    }

    [Fact]
    public void Watch_duty_lets_the_npc_pass_through_the_player_once_both_are_there()
    {
        var s = Idle();
        var capsule = s.Body.Capsule!;
        var body = s.Npc.colliders[0];
        s.Npc.StandWatch().MoveNext();
        // The physics pair is checked as well as the NPC's own flag, since the flag merely records
        // that the change was made.
        Assert.True(s.Level.T.World.Physics.GetIgnoreCollision(body, capsule));
        Assert.True(s.Npc.collisionState);
    }
}
