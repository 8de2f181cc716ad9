/*
 * Checks how a navigation agent walks, brakes, crosses links and recovers when its route or
 * position is changed from outside. Rooms builds and bakes two floors with a gap between them; a
 * test then adds an agent, gives it a destination and advances the world frame by frame before it
 * reads position, velocity, path and link state. An assertion placed directly after a setter, with
 * no step between, tests what that call does at once. The fixed points below follow from the agent
 * radius of 0.5 used by the bake, and the speeds from 60 frames to the second.
 */
using System.Numerics;
using Orvek.Navigation;
using Orvek.Testing;

namespace Orvek.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The link is laid from x 9.8 to 14.2, but the mesh ends half a metre inside the floors, at
    /// 9.5 and 14.5. Its ends are pulled onto the mesh, so an agent leaves and lands at these two
    /// points.
    /// </summary>
    private static readonly Vector3 LinkStart = new(9.5f, 0, 0);
    private static readonly Vector3 LinkEnd = new(14.5f, 0, 0);
    private static readonly Vector3 OnB = new(17, 0, 0);

    /// <summary>Room A (x -10..10) and platform B (x 14..20), joined only by a link of the given area.</summary>
    private static (TestWorld World, OffMeshLink Link) Rooms(string linkArea = "Jump")
    {
        // Floors and link are placed before Bake so that the mesh takes them in, and the tests add
        // their agents only after that. The caller owns the returned world and has to dispose it.
        var t = new TestWorld();
        t.Floor("A", -10, 10, -5, 5);
        t.Floor("B", 14, 20, -3, 3);
        var link = t.Link("link", new Vector3(9.8f, 0, 0), new Vector3(14.2f, 0, 0), linkArea);
        t.World.Navigation.Bake();
        return (t, link);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 0.05f) => NavLevel.AssertNear(expected, actual, within);

    [Fact]
    public void An_agent_walks_to_its_destination_facing_where_it_goes_and_then_has_no_path()
    {
        var (t, _) = Rooms();
        // A deconstructed tuple cannot be declared with using, so the world gets a second name
        // just to have it disposed when the test ends.
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-8, 0, 0));
        var goal = new Vector3(-2, 0, 3);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Distance(new Vector3(-8, 0, 0), goal), agent.RemainingDistance, 3);
        // Half a second is enough to turn and gather speed but ends before the arrival. The
        // velocity must not be zero here, since normalizing a zero vector gives NaN and the
        // comparison below would fail.
        t.Step(30);
        var heading = Vector3.Normalize(goal - new Vector3(-8, 0, 0));
        Assert.True(Vector3.Dot(agent.Transform.Forward, heading) > 0.999f, $"forward {agent.Transform.Forward}");
        Assert.True(Vector3.Dot(Vector3.Normalize(agent.Velocity), heading) > 0.999f);
        t.StepUntil(() => !agent.HasPath, 180, "the arrival");
        AssertNear(goal, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0, agent.RemainingDistance);
        // The destination stays readable after the arrival, although path, velocity and remaining
        // distance are cleared.
        Assert.Equal(goal, agent.Destination);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Acceleration_and_speed_limit_how_fast_it_goes()
    {
        var (t, _) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-9, 0, 0));
        agent.speed = 3;
        agent.acceleration = 2;
        agent.SetDestination(new Vector3(9, 0, 0));
        // With an acceleration of 2, 30 frames (0.5 s) give a speed of 1. Another 90 bring the
        // time to 2 s, where acceleration alone would reach 4, so a speed of 3 shows the limit at
        // work.
        t.Step(30);
        Assert.Equal(1f, agent.Velocity.Length(), 2);
        t.Step(90);
        Assert.Equal(3f, agent.Velocity.Length(), 2);
    }

    [Fact]
    public void A_stopped_agent_holds_its_place_and_its_path_and_goes_on_when_let_go()
    {
        var (t, _) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(0, 0, 0));
        t.Step(20);
        agent.isStopped = true;
        // Ten frames let the agent come to rest before its place is noted. The next sixty must not
        // move it at all, as the vectors are compared exactly.
        t.Step(10);
        var held = agent.Transform.Position;
        t.Step(60);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        agent.isStopped = false;
        t.StepUntil(() => !agent.HasPath, 240, "the arrival");
        AssertNear(Vector3.Zero, agent.Transform.Position);
    }

    [Fact]
    public void A_speed_of_zero_holds_it_too()
    {
        var (t, _) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-8, 0, 0));
        agent.speed = 0;
        agent.SetDestination(new Vector3(0, 0, 0));
        t.Step(60);
        AssertNear(new Vector3(-8, 0, 0), agent.Transform.Position, 1e-4f);
        // Standing still for want of speed must not count as an arrival, so the path has to stay.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void The_stopping_distance_ends_the_walk_short_of_the_goal()
    {
        var (t, _) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-8, 0, 0));
        agent.stoppingDistance = 2;
        agent.SetDestination(new Vector3(2, 0, 0));
        t.StepUntil(() => !agent.HasPath, 300, "the arrival");
        Assert.False(agent.HasPath);
        // With the goal at x 2 and a stopping distance of 2, the agent should halt at x 0. The
        // range lets it end up to 0.1 further on, because it moves in whole frames.
        Assert.InRange(2 - agent.Transform.Position.X, 1.9f, 2f);
    }

    [Theory]
    [InlineData("Jump", true)]
    [InlineData("JumpShort", true)]
    [InlineData("Walkable", false)]
    [InlineData("Water", false)]
    public void With_automatic_traversal_an_agent_crosses_a_link_and_goes_on(string area, bool arcs)
    {
        var (t, link) = Rooms(area);
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-5, 0, 2));
        Assert.True(agent.SetDestination(OnB));
        bool seen = false;
        float top = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            t.Step();
            // Frames spent walking on either floor are skipped, so the checks below run only
            // during the crossing.
            if (!agent.IsOnOffMeshLink) continue;
            var data = agent.CurrentOffMeshLinkData;
            Assert.Same(link, data.Link);
            // The sum turns the area name into its index: 2 for Jump, 5 for JumpShort, 7 for
            // Water, and 0 for Walkable, where no term applies.
            Assert.Equal(2 * (area == "Jump" ? 1 : 0) + 5 * (area == "JumpShort" ? 1 : 0) + 7 * (area == "Water" ? 1 : 0), data.Area);
            AssertNear(LinkStart, data.StartPosition);
            AssertNear(LinkEnd, data.EndPosition);
            Assert.True(agent.IsOnNavMesh);
            seen = true;
            top = MathF.Max(top, agent.Transform.Position.Y);
        }
        // An agent that never got onto the link would have skipped the checks in the loop, so the
        // crossing itself has to be proved.
        Assert.True(seen);
        if (arcs) Assert.True(top > 0.4f, $"a jump should arc, top {top}");
        else Assert.Equal(0f, top, 4);
        AssertNear(OnB, agent.Transform.Position);
        Assert.False(agent.IsOnOffMeshLink);
        Assert.False(agent.CurrentOffMeshLinkData.Valid);
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("Walkable")]
    public void Without_automatic_traversal_it_waits_at_the_link_until_its_script_completes_it(string area)
    {
        var (t, link) = Rooms(area);
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-5, 0, 2));
        agent.autoTraverseOffMeshLink = false;
        agent.SetDestination(OnB);
        t.StepUntil(() => agent.IsOnOffMeshLink, 600, "the wait at the link");
        // One more second of frames shows that the agent really waits and does not start across by
        // itself.
        t.Step(60);
        Assert.True(agent.IsOnOffMeshLink);
        Assert.Same(link, agent.CurrentOffMeshLinkData.Link);
        AssertNear(LinkStart, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // The remaining distance counts the link as a straight line: 5 from 9.5 to 14.5, then 2.5
        // on to x 17, so 7.5 in all.
        Assert.Equal(Vector3.Distance(LinkStart, LinkEnd) + Vector3.Distance(LinkEnd, OnB), agent.RemainingDistance, 2);

        // No frame runs before the next checks, so this call itself has to put the agent at the
        // far end. The path survives it, and the last 2.5 units are walked as usual.
        agent.CompleteOffMeshLink();
        Assert.False(agent.IsOnOffMeshLink);
        AssertNear(LinkEnd, agent.Transform.Position, 1e-4f);
        t.StepUntil(() => !agent.HasPath, 120, "the arrival");
        AssertNear(OnB, agent.Transform.Position);
    }

    [Fact]
    public void Turning_automatic_traversal_on_lets_a_waiting_agent_cross()
    {
        var (t, _) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-5, 0, 2));
        agent.autoTraverseOffMeshLink = false;
        agent.SetDestination(OnB);
        t.StepUntil(() => agent.IsOnOffMeshLink, 400, "the wait at the link");
        Assert.True(agent.IsOnOffMeshLink);
        // The flag is read again while the agent waits; no new destination is set to wake it.
        agent.autoTraverseOffMeshLink = true;
        t.StepUntil(() => !agent.HasPath, 200, "the arrival");
        AssertNear(OnB, agent.Transform.Position);
    }

    [Fact]
    public void A_crossing_under_way_pauses_while_stopped_and_lands_even_if_traversal_is_switched_off()
    {
        var (t, _) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(8, 0, 0));
        agent.SetDestination(OnB);
        while (!agent.IsOnOffMeshLink || agent.Transform.Position.X < 11) t.Step();
        // At x 11 or more the agent is past the link's start at 9.5 and hangs over the gap.
        // Stopping must freeze it there, height included, since the whole vector is compared.
        agent.isStopped = true;
        var hang = agent.Transform.Position;
        t.Step(30);
        Assert.Equal(hang, agent.Transform.Position);
        // Traversal is switched off before the agent is let go, so the crossing resumes with the
        // flag already false. It has to finish all the same, or the agent would be left hanging
        // between the floors.
        agent.autoTraverseOffMeshLink = false;
        agent.isStopped = false;
        t.StepUntil(() => !agent.HasPath, 120, "the arrival");
        AssertNear(OnB, agent.Transform.Position);
    }

    [Fact]
    public void A_link_switched_off_under_a_waiting_agent_sends_it_the_nearest_way_it_has()
    {
        var (t, link) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-5, 0, 2));
        agent.autoTraverseOffMeshLink = false;
        agent.SetDestination(OnB);
        t.StepUntil(() => agent.IsOnOffMeshLink, 400, "the wait at the link");
        // Without the link, platform B is out of reach. The agent must leave the link state and
        // take a partial path, whose nearest point to the goal is the edge where it already
        // stands.
        link.activated = false;
        t.Step(2);
        Assert.False(agent.IsOnOffMeshLink);
        Assert.True(agent.PathStatus.HasFlag(NavStatus.Partial));
        AssertNear(LinkStart, agent.Transform.Position);
    }

    [Fact]
    public void The_area_mask_keeps_an_agent_off_a_link_it_may_not_use()
    {
        var (t, _) = Rooms();
        using var _w = t;
        // This mask leaves out the link's Jump area. SetDestination still returns true, because a
        // partial path to the nearest reachable point counts as a path.
        var agent = t.Agent("npc", new Vector3(-5, 0, 0), NavLevel.Walkable);
        Assert.True(agent.SetDestination(OnB));
        Assert.True(agent.PathStatus.HasFlag(NavStatus.Partial));
        t.StepUntil(() => !agent.HasPath, 600, "the arrival");
        // The extra second makes sure that the agent does not step onto the link after its arrival
        // at the edge.
        t.Step(60);
        Assert.False(agent.IsOnOffMeshLink);
        AssertNear(LinkStart, agent.Transform.Position);
    }

    [Fact]
    public void Disabling_and_enabling_resets_the_agent_and_puts_it_back_on_the_mesh()
    {
        var (t, _) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-5, 0, 2));
        agent.autoTraverseOffMeshLink = false;
        agent.SetDestination(OnB);
        t.StepUntil(() => agent.IsOnOffMeshLink, 400, "the wait at the link");
        Assert.True(agent.IsOnOffMeshLink);

        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnOffMeshLink);
        Assert.False(agent.SetDestination(Vector3.Zero));
        agent.Transform.Position = new Vector3(3, 0.8f, -4.8f); // above the floor, in the band the radius keeps clear of the wall
        t.Step(10);
        // A disabled agent must leave a position set by others alone, even one that is off the
        // mesh.
        Assert.Equal(new Vector3(3, 0.8f, -4.8f), agent.Transform.Position);

        agent.Enabled = true;
        // Enabling snaps the agent to the nearest mesh point before any frame runs: y drops from
        // 0.8 to 0, and z moves from -4.8 to -4.5, where the shrunken floor ends.
        Assert.Equal(new Vector3(3, 0, -4.5f), agent.Transform.Position);
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnOffMeshLink);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_far_from_the_mesh_is_not_on_it_and_cannot_be_sent_anywhere()
    {
        var (t, _) = Rooms();
        using var _w = t;
        // At z 40 the agent is 35 units past the floor's edge, too far to be pulled onto the mesh,
        // so it stays where it was put.
        var agent = t.Agent("npc", new Vector3(0, 0, 40));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.True(agent.PathStatus.HasFlag(NavStatus.OffMesh));
        t.Step(10);
        Assert.Equal(new Vector3(0, 0, 40), agent.Transform.Position);
    }

    [Fact]
    public void Warp_jumps_onto_the_mesh_and_drops_the_path_but_not_to_nowhere()
    {
        var (t, _) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        Assert.True(agent.Warp(new Vector3(16, 0.3f, 1)));
        // The target was 0.3 above the platform, and the warp sets the agent down on the mesh at
        // height 0.
        Assert.Equal(new Vector3(16, 0, 1), agent.Transform.Position);
        Assert.False(agent.HasPath);
        // A failed warp must change nothing, so the position is compared again with the one from
        // the first warp.
        Assert.False(agent.Warp(new Vector3(50, 0, 50)));
        Assert.Equal(new Vector3(16, 0, 1), agent.Transform.Position);
    }

    [Fact]
    public void ResetPath_brakes_the_agent_to_a_halt()
    {
        var (t, _) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        t.Step(60);
        agent.ResetPath();
        // The path goes at once, but the speed runs down over the following frames, hence the 30
        // steps before it is checked.
        Assert.False(agent.HasPath);
        t.Step(30);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The lower bound shows that the agent had set out from x -8, the upper one that it did
        // not carry on towards x 8.
        Assert.InRange(agent.Transform.Position.X, -6f, 0f);
    }

    [Fact]
    public void An_agent_moved_by_a_script_finds_its_way_from_where_it_was_put()
    {
        var (t, _) = Rooms();
        using var _w = t;
        var agent = t.Agent("npc", new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(-8, 0, 4));
        t.Step(10);
        // The position is set directly and not through Warp, so the path from the old place no
        // longer fits. The destination is kept, and the agent has to plan again from here to reach
        // it.
        agent.Transform.Position = new Vector3(5, 0, -4);
        t.StepUntil(() => !agent.HasPath, 240, "the arrival");
        AssertNear(new Vector3(-8, 0, 4), agent.Transform.Position);
    }
}
