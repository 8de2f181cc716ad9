using System.Numerics;

namespace Orvek.Navigation.Building;

/// <summary>
/// One box of a level as the baker sees it: its outline on the ground (convex, in world X and Z), its bottom and top,
/// and, for a walkable box, the area of its top. Every solid box blocks the surfaces of the others.
/// </summary>
public sealed class NavBakeBox
{
    public NavBakeBox(string name, IReadOnlyList<Vector2> footprint, float bottom, float top, int area = NotWalkable, bool solid = true)
    {
        Name = name;
        Footprint = footprint;
        Bottom = bottom;
        Top = top;
        Area = area;
        Solid = solid;
    }

    /// <summary>The area of a box whose top nobody walks on.</summary>
    public const int NotWalkable = -1;

    /// <summary>For error lines: the object the box belongs to.</summary>
    public string Name { get; }

    /// <summary>The outline seen from above, X in X and world Z in Y, in any winding.</summary>
    public IReadOnlyList<Vector2> Footprint { get; }

    public float Bottom { get; }

    public float Top { get; }

    /// <summary>The navigation area of the top surface (0 to 31), or <see cref="NotWalkable"/>.</summary>
    public int Area { get; }

    /// <summary>A solid box blocks the space above other surfaces; a trigger does not.</summary>
    public bool Solid { get; }

    public bool IsWalkable => Area >= 0;

    /// <summary>An axis-aligned box from its centre and size, for tests and tools.</summary>
    public static NavBakeBox Axis(string name, Vector3 center, Vector3 size, int area = NotWalkable, bool solid = true)
    {
        var h = size / 2;
        Vector2[] outline =
        [
            new(center.X - h.X, center.Z - h.Z), new(center.X + h.X, center.Z - h.Z),
            new(center.X + h.X, center.Z + h.Z), new(center.X - h.X, center.Z + h.Z),
        ];
        return new NavBakeBox(name, outline, center.Y - h.Y, center.Y + h.Y, area, solid);
    }
}
