/*
 * Feeds boxes straight to the baker, without a world, and checks the polygons, status and problem
 * messages that come back. Bake wraps the call with the default settings, and Floor, AreaOf and
 * Covered build the usual ground and measure the result. Most expectations are areas: the standard
 * 10 by 10 floor loses 0.5 on each side and leaves 9 by 9 = 81, from which obstacles take their
 * share. Other tests cover the limits on size, distance, tiles and boxes, where the baker leaves
 * something out and says so.
 */
using Orvek.Testing;
using System.Numerics;
using Orvek.Navigation;
using Orvek.Navigation.Building;

namespace Orvek.Tests.Navigation;

public class NavBakerTests
{
    private static readonly NavBakeSettings Settings = new(); // radius 0.5, height 2, step 0.4

    private static (List<NavPolygonSource> Polys, NavStatus Status, List<string> Problems) Bake(params NavBakeBox[] boxes)
    {
        var polys = new List<NavPolygonSource>();
        var problems = new List<string>();
        var status = NavBaker.Bake(boxes, Settings, polys, problems);
        return (polys, status, problems);
    }

    /// <summary>
    /// The box is 1 thick and its centre lies 0.5 below top, so the walkable face is exactly at the
    /// height given.
    /// </summary>
    private static NavBakeBox Floor(float size = 10, int area = 0, float top = 0, float x = 0) =>
        NavBakeBox.Axis("floor", new Vector3(x, top - 0.5f, 0), new Vector3(size, 1, size), area);

    private static float AreaOf(List<NavPolygonSource> polys, int? area = null) =>
        polys.Where(p => area is null || p.Area == area).Sum(NavLevel.Area);

    /// <summary>
    /// Height is ignored, so with floors above one another a hit on one of them is enough.
    /// </summary>
    private static bool Covered(List<NavPolygonSource> polys, float x, float z) =>
        polys.Any(p => Orvek.Navigation.NavGeometry.Contains(p.Outline, new Vector2(x, z), 1e-4f));

    [Fact]
    public void Nothing_bakes_to_nothing()
    {
        var (polys, status, problems) = Bake();
        Assert.Empty(polys);
        Assert.Equal(NavStatus.Success, status);
        Assert.Empty(problems);
    }

    /// <summary>
    /// A size of 1e9 puts the edges 5e8 away, so it is refused for distance although it is centred
    /// on the origin. The 2000 floor is near enough but too wide, and the small one at 1e7 is
    /// simply too far out.
    /// </summary>
    [Theory]
    [InlineData(1e9f, 0f, "from the origin")]   // once hours of tiling, or a tile step lost to rounding
    [InlineData(2000f, 0f, "spans")]
    [InlineData(4f, 1e7f, "from the origin")]
    public void A_surface_too_large_or_too_far_to_bake_is_left_out_and_named(float size, float x, string reason)
    {
        var (polys, status, problems) = Bake(Floor(10), Floor(size, x: x));
        Assert.True(status.HasFlag(NavStatus.Rejected));
        Assert.Contains(reason, Assert.Single(problems));
        Assert.Equal(81f, AreaOf(polys), 0.01f);   // the sound floor still bakes
    }

    [Fact]
    public void Surfaces_that_together_pass_the_tile_budget_bake_until_it_is_spent()
    {
        // 300 by 300 is some 1444 tiles: the first fits, the second would pass the budget
        var (polys, _, problems) = Bake(Floor(300), Floor(300, top: 5));
        Assert.Contains("more than the 2048 tiles", Assert.Single(problems));
        // The second floor lies at height 5, so finding nothing but height 0 shows that it was
        // left out whole, not baked in part.
        Assert.All(polys, p => Assert.Equal(0f, p.Height));
    }

    [Fact]
    public void A_bake_takes_its_most_boxes_and_names_where_it_stopped_in_one_line()
    {
        // tens of thousands of walls on one spot would carve for minutes
        var boxes = new List<NavBakeBox> { Floor(10) };
        for (int i = 0; i < 17000; i++) boxes.Add(NavBakeBox.Axis($"wall {i}", new Vector3(3, 1, 3), new Vector3(2, 3, 2)));
        // These would bring a second message about tiles if the baker got to them; the Single
        // check below shows that it stops before.
        for (int i = 0; i < 500; i++) boxes.Add(Floor(30, top: i + 1));   // past the tile budget too: not reached

        var (polys, status, problems) = Bake([.. boxes]);

        Assert.True(status.HasFlag(NavStatus.Rejected));
        // The floor takes the first place, so wall i is box i + 2. Of the 16384 boxes allowed, the
        // last is wall 16382, and wall 16383 is the first one left out.
        Assert.Equal($"only the first {NavBaker.MostBoxes} of 17501 boxes are baked; 'wall 16383' and those after it are left out of the navigation mesh", Assert.Single(problems));
        Assert.False(Covered(polys, 3, 3));
        Assert.True(Covered(polys, -3, -3));
    }

