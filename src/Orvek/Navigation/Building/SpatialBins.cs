namespace Orvek.Navigation.Building;

/// <summary>
/// A uniform grid over the ground plane that finds, for a rectangle, the items whose bounds may touch it. The items
/// are given all at once and kept in one array, cell after cell, each cell's in the order given.
/// </summary>
internal sealed class SpatialBins
{
    private readonly double minX, minZ, cell;
    private readonly int width, height;
    // cell c holds items[first[c]] to items[first[c + 1] - 1]
    private readonly int[] first;
    private readonly int[] items;
    private readonly int[] seen;
    private int stamp;

    /// <summary>Sorts count items into cells; boundsOf gives item i's bounds.</summary>
    public SpatialBins(int count, Func<int, (Vec2 Min, Vec2 Max)> boundsOf, double cellSize)
    {
        double x0 = double.PositiveInfinity, z0 = double.PositiveInfinity, x1 = double.NegativeInfinity, z1 = double.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            var (min, max) = boundsOf(i);
            x0 = Math.Min(x0, min.X);
            z0 = Math.Min(z0, min.Z);
            x1 = Math.Max(x1, max.X);
            z1 = Math.Max(z1, max.Z);
        }
        if (!double.IsFinite(x0)) x0 = z0 = x1 = z1 = 0;
        cell = cellSize > 0 && double.IsFinite(cellSize) ? cellSize : 1;
        // a huge level gets coarser cells rather than a huge grid
        double extent = Math.Max(x1 - x0, z1 - z0);
        if (double.IsFinite(extent)) cell = Math.Max(cell, extent / 512);
        minX = x0;
        minZ = z0;
        width = Math.Clamp((int)Math.Ceiling((x1 - x0) / cell) + 1, 1, 1024);
        height = Math.Clamp((int)Math.Ceiling((z1 - z0) / cell) + 1, 1, 1024);

        first = new int[width * height + 1];
        for (int i = 0; i < count; i++)
        {
            var (min, max) = boundsOf(i);
            Range(min, max, out int rx0, out int rz0, out int rx1, out int rz1);
            for (int z = rz0; z <= rz1; z++)
                for (int x = rx0; x <= rx1; x++) first[z * width + x + 1]++;
        }
        for (int c = 1; c < first.Length; c++) first[c] += first[c - 1];
        items = new int[first[^1]];
        var fill = new int[width * height];
        Array.Copy(first, fill, fill.Length);
        for (int i = 0; i < count; i++)
        {
            var (min, max) = boundsOf(i);
            Range(min, max, out int rx0, out int rz0, out int rx1, out int rz1);
            for (int z = rz0; z <= rz1; z++)
                for (int x = rx0; x <= rx1; x++) items[fill[z * width + x]++] = i;
        }
        seen = new int[count];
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
                int c = z * width + x;
                for (int k = first[c], end = first[c + 1]; k < end; k++)
                {
                    int item = items[k];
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
