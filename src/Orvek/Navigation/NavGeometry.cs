using System.Numerics;

namespace Orvek.Navigation;

/// <summary>
/// Ground-plane geometry for queries, in single precision: X is world X, Y is world Z. Polygons run counter-clockwise.
/// Empty and degenerate input gives a plain answer (outside, the point itself), never an exception.
/// </summary>
internal static class NavGeometry
{
    /// <summary>Positive when b turns counter-clockwise from a.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Inside or within tolerance of a convex polygon's edges.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> poly, Vector2 p, float tolerance)
    {
        int n = poly.Length;
        if (n < 3) return false;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var e = poly[i + 1 == n ? 0 : i + 1] - a;
            float len = e.Length();
            if (len < 1e-12f) continue;
            if (Cross(e, p - a) < -tolerance * len) return false;
        }
        return true;
    }

    public static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var e = b - a;
        float len2 = e.LengthSquared();
        if (len2 < 1e-20f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, e) / len2, 0f, 1f);
        return a + e * t;
    }

    public static float DistanceToSegmentSquared(Vector2 a, Vector2 b, Vector2 p) => Vector2.DistanceSquared(ClosestOnSegment(a, b, p), p);

    /// <summary>The point of a convex polygon nearest to p (p itself when inside); p when the polygon is empty.</summary>
    public static Vector2 ClosestPoint(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        if (poly.Length == 0 || Contains(poly, p, 0f)) return p;
        var best = poly[0];
        float bestD = float.PositiveInfinity;
        for (int i = 0, n = poly.Length; i < n; i++)
        {
            var c = ClosestOnSegment(poly[i], poly[i + 1 == n ? 0 : i + 1], p);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// Where the segment from a point inside a convex polygon towards another leaves it: the parameter along the
    /// segment and the edge crossed. False when the segment stays inside (or the polygon is degenerate).
    /// </summary>
    public static bool Exit(ReadOnlySpan<Vector2> poly, Vector2 from, Vector2 to, out float t, out int edge)
    {
        t = 1f;
        edge = -1;
        int n = poly.Length;
        if (n < 3) return false;
        var d = to - from;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var e = poly[i + 1 == n ? 0 : i + 1] - a;
            float den = Cross(e, d);
            if (den >= 0) continue; // moving along or inward across this edge
            float s = -Cross(e, from - a) / den;
            if (s < t)
            {
                t = Math.Max(s, 0f);
                edge = i;
            }
        }
        return edge >= 0;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
