/*
 * Checks that a baked mesh lets paths and agents through a doorway only while it is open. TwoRooms
 * builds and bakes the level, with the doorway's state set before the bake, and PathFound asks for
 * a way across. The tests then compare answers, flip the doorway on the baked mesh, or step an
 * agent through.
 */
using System.Numerics;
using Orvek.Navigation;
using Orvek.Testing;

namespace Orvek.Tests.Navigation;

public class NavDoorwayTests
{
    /// <summary>Two rooms joined by one doorway in the wall between them at z = 0; the path goes from one room to the other.</summary>
    private static (TestWorld T, NavDoorway Doorway) TwoRooms(bool open)
    {
        var t = new TestWorld();
        t.Floor("Floor", -6, 6, -6, 6);
        // The walls span x -6 to -1.2 and 1.2 to 6, leaving a 2.4 gap that the doorway's width
        // fills exactly.
        t.Box("Wall West", new Vector3(-3.6f, 1.5f, 0), new Vector3(4.8f, 3, 0.2f));
        t.Box("Wall East", new Vector3(3.6f, 1.5f, 0), new Vector3(4.8f, 3, 0.2f));
        var door = t.Create("Doorway").AddComponent<NavDoorway>();
        door.size = new Vector3(2.4f, 2.2f, 0.2f);
        door.open = open;
        t.World.Navigation.Bake();
        return (t, door);
    }

    private static bool PathFound(TestWorld t)
    {
        var path = new NavPath();
        t.World.Navigation.CalculatePath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), uint.MaxValue, path);
        // A partial path also counts as found, so one that stops at a closed doorway must be ruled
        // out here.
        return path.Found && !path.IsPartial;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_path_leads_through_a_doorway_only_while_it_is_open(bool open, bool found)
    {
        var (t, _) = TwoRooms(open);
        Assert.Equal(found, PathFound(t));
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void Switching_a_doorway_changes_the_paths_without_a_new_bake()
    {
        var (t, door) = TwoRooms(open: false);

        door.Open = true;
        Assert.True(PathFound(t));

        door.Open = false;
        Assert.False(PathFound(t));
    }

    [Fact]
    public void An_agent_walks_through_an_open_doorway_to_the_other_room()
    {
        var (t, _) = TwoRooms(open: true);
        var agent = t.Agent("Walker", new Vector3(0, 0, -4));
        agent.SetDestination(new Vector3(0, 0, 4));

        // At most 600 steps, so an agent that gets stuck fails the assertion below instead of
        // looping forever.
        for (int i = 0; i < 60 * 10 && agent.Transform.Position.Z < 3.9f; i++) t.Step();

        Assert.True(agent.Transform.Position.Z >= 3.9f, $"stopped at {agent.Transform.Position}");
    }
}
