/*
 * Plays content scenes in a real World and checks that they load without logged errors and that
 * their agents reach the goal over the expected links. Each test gets its own world from
 * GameContent, whose memory sink keeps the log so that errors can be asserted after stepping at 60
 * frames a second.
 */
using System.Numerics;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Testing;

namespace Orvek.Tests.Navigation;

public class NavSceneTests
{
    private static (World World, MemoryLogSink Memory) GameContent()
    {
        var log = new Log();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        return (new World(new WorldOptions { ContentRoot = RepoContent.Folder, Log = log }), memory);
    }

    [Theory]
    [InlineData("Room")]
    [InlineData("NavJump")]
    [InlineData("NavSwim")]
    public void The_scene_loads_without_errors(string scene)
    {
        var (world, memory) = GameContent();
        Assert.True(world.Scenes.LoadNow(scene));
        world.Step(1f / 60f);
        Assert.Empty(memory.Errors);
    }

    [Theory]
    [InlineData("NavJump", "Jumper", "Goal", "Jump")]
    [InlineData("NavSwim", "Swimmer", "Far Bank", "WaterGetOut")]
    public void The_agent_of_the_scene_crosses_its_links_to_its_goal(string scene, string agentName, string goalName, string lastLinkArea)
    {
        var (world, memory) = GameContent();
        Assert.True(world.Scenes.LoadNow(scene));
        var agent = world.Find(agentName)!.GetComponent<NavAgent>()!;
        var goal = world.Find(goalName)!.Transform.Position;
        var areas = world.Navigation.Settings.Areas;
        var crossed = new List<string>();
        bool swam = false;
        // Gives up after 1800 frames, 30 simulated seconds, and stops early once the agent is
        // within 0.05 of the goal.
        for (int frame = 0; frame < 60 * 30 && Vector3.Distance(agent.Transform.Position, goal) > 0.05f; frame++)
        {
            world.Step(1f / 60f);
            // A crossing lasts many frames, so an area is added only when it differs from the last
            // one. Two links of the same area in a row therefore count once.
            if (agent.IsOnOffMeshLink && agent.CurrentOffMeshLinkData.Link is { } link && (crossed.Count == 0 || crossed[^1] != link.area))
                crossed.Add(link.area);
            // Frames spent on a link do not count as swimming: the agent must be on a polygon of
            // the Water area itself.
            swam |= !agent.IsOnOffMeshLink && world.Navigation.Query.IsOnMesh(agent.Transform.Position, 1u << areas.IndexOf("Water"), 0.05f);
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) <= 0.05f, $"{agentName} stopped at {agent.Transform.Position}");
        Assert.Equal(lastLinkArea, crossed[^1]);
        Assert.Equal(scene == "NavSwim", swam);
        Assert.Empty(memory.Errors);
    }
}
