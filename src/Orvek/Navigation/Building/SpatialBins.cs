namespace Orvek.Navigation.Building;

/// <summary>A uniform grid over the ground plane that finds, for a rectangle, the items whose bounds may touch it.</summary>
internal sealed class SpatialBins
{
    private readonly double minX, minZ, cell;
    private readonly int width, height;
    private readonly List<int>[] cells;
    private int[] seen = [];
    private int stamp;

    public SpatialBins(Vec2 min, Vec2 max, double cellSize)
    {
        cell = cellSize > 0 && double.IsFinite(cellSize) ? cellSize : 1;
        // a huge level gets coarser cells rather than a huge grid
        double extent = Math.Max(max.X - min.X, max.Z - min.Z);
        if (double.IsFinite(extent)) cell = Math.Max(cell, extent / 512);
        minX = min.X;
        minZ = min.Z;
        width = Math.Clamp((int)Math.Ceiling((max.X - min.X) / cell) + 1, 1, 1024);
        height = Math.Clamp((int)Math.Ceiling((max.Z - min.Z) / cell) + 1, 1, 1024);
        cells = new List<int>[width * height];
    }

    public void Insert(int item, Vec2 min, Vec2 max)
    {
        Range(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                (cells[z * width + x] ??= []).Add(item);
        if (item >= seen.Length) Array.Resize(ref seen, Math.Max(item + 1, seen.Length * 2));
    }

    /// <summary>Fills results with each item near the rectangle once.</summary>
    public void Query(Vec2 min, Vec2 max, List<int> results)
    {
        results.Clear();
        stamp++;
        Range(min, max, out int x0, out int z0, out int x1, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var list = cells[z * width + x];
                if (list is null) continue;
                foreach (var item in list)
                {
                    if (seen[item] == stamp) continue;
                    seen[item] = stamp;
                    results.Add(item);
                }
            }
    }

    private void Range(Vec2 min, Vec2 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Clamp((min.X - minX) / cell, width);
        z0 = Clamp((min.Z - minZ) / cell, height);
        x1 = Clamp((max.X - minX) / cell, width);
        z1 = Clamp((max.Z - minZ) / cell, height);
    }

    private static int Clamp(double v, int size) => double.IsNaN(v) ? 0 : (int)Math.Clamp(Math.Floor(v), 0, size - 1);
}
