/*
 * Walks an agent over small baked floors and watches its speed and path. Both tests lay out
 * geometry, bake it, set a destination and step until a condition holds within a number of frames;
 * one compares the approach with and without braking, the other bakes again in mid-walk.
 */
using System.Numerics;
using Orvek.Testing;

namespace Orvek.Tests.Navigation;

public class NavAgentApproachTests
{
    [Theory]
    [InlineData(true, 1.8f, 2.2f)]    // braking: about sqrt(2 * 4 * 0.5) = 2 with half a unit to go
    [InlineData(false, 3.95f, 4.05f)] // no braking: full speed up to the goal
    public void Braking_slows_the_agent_on_its_final_approach_only_when_set(bool autoBraking, float low, float high)
    {
        using var t = new TestWorld();
        t.Floor("hall", -10, 10, -5, 5);
        t.World.Navigation.Bake();
        // The way is 10 units long. Reaching speed 4 at acceleration 4 takes 4 * 4 / (2 * 4) = 2
        // units, so there is ample room to cruise before braking.
        var agent = t.Agent("npc", new Vector3(-8, 0, 0));
        agent.speed = 4;
        agent.acceleration = 4;
        agent.autoBraking = autoBraking;
        Assert.True(agent.SetDestination(new Vector3(2, 0, 0)));

        float peak = 0;
        t.StepUntil(() =>
        {
            // Sampled inside the condition because that is what runs between steps.
            peak = MathF.Max(peak, agent.Velocity.Length());
            return !agent.HasPath || agent.RemainingDistance <= 0.5f;
        }, 600, "the final approach");
        Assert.Equal(4f, peak, 0.05f);   // it reached cruising speed first
        Assert.InRange(agent.Velocity.Length(), low, high);

        t.StepUntil(() => !agent.HasPath, 240, "the arrival");
        NavLevel.AssertNear(new Vector3(2, 0, 0), agent.Transform.Position, 0.05f);
    }

    [Fact]
    public void An_agent_finds_a_new_way_when_the_mesh_changes_under_its_path()
    {
        using var t = new TestWorld();
        t.Floor("hall", -10, 10, -6, 6);
        t.World.Navigation.Bake();
        var agent = t.Agent("npc", new Vector3(-8, 0, 0));
        var goal = new Vector3(8, 0, 0);
        Assert.True(agent.SetDestination(goal));
        t.Step(10);
        // Two corners are just the start and the goal.
        Assert.Equal(2, agent.Path!.CornerCount);   // straight across the empty hall

        // a wall now stands across the way, with a gap at one end
        t.Box("wall", new Vector3(0, 1, -1), new Vector3(1, 2, 10));
        // The wall covers z from -6 to 4 and the hall reaches 6, so the only way round is the 2
        // units left open, which takes more corners.
        t.World.Navigation.Bake();
        t.Step();

        Assert.True(agent.HasPath);
        Assert.True(agent.Path!.CornerCount > 2, "the agent still follows the straight path through the wall");
        t.StepUntil(() => !agent.HasPath, 600, "the arrival");
        NavLevel.AssertNear(goal, agent.Transform.Position, 0.05f);
    }
}
