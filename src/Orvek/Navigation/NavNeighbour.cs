using System.Numerics;

namespace Orvek.Navigation;

/// <summary>
/// One way out of a polygon: the neighbour, its area and height (kept here so a search reads one entry, not three
/// arrays), and the portal between them as seen from inside the polygon.
/// </summary>
internal struct NavNeighbour
{
    public Vector2 Left;
    public Vector2 Right;
    // the shared indices of the portal's ends, so a funnel tells one point from another without a tolerance
    public int LeftId;
    public int RightId;
    public int Poly;
    public float Height;
    public byte Area;
}
