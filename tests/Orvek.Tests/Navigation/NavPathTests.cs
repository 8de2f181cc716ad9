/*
 * Runs path queries through a world's navigation and checks status, corners, links, costs and
 * limits. Most tests build a level, bake it, then call CalculatePath, which fills a NavPath the
 * caller owns and may reuse. Level supplies the shared layout of rooms, pillar and jump link,
 * while tests that need water, a long corridor or no mesh build their own world. Expected
 * coordinates follow from the level's sizes, less the 0.5 agent radius at each edge.
 */
using System.Numerics;
using Orvek.Navigation;
using Orvek.Navigation.Queries;
using Orvek.Testing;

namespace Orvek.Tests.Navigation;

public class NavPathTests
{
    /// <summary>
    /// Room A (x -10..10, z -5..5) with a 2 by 2 pillar in the middle; platform B (x 14..20) reached only by a jump
    /// link from A; island C (x 30..36) reached by nothing.
    /// </summary>
    private static TestWorld Level()
    {
        var t = new TestWorld();
        t.Floor("A", -10, 10, -5, 5);
        t.Box("pillar", new Vector3(0, 1.5f, 0), new Vector3(2, 3, 2));
        t.Floor("B", 14, 20, -3, 3);
        t.Floor("C", 30, 36, -3, 3);
        t.Link("jump", new Vector3(9.8f, 0, 0), new Vector3(14.2f, 0, 0), "Jump");
        t.World.Navigation.Bake();
        return t;
    }