    [Fact]
    public void Surfaces_past_the_tile_budget_are_named_once_and_counted()
    {
        var boxes = Enumerable.Range(0, 300).Select(i => Floor(30, top: i)).ToArray();   // 25 tiles each: 81 fit

        var (_, _, problems) = Bake(boxes);

        // 81 floors use 81 * 25 = 2025 of the 2048 tiles, and one more would need 2050. Of the 219
        // left over, the first is described in full and the other 218 are only counted, which
        // keeps the log short.
        Assert.Equal(2, problems.Count);
        Assert.StartsWith("'floor' spans 30 by 30 units; with it", problems[0]);
        Assert.Equal($"218 more walkable surfaces past the budget of {NavBaker.MostTiles} tiles are left out of the navigation mesh", problems[1]);
    }

    [Fact]
    public void A_floor_shrinks_by_the_radius_into_one_rectangle()
    {
        var (polys, status, _) = Bake(Floor());
        Assert.Equal(NavStatus.Success, status);
        var p = Assert.Single(polys);
        Assert.Equal(81, NavLevel.Area(p), 3);
        Assert.Equal(4, p.Outline.Length);
        // The larger of the two coordinates is 4.5 at a corner of the 9 by 9 square, whichever
        // corner comes first.
        Assert.All(p.Outline, v => Assert.Equal(4.5f, MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)), 4));
        Assert.Equal(0f, p.Height);
    }

    [Theory]
    [InlineData(0f, 77f)] // a 1 by 1 pillar takes a 2 by 2 square
    [InlineData(45f, 77f)] // turned, it takes the same square turned with it
    public void A_pillar_is_carved_out_grown_by_the_radius(float yaw, float area)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        var outline = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) }
            .Select(v => Vector3.Transform(v, q)).Select(v => new Vector2(v.X, v.Z)).ToArray();
        var (polys, _, _) = Bake(Floor(), new NavBakeBox("pillar", outline, 0, 3));
        Assert.Equal(area, AreaOf(polys), 3);
        // The point lies 0.9 from the centre towards the middle of a side, at the pillar's own
        // angle. That is outside the pillar (0.5) but inside the grown square (1).
        Assert.False(Covered(polys, 0.9f * MathF.Cos(yaw * MathF.PI / 180), 0.9f * MathF.Sin(yaw * MathF.PI / 180)));
        // A distance of 1.6 clears the square even when turned, as its corners then reach 1.41
        // along the x axis.
        Assert.True(Covered(polys, 1.6f, 0));
        Assert.All(polys, p => Assert.True(PolygonClipper.IsConvex(p.Outline.Select(v => new Vec2(v.X, v.Y)).ToList())));
    }

    [Fact]
    public void Two_floor_tiles_side_by_side_are_one_floor_without_a_seam()
    {
        // The tiles meet at x 0. Shrunk one by one they would leave 2 * 4 * 9 = 72 with a gap in
        // the middle, so 81 shows that the radius is taken off the outer border only.
        var left = NavBakeBox.Axis("left", new Vector3(-2.5f, -0.5f, 0), new Vector3(5, 1, 10), 0);
        var right = NavBakeBox.Axis("right", new Vector3(2.5f, -0.5f, 0), new Vector3(5, 1, 10), 0);
        var (polys, _, _) = Bake(left, right);
        Assert.Equal(81, AreaOf(polys), 3);
        Assert.True(Covered(polys, 0, 0));
        Assert.Single(polys); // merged back into one rectangle
    }

    [Fact]
    public void A_pond_laid_in_a_floor_is_water_and_its_shore_is_not_shrunk()
    {
        // The pond's top is level with the floor, and in the overlap the pond's area must win. It
        // keeps its full 4 by 4 = 16; a shrunken shore would leave 9.
        var pond = NavBakeBox.Axis("pond", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), 7);
        var (polys, _, _) = Bake(Floor(), pond);
        Assert.Equal(16, AreaOf(polys, 7), 3);
        Assert.Equal(81 - 16, AreaOf(polys, 0), 3);
    }

    /// <summary>
    /// The step limit is 0.4, so a walkable box 0.3 high is reached on foot: 77 of floor and 4 on
    /// top make 81. A blocking box takes 3 by 3 = 9 once grown, which leaves 72.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true, 81f)] // a walkable step: the floor runs onto it, nothing is lost
    [InlineData(1.0f, false, 72f)] // a crate: its 2 by 2 shadow grows by the radius
    [InlineData(0.3f, false, 72f)] // a low box nobody may walk on still blocks
    public void Boxes_on_the_floor_are_steps_or_blocks(float height, bool walkable, float area)
    {
        var box = NavBakeBox.Axis("box", new Vector3(0, height / 2, 0), new Vector3(2, height, 2), walkable ? 0 : NavBakeBox.NotWalkable);
        var (polys, _, _) = Bake(Floor(), box);
        Assert.Equal(area, AreaOf(polys), 3);
    }

    [Theory]
    [InlineData(1.0f, 1.5f, 72f)] // a beam at head height blocks (bottom under the agent's 2)
    [InlineData(2.5f, 3.0f, 81f)] // above the agent's head: no effect
    [InlineData(-3.0f, -1.5f, 81f)] // under the floor: no effect
    public void Only_solids_in_the_headroom_block(float bottom, float top, float area)
    {
        // No area is given, so the beam can only block. The floor's headroom runs from 0 to 2, and
        // just a beam that reaches into it costs the 3 by 3 square.
        var beam = NavBakeBox.Axis("beam", new Vector3(0, (bottom + top) / 2, 0), new Vector3(2, top - bottom, 2));
        var (polys, _, _) = Bake(Floor(), beam);
        Assert.Equal(area, AreaOf(polys), 3);
    }

    [Fact]
    public void A_trigger_box_blocks_nothing()
    {
        // The same box would cost 9 if it were solid, because it stands in the headroom.
        var trigger = NavBakeBox.Axis("trigger", new Vector3(0, 1, 0), new Vector3(2, 2, 2), solid: false);
        Assert.Equal(81, AreaOf(Bake(Floor(), trigger).Polys), 3);
    }

    [Fact]
    public void A_platform_overhead_leaves_the_floor_under_it_alone_and_is_a_floor_of_its_own()
    {
        // The underside is at 3, above the agent's height of 2, so the floor below keeps its 81.
        // The top at 3.5 is shrunk like any floor, from 4 by 4 to 3 by 3.
        var platform = NavBakeBox.Axis("platform", new Vector3(0, 3.25f, 0), new Vector3(4, 0.5f, 4), 0);
        var (polys, _, _) = Bake(Floor(), platform);
        Assert.Equal(81, polys.Where(p => p.Height == 0).Sum(NavLevel.Area), 3);
        Assert.Equal(9, polys.Where(p => p.Height == 3.5f).Sum(NavLevel.Area), 3);
    }

    /// <summary>
    /// Taking 0.5 off both sides of 0.8 leaves less than nothing, which must give no polygon
    /// instead of one turned inside out.
    /// </summary>
    [Fact]
    public void A_surface_narrower_than_the_agent_vanishes() => Assert.Empty(Bake(Floor(size: 0.8f)).Polys);

    [Fact]
    public void Unusable_boxes_are_named_and_left_out_while_the_rest_bakes()
    {
        // The sheet's three corners lie on one line and enclose no area, while the other box has a
        // bottom that is not a number.
        var flat = new NavBakeBox("sheet", [new(0, 0), new(1, 0), new(2, 0)], 0, 1, 0);
        var broken = new NavBakeBox("broken", [new(0, 0), new(1, 0), new(1, 1)], float.NaN, 1);
        var (polys, status, problems) = Bake(Floor(), flat, broken);
        // Rejected is added to Success and does not replace it, so a caller can use the mesh and
        // still learn that something is missing.
        Assert.Equal(NavStatus.Success | NavStatus.Rejected, status);
        Assert.Equal(81, AreaOf(polys), 3);
        Assert.Contains(problems, p => p.Contains("'sheet'"));
        Assert.Contains(problems, p => p.Contains("'broken'"));
    }

    [Fact]
    public void Bad_settings_fail_the_bake()
    {
        var polys = new List<NavPolygonSource>();
        var problems = new List<string>();
        // An agent without height makes the whole bake meaningless, so it fails outright and not
        // even the sound floor yields a polygon.
        var status = NavBaker.Bake([Floor()], new NavBakeSettings { AgentHeight = 0 }, polys, problems);
        Assert.Equal(NavStatus.Failure | NavStatus.InvalidParam, status);
        Assert.Empty(polys);
        Assert.Single(problems);
    }
}
