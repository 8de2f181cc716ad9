using System.Numerics;
using CsCheck;
using Orvek.Navigation;
using Orvek.Testing;
using Orvek.Navigation.Queries;
using Orvek.Navigation.Building;

namespace Orvek.Tests.Navigation;

/// <summary>Paths measured against the exact shortest way, worked out from the level's geometry rather than its mesh.</summary>
public class NavPathOracleTests
{
    private static NavBakeBox Pillar(float x, float z, float yaw)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        var outline = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) }
            .Select(v => Vector3.Transform(v, q)).Select(v => new Vector2(v.X + x, v.Z + z)).ToArray();
        return new NavBakeBox("pillar", outline, 0, 2);
    }

    // a 20 by 20 floor with pillars: x, z and yaw of each
    public static TheoryData<float[]> Levels => new()
    {
        { new float[] { 0, 0, 0 } },
        { new float[] { 0, 1.6f, 0, 0, -1.6f, 0, 3, 0, 30 } },
        { new float[] { -6, -6, 30, -2, -6, 0, 2, -6, 0, 6, -6, 0, -6, -2, 0, -2, -2, 30, 2, -2, 0, 6, -2, 0, -6, 2, 0, -2, 2, 0, 2, 2, 30, 6, 2, 0, -6, 6, 0, -2, 6, 0, 2, 6, 0, 6, 6, 30 } },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_path_is_as_short_as_the_ground_allows_and_keeps_out_of_the_radius_band(float[] pillars)
    {
        var boxes = new List<NavBakeBox> { NavBakeBox.Axis("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), 0) };
        for (int i = 0; i < pillars.Length; i += 3) boxes.Add(Pillar(pillars[i], pillars[i + 1], pillars[i + 2]));
        var mesh = NavLevel.Mesh([.. boxes]);
        var oracle = new ShortestPathOracle(new Vector2(-10), new Vector2(10), boxes.Skip(1).Select(b => b.Footprint.ToArray()), 0.5f);
        var query = new NavQuery(mesh);
        var path = new NavPath();
        var point = Gen.Select(Gen.Float[-9.5f, 9.5f], Gen.Float[-9.5f, 9.5f]).Select((x, z) => new Vector2(x, z)).Where(p => oracle.IsFree(p, 1e-3));
        Gen.Select(point, point).Sample((a, b) =>
        {
            double best = oracle.Shortest(a, b);
            var status = query.FindPath(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y), uint.MaxValue, path);
            Assert.Equal(NavStatus.Success, status);
            // within five percent: ways that graze a run of corners in line may still bend once too often
            Assert.True(path.Length <= best * 1.05 + 1e-3, $"{a} to {b}: {path.Length} where {best} will do: {string.Join(" ", path.Corners.ToArray())}");
            var c = path.Corners;
            for (int i = 1; i < c.Length; i++)
                Assert.True(oracle.Visible(new Vector2(c[i - 1].X, c[i - 1].Z), new Vector2(c[i].X, c[i].Z), 1e-3), $"{c[i - 1]} to {c[i]} cuts into the band");
        }, iter: 300, threads: 1);
    }

    [Theory]
    [InlineData(31.256422f, -30.093481f, 17.226194f, -23.231863f)]
    // the wall's end is first reached from far up the corridor, and the polygons round it that open from it in line
    // must be entered again once it is reached from round the nearer corner
    [InlineData(4.80f, -17.80f, -1.37f, 1.27f)]
    public void A_way_through_the_maze_takes_the_shorter_turn_when_a_corner_is_first_reached_the_long_way(float ax, float az, float bx, float bz)
    {
        // the search reaches a wall's end first along a longer way round; what it sees from there must be looked at
        // again once the end is reached more cheaply
        var world = NavLevel.Maze(16);
        var walls = world.Objects.Where(o => o.Name.StartsWith("wall")).Select(o => ShortestPathOracle.Footprint(o.Transform.WorldMatrix));
        var oracle = new ShortestPathOracle(new Vector2(-32), new Vector2(32), walls, 0.5f);
        var path = new NavPath();
        var a = new Vector2(ax, az);
        var b = new Vector2(bx, bz);
        Assert.Equal(NavStatus.Success, world.Navigation.CalculatePath(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y), uint.MaxValue, path));
        double best = oracle.Shortest(a, b);
        Assert.True(path.Length <= best * 1.02, $"{path.Length} where {best} will do: {string.Join(" ", path.Corners.ToArray())}");
    }
}
