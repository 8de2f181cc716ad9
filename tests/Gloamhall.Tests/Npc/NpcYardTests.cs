using System.Numerics;
using Gloamhall.Npc;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Tests.Npc;

/// <summary>The shipped NpcYard level: each lane's NPC starts up and crosses its lane's links to the far end.</summary>
public class NpcYardTests
{
    [Theory]
    [InlineData("Leaper", "Jump ClimbUp JumpShort Water WaterGetOut")]
    [InlineData("Climber", "Walkable Climb Jump")]
    [InlineData("Flier", "Air")]
    public void An_npc_starts_up_and_crosses_its_lanes_links_to_the_far_end(string name, string areas)
    {
        var world = ShippedGame.Create(out var memory, seed: 3);
        world.Input.Source = new ScriptedInput();
        Assert.True(world.Scenes.LoadNow("NpcYard"));
        var npcs = world.FindAll<AI>();
        Assert.Equal(12, npcs.Count);   // the lanes, the companion, and the watch yard's seven
        var ai = npcs.First(n => n.Object.Name == name);
        var route = ai.waypointRoute!;
        var far = route.waypoints[ai.firstWaypoint - 1]!.Position;

        var crossed = new HashSet<string>();
        float next = 0f;
        for (int frame = 0; frame < 60 * 90 && Vector3.Distance(ai.Transform.Position, far) >= ai.pickNextDestDist; frame++)
        {
            // passes as an idle routine makes them, once start-up is done
            if (ai.spawnTime > 0f && world.Time.TimeSinceStart >= next)
            {
                ai.speedAmt = ai.runSpeed;
                ai.TravelToPoint(far);
                next = world.Time.TimeSinceStart + 0.3f;
            }
            world.Step(1f / 60f);
            if (ai.agent!.IsOnOffMeshLink && ai.agent.CurrentOffMeshLinkData.Link is { } link) crossed.Add(link.area);
        }

        Assert.True(Vector3.Distance(ai.Transform.Position, far) < ai.pickNextDestDist, $"{ai.Object.Name} got to {ai.Transform.Position}, not {far}");
        Assert.Equal(areas.Split(' ').Order(), crossed.Order());
        // out of the water, the level's land controller is the very asset the NPC names, so the swim ends
        Assert.Same(ai.AnimatorComponentBackup, ai.AnimatorComponent!.runtimeAnimatorController);
        Assert.False(ai.SwimLinkExit);
        Assert.Empty(memory.Errors);
    }
}