    /// <summary>
    /// The columns are name, start, goal, mask, exact status and number of links crossed. The
    /// island case expects one crossing although it is partial: platform B lies nearer to C than
    /// room A does, so the path jumps first and then stops.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, uint, NavStatus, int> Cases => new()
    {
        { "straight", new(-8, 0, -3), new(-3, 0, -3), uint.MaxValue, NavStatus.Success, 0 },
        { "around the pillar", new(-5, 0, 0), new(5, 0, 0), uint.MaxValue, NavStatus.Success, 0 },
        { "through a link the mask admits", new(-5, 0, 3), new(17, 0, 0), NavLevel.Walkable | NavLevel.Jump, NavStatus.Success, 1 },
        { "the link the mask refuses", new(-5, 0, 3), new(17, 0, 0), NavLevel.Walkable, NavStatus.Success | NavStatus.Partial, 0 },
        { "an island nothing reaches", new(-5, 0, 3), new(33, 0, 0), uint.MaxValue, NavStatus.Success | NavStatus.Partial, 1 },
        { "start off the mesh", new(0, 0, 40), new(5, 0, 0), uint.MaxValue, NavStatus.Failure | NavStatus.OffMesh, 0 },
        { "goal high above the mesh", new(-5, 0, 0), new(5, 10, 3), uint.MaxValue, NavStatus.Failure | NavStatus.OffMesh, 0 },
        { "a mask that admits nothing", new(-5, 0, 0), new(5, 0, 3), 0u, NavStatus.Failure | NavStatus.OffMesh, 0 },
        { "not a number", new(float.NaN, 0, 0), new(5, 0, 3), uint.MaxValue, NavStatus.Failure | NavStatus.InvalidParam, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Path_queries(string name, Vector3 from, Vector3 to, uint mask, NavStatus expected, int crossings)
    {
        using var t = Level();
        var path = new NavPath();
        var status = t.World.Navigation.CalculatePath(from, to, mask, path);
        // Whole flag sets are compared, so an extra flag such as Partial fails the case too.
        Assert.True(expected == status, $"{name}: {status}");
        Assert.Equal(status, path.Status);
        int links = 0;
        for (int i = 0; i < path.CornerCount; i++) if (path.KindAt(i) == NavCornerKind.LinkStart) links++;
        Assert.Equal(crossings, links);
        // A failed query must leave no corners behind.
        if (!path.Found)
        {
            Assert.Equal(0, path.CornerCount);
            return;
        }
        var mesh = t.World.Navigation.Mesh;
        foreach (var c in path.Corners) Assert.True(NavLevel.OnAdmitted(mesh, c, mask), $"{name}: corner {c} is off the admitted mesh");
        // A partial path ends short of the goal, so only a complete one can be held to the goal's
        // X.
        if (!path.IsPartial) Assert.Equal(to.X, path.End.X, 3);
    }

    [Fact]
    public void The_straight_path_is_its_two_ends()
    {
        using var t = Level();
        var path = new NavPath();
        t.World.Navigation.CalculatePath(new(-8, 0, -3), new(-3, 0, -3), uint.MaxValue, path);
        Assert.Equal([new Vector3(-8, 0, -3), new Vector3(-3, 0, -3)], path.Corners.ToArray());
    }

    [Fact]
    public void The_way_round_the_pillar_turns_at_the_corners_of_its_carved_square()
    {
        using var t = Level();
        var path = new NavPath();
        t.World.Navigation.CalculatePath(new(-5, 0, 0), new(5, 0, 0), uint.MaxValue, path);
        // the pillar's half width of 1 grows by the 0.5 radius: the path bends round (-1.5, ±1.5) and (1.5, ±1.5)
        Assert.Equal(4, path.CornerCount);
        // Both sides of the pillar are equally long, so either sign of Z is right.
        Assert.Equal(1.5f, MathF.Abs(path.Corners[1].Z), 3);
        Assert.Equal(-1.5f, path.Corners[1].X, 3);
        Assert.Equal(1.5f, path.Corners[2].X, 3);
        // Two slanting legs, each 3.5 along and 1.5 across, plus 3 along the pillar's side: about
        // 10.62, against 10 straight through.
        Assert.Equal(2 * MathF.Sqrt(3.5f * 3.5f + 1.5f * 1.5f) + 3, path.Length, 3);
    }

    [Fact]
    public void A_crossing_names_its_link_and_a_partial_path_stops_at_the_edge_nearest_the_goal()
    {
        using var t = Level();
        var jump = t.World.Find("jump")!.GetComponent<OffMeshLink>();
        var path = new NavPath();
        t.World.Navigation.CalculatePath(new(-5, 0, 3), new(17, 0, 0), uint.MaxValue, path);
        int start = Enumerable.Range(0, path.CornerCount).Single(i => path.KindAt(i) == NavCornerKind.LinkStart);
        Assert.Same(jump, path.LinkAt(start));
        Assert.Equal(NavCornerKind.LinkEnd, path.KindAt(start + 1));
        // The link was placed at 9.8 and 14.2, inside the 0.5 band carved from each floor's edge,
        // so the crossing runs between the nearest mesh points, 9.5 and 14.5.
        Assert.Equal(9.5f, path.Corners[start].X, 3);
        Assert.Equal(14.5f, path.Corners[start + 1].X, 3);

        // The same path object is filled again, so the earlier corners must be read before this
        // call.
        t.World.Navigation.CalculatePath(new(-5, 0, 3), new(17, 0, 0), NavLevel.Walkable, path);
        Assert.Equal(new Vector3(9.5f, 0, 0), path.End);
    }

    /// <summary>
    /// The link is changed after the bake, and the next query must already respect it. One-way
    /// means from startPoint to endPoint, here from A to B, so the way back ends as a partial path.
    /// </summary>
    [Fact]
    public void A_switched_off_or_one_way_link_is_not_used_against_its_will()
    {
        using var t = Level();
        var jump = t.World.Find("jump")!.GetComponent<OffMeshLink>()!;
        var path = new NavPath();
        jump.activated = false;
        Assert.Equal(NavStatus.Success | NavStatus.Partial, t.World.Navigation.CalculatePath(new(-5, 0, 0), new(17, 0, 0), uint.MaxValue, path));
        jump.activated = true;
        jump.biDirectional = false;
        Assert.Equal(NavStatus.Success, t.World.Navigation.CalculatePath(new(-5, 0, 3), new(17, 0, 0), uint.MaxValue, path));
        Assert.Equal(NavStatus.Success | NavStatus.Partial, t.World.Navigation.CalculatePath(new(17, 0, 0), new(-5, 0, 3), uint.MaxValue, path));
    }

    [Fact]
    public void A_link_switched_on_in_play_is_crossed_without_allocating()
    {
        // a doorway's link that opens in play: the search finds room for it where it searched before
        using var t = new TestWorld();
        t.Floor("A", -10, 10, -5, 5);
        t.Floor("B", 14, 20, -3, 3);
        var door = t.Link("door", new Vector3(9.8f, 0, 0), new Vector3(14.2f, 0, 0), "Walkable").GetComponent<OffMeshLink>()!;
        door.activated = false;
        t.World.Navigation.Bake();
        var path = new NavPath();
        // The mask is prepared and both queries are run twice before measuring, so that one-time
        // allocations are over by then.
        t.World.Navigation.PrepareAreaMask(NavLevel.Walkable);
        for (int i = 0; i < 2; i++)
        {
            t.World.Navigation.CalculatePath(new(-5, 0, 3), new(5, 0, -3), NavLevel.Walkable, path);
            t.World.Navigation.CalculatePath(new(-5, 0, 3), new(17, 0, 0), NavLevel.Walkable, path);
        }
        // Shows that the link really was closed during the warm-up; path holds the result of the
        // last query, the one towards B.
        Assert.True(path.IsPartial);

        door.activated = true;
        // The counter covers the current thread only. Nothing but the query may stand between the
        // two readings, so the status is asserted afterwards.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var status = t.World.Navigation.CalculatePath(new(-5, 0, 3), new(17, 0, 0), NavLevel.Walkable, path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(NavStatus.Success, status);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Area_costs_steer_the_search_round_expensive_water()
    {
        using var t = new TestWorld();
        // a floor with a strip of water across the middle but for a dry gap at the far end
        t.Floor("floor", -10, 10, -10, 10);
        // Water covers z -10 to 6 and leaves dry ground beyond it, up to the floor's edge at z =
        // 10.
        t.Floor("water", -4, 4, -10, 6, area: "Water");
        t.World.Navigation.Bake();
        var path = new NavPath();
        t.World.Navigation.CalculatePath(new(-8, 0, -8), new(8, 0, -8), uint.MaxValue, path);
        float wet = path.Length;
        // Here the mask leaves water out, which forces the detour: about 37 units round the
        // strip's far corners, against 16 straight across.
        t.World.Navigation.CalculatePath(new(-8, 0, -8), new(8, 0, -8), NavLevel.Walkable, path);
        Assert.True(path.Length > wet + 10, $"the dry way ({path.Length}) should be far longer than the swim ({wet})");
        Assert.Equal(new Vector3(8, 0, -8), path.End);
    }

    [Theory]
    [InlineData(1f, false)] // swimming costs what walking does: straight across
    [InlineData(50f, true)] // this caller dreads the water: the long dry way round
    public void A_filter_passed_with_the_query_weighs_the_areas_its_own_way(float waterCost, bool dry)
    {
        using var t = new TestWorld();
        t.Floor("floor", -10, 10, -10, 10);
        t.Floor("water", -4, 4, -10, 6, area: "Water");
        t.World.Navigation.Bake();
        // The cost is set on this filter, which is then passed with the query in place of a mask.
        var filter = t.World.Navigation.CreateFilter();
        filter.SetAreaCost(7, waterCost);
        var path = new NavPath();
        var status = t.World.Navigation.CalculatePath(new(-8, 0, -8), new(8, 0, -8), filter, path);
        Assert.True(status.IsComplete(), status.ToString());
        // The limit of 30 separates the straight way of 16 from the dry way of about 37. At cost
        // 50 the 8 units of water alone weigh 400, so going round wins.
        Assert.Equal(dry, path.Length > 30);
        Assert.Throws<ArgumentOutOfRangeException>(() => filter.SetAreaCost(7, float.NaN));
        // Area indexes run from 0 to 31, so 32 is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => filter.SetAreaCost(32, 1));
    }

    /// <summary>
    /// The less obvious rows: running out of nodes still counts as partial, a buffer that is too
    /// small succeeds but is neither complete nor partial, and None counts as failed.
    /// </summary>
    [Theory]
    [InlineData(NavStatus.Success, true, false, true, false)]
    [InlineData(NavStatus.Success | NavStatus.Partial, true, false, false, true)]
    [InlineData(NavStatus.Success | NavStatus.Partial | NavStatus.OutOfNodes, true, false, false, true)]
    [InlineData(NavStatus.Success | NavStatus.BufferTooSmall, true, false, false, false)]
    [InlineData(NavStatus.Failure | NavStatus.OffMesh, false, true, false, false)]
    [InlineData(NavStatus.None, false, true, false, false)]
    public void A_status_answers_plainly(NavStatus status, bool succeeded, bool failed, bool complete, bool partial)
    {
        Assert.Equal(succeeded, status.Succeeded());
        Assert.Equal(failed, status.Failed());
        Assert.Equal(complete, status.IsComplete());
        Assert.Equal(partial, status.IsPartial());
        // None has no flag to look for, so it is excused whatever Has answers.
        Assert.True(status.Has(status) || status == NavStatus.None);
    }

    [Fact]
    public void A_hopeless_search_stops_at_its_node_budget()
    {
        using var t = new TestWorld();
        // Sixteen nodes are far too few for a corridor with 31 posts, so the search must give up
        // on the way.
        t.World.Navigation.MaxSearchNodes = 16;
        t.Floor("floor", -50, 50, -2, 2);
        // posts from alternate sides make the corridor a zigzag of many polygons
        for (int i = -45; i <= 45; i += 3) t.Box("post" + i, new Vector3(i, 1, (i & 1) == 0 ? 1.25f : -1.25f), new Vector3(0.5f, 2, 1.5f));
        t.World.Navigation.Bake();
        var path = new NavPath();
        var status = t.World.Navigation.CalculatePath(new(-48, 0, -1), new(48, 0, -1), uint.MaxValue, path);
        Assert.True(status.HasFlag(NavStatus.OutOfNodes) && status.HasFlag(NavStatus.Partial), status.ToString());
        // The path must have made some progress from the start without reaching the goal.
        Assert.True(path.End.X > -48 && path.End.X < 48);
    }

    [Fact]
    public void A_path_too_long_for_the_buffer_says_so()
    {
        using var t = Level();
        // The way round the pillar needs four corners, so a buffer of two is filled and the rest
        // is cut off.
        var path = new NavPath(maxCorners: 2);
        var status = t.World.Navigation.CalculatePath(new(-5, 0, 0), new(5, 0, 0), uint.MaxValue, path);
        Assert.True(status.HasFlag(NavStatus.BufferTooSmall), status.ToString());
        Assert.Equal(2, path.CornerCount);
    }

    /// <summary>
    /// Bake is never called here. Queries must then return a failure status or false, and a null
    /// path must be answered the same way rather than with an exception.
    /// </summary>
    [Fact]
    public void A_world_without_a_mesh_answers_every_query_with_failure()
    {
        using var t = new TestWorld();
        var path = new NavPath();
        Assert.Equal(NavStatus.Failure | NavStatus.InvalidParam, t.World.Navigation.CalculatePath(Vector3.Zero, Vector3.One, uint.MaxValue, path));
        Assert.Equal(NavStatus.Failure | NavStatus.InvalidParam, t.World.Navigation.Query.FindPath(Vector3.Zero, Vector3.One, 1, null!));
        Assert.False(t.World.Navigation.Query.IsOnMesh(Vector3.Zero, uint.MaxValue, 1));
    }
}
