using System.Numerics;
using Orvek.Core;
using Orvek.Physics;

namespace Orvek.Navigation.Building;

/// <summary>Reads the boxes of the live scene for the baker: every enabled box collider of an object that does not move by itself, walkable where marked.</summary>
internal static class NavSceneBoxes
{
    /// <summary>How far (relative) a box axis may lean and still count as level.</summary>
    private const float LevelTolerance = 1e-3f;

    public static void Collect(World world, NavAreaTable areas, List<NavBakeBox> boxes, List<string> problems)
    {
        int notWalkable = areas.Find(NavAreaTable.NotWalkableName);
        var colliders = new List<BoxCollider>();
        foreach (var obj in world.Objects)
        {
            if (!obj.ActiveInHierarchy) continue;
            var surface = obj.GetComponent<NavSurface>();
            if (surface is { Enabled: false }) surface = null;
            colliders.Clear();
            obj.GetComponents(colliders);
            colliders.RemoveAll(c => !c.Enabled);
            if (surface is not null && colliders.Count == 0)
            {
                problems.Add($"NavSurface on '{obj.Name}' has no enabled BoxCollider to walk on; nothing of it is baked");
                continue;
            }
            // what moves by itself (an agent, a character, and what they carry) is no part of the level
            if (colliders.Count == 0 || obj.GetComponentInParent<IMovingBody>() is not null) continue;
            int area = NavBakeBox.NotWalkable;
            if (surface is not null)
            {
                int index = areas.IndexOf(surface.area);
                if (index >= 0 && index != notWalkable) area = index;
            }
            foreach (var c in colliders) Add(c, area, boxes, problems);
        }
    }

    private static void Add(BoxCollider c, int area, List<NavBakeBox> boxes, List<string> problems)
    {
        var m = c.Transform.WorldMatrix;
        var center = Vector3.Transform(c.center, m);
        var ax = new Vector3(m.M11, m.M12, m.M13) * c.size.X * 0.5f;
        var ay = new Vector3(m.M21, m.M22, m.M23) * c.size.Y * 0.5f;
        var az = new Vector3(m.M31, m.M32, m.M33) * c.size.Z * 0.5f;
        bool level = Flat(ax) && Flat(az) && MathF.Abs(ay.X) <= LevelTolerance * ay.Length() && MathF.Abs(ay.Z) <= LevelTolerance * ay.Length();
        if (!float.IsFinite(center.X + center.Y + center.Z + ax.Length() + ay.Length() + az.Length()))
        {
            problems.Add($"the box collider of '{c.Object.Name}' has no finite size or place; left out of the navigation mesh");
            return;
        }
        if (level)
        {
            float half = MathF.Abs(ay.Y);
            Vector2[] outline = [Ground(center - ax - az), Ground(center + ax - az), Ground(center + ax + az), Ground(center - ax + az)];
            boxes.Add(new NavBakeBox(c.Object.Name, outline, center.Y - half, center.Y + half, area, !c.isTrigger));
            return;
        }
        if (area >= 0) problems.Add($"'{c.Object.Name}' is pitched or rolled; only level boxes can be walked on, so its top is left out of the navigation mesh");
        // a leaning solid blocks the whole shadow it casts, from its lowest corner to its highest
        var corners = new Vector2[8];
        float bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var p = center + ax * sx + ay * sy + az * sz;
                    corners[i++] = Ground(p);
                    bottom = MathF.Min(bottom, p.Y);
                    top = MathF.Max(top, p.Y);
                }
        boxes.Add(new NavBakeBox(c.Object.Name, corners, bottom, top, NavBakeBox.NotWalkable, !c.isTrigger));
    }

    private static bool Flat(Vector3 axis) => MathF.Abs(axis.Y) <= LevelTolerance * axis.Length();

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);
}
