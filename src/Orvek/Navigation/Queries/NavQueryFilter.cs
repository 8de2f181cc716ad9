namespace Orvek.Navigation.Queries;

/// <summary>
/// What one path query may walk on and how dearly: an area mask and a travel cost for each of the 32 areas. A caller
/// keeps its own filter and passes it with each query, so an agent can weigh areas its own way.
/// </summary>
public sealed class NavQueryFilter
{
    private readonly float[] costs = new float[32];

    /// <param name="areaMask">The areas the query may enter, one bit each.</param>
    /// <param name="areas">Gives the starting cost of each area (the project's costs); without it every area costs 1.</param>
    public NavQueryFilter(uint areaMask = uint.MaxValue, NavAreaTable? areas = null)
    {
        AreaMask = areaMask;
        for (int i = 0; i < costs.Length; i++) costs[i] = areas?.Cost(i) ?? 1f;
    }

    public uint AreaMask { get; set; }

    /// <summary>Whether the mask admits the area; an index outside 0 to 31 is never admitted.</summary>
    public bool Admits(int area) => (uint)area < 32 && ((AreaMask >> area) & 1) != 0;

    /// <summary>The cost of travel per unit across the area; an index outside 0 to 31 has none.</summary>
    public float GetAreaCost(int area) => (uint)area < 32 ? costs[area] : float.PositiveInfinity;

    /// <summary>Sets the cost per unit across an area: a finite number above zero.</summary>
    public void SetAreaCost(int area, float cost)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(area);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(area, 31);
        if (!(cost > 0) || !float.IsFinite(cost)) throw new ArgumentOutOfRangeException(nameof(cost), cost, "an area's cost must be a finite number above zero");
        costs[area] = cost;
    }

    internal float[] Costs => costs;
}
