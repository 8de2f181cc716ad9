using System.Runtime.InteropServices;

namespace Orvek.Navigation.Building;

/// <summary>
/// Convex polygon operations on the ground plane for the baker. Polygons run counter-clockwise (X right, Z up).
/// Every operation accepts empty and degenerate input and answers with nothing rather than throwing.
/// </summary>
internal static class PolygonClipper
{
    /// <summary>Points closer than this are one point; a vertex this near a line lies on it.</summary>
    public const double Epsilon = 1e-7;

    /// <summary>A piece smaller than this (square units) is a sliver and is dropped.</summary>
    public const double MinArea = 1e-6;

    /// <summary>An index run past the end by less than a round (i below 2n) brought back into 0 to n - 1.</summary>
    public static int Wrap(int i, int n) => i < n ? i : i - n;

    /// <summary>Twice the signed area: positive for a counter-clockwise polygon.</summary>
    public static double SignedArea2(IReadOnlyList<Vec2> p) => SignedArea2(View(p));

    private static double SignedArea2(ReadOnlySpan<Vec2> p)
    {
        double a = 0;
        for (int i = 0, n = p.Length; i < n; i++)
        {
            var u = p[i];
            var v = p[i + 1 < n ? i + 1 : 0];
            a += u.X * v.Z - v.X * u.Z;
        }
        return a;
    }

    /// <summary>A usable polygon: three or more finite points and more than a sliver of area.</summary>
    public static bool IsValid(IReadOnlyList<Vec2> p) => IsValid(View(p));

    private static bool IsValid(ReadOnlySpan<Vec2> p)
    {
        if (p.Length < 3) return false;
        foreach (var v in p) if (!v.IsFinite) return false;
        return SignedArea2(p) * 0.5 > MinArea;
    }

    // The points of a list as they lie in it, without a copy; the clipper's callers pass lists and arrays.
    private static ReadOnlySpan<Vec2> View(IReadOnlyList<Vec2> p) => p switch
    {
        List<Vec2> list => CollectionsMarshal.AsSpan(list),
        Vec2[] array => array,
        _ => p.ToArray(),
    };

    /// <summary>
    /// Convex, counter-clockwise and going round once; collinear vertices are allowed. Every corner lies on the inner
    /// side of every edge's line, not only of its neighbours': a dent split over a corner pair a rounding apart passes
    /// any test of one corner at a time.
    /// </summary>
    public static bool IsConvex(IReadOnlyList<Vec2> points)
    {
        var p = View(points);
        if (!IsValid(p)) return false;
        int n = p.Length;
        // each corner alone first: where a candidate fails, it mostly fails here, before the dearer tests
        for (int i = 0; i < n; i++)
            if (!CornerHolds(p[i], p[Wrap(i + 1, n)], p[Wrap(i + 2, n)])) return false;
        // left turns only, but round twice, is a star, not a convex polygon
        double turning = 0;
        for (int i = 0; i < n; i++)
        {
            var b = p[Wrap(i + 1, n)];
            var e = b - p[i];
            var f = p[Wrap(i + 2, n)] - b;
            turning += Math.Atan2(Vec2.Cross(e, f), Vec2.Dot(e, f));
        }
        if (Math.Abs(turning - 2 * Math.PI) >= 1e-6) return false;
        for (int i = 0; i < n; i++)
        {
            var a = p[i];
            var e = p[Wrap(i + 1, n)] - a;
            double len = e.Length;
            for (int k = 0; k < n; k++)
            {
                var d = p[k] - a;
                // the same allowance, grown with the reach along the edge: a short edge's direction is rounded too
                double inward = Vec2.Cross(e, d) / len;
                if (inward >= -StraightTolerance) continue;
                if (inward < -StraightTolerance * (1 + d.Length / len)) return false;
            }
        }
        return true;
    }

    /// <summary>Whether the corner at b, coming from a and going on to c, turns left or runs straight on.</summary>
    public static bool CornerHolds(Vec2 a, Vec2 b, Vec2 c)
    {
        var e = b - a;
        var f = c - b;
        if (e.Length < Epsilon || f.Length < Epsilon) return false;
        // a corner within a hundredth of a millimetre of the line through its neighbours is straight: single
        // precision cannot hold a point on a slanted line any closer
        double cross = Vec2.Cross(e, f);
        double scale = Math.Max(Epsilon * Math.Max(1, e.Length * f.Length), 1e-5 * (e.Length + f.Length));
        if (cross < -scale) return false;
        return !(Math.Abs(cross) <= scale && Vec2.Dot(e, f) < 0); // doubles back: a spike
    }

    /// <summary>A corner this near the line of an edge lies on it.</summary>
    private const double StraightTolerance = 1e-5;

    /// <summary>Drops repeated points (and, when asked, points on a straight run); an unusable result becomes empty.</summary>
    public static void Clean(List<Vec2> p, bool dropCollinear)
    {
        for (int i = p.Count - 1; i >= 0 && p.Count > 0; i--)
        {
            int j = Wrap(i + 1, p.Count);
            if (j != i && (p[i] - p[j]).Length < Epsilon) p.RemoveAt(i);
        }
        if (dropCollinear)
        {
            bool removed = true;
            while (removed && p.Count >= 3)
            {
                removed = false;
                for (int i = 0; i < p.Count && p.Count >= 3; i++)
                {
                    var a = p[Wrap(i + p.Count - 1, p.Count)];
                    var b = p[i];
                    var c = p[Wrap(i + 1, p.Count)];
                    var ac = c - a;
                    double len = ac.Length;
                    if (len < Epsilon || Math.Abs(Vec2.Cross(ac, b - a)) / len < Epsilon)
                    {
                        p.RemoveAt(i);
                        removed = true;
                        i--;
                    }
                }
            }
        }
        if (!IsValid(CollectionsMarshal.AsSpan(p))) p.Clear();
    }

    /// <summary>
    /// Splits a convex polygon by the line through a and b: the part left of a→b goes to inside, the rest to outside.
    /// Points on the line go to both. A part without area comes back empty.
    /// </summary>
    public static void Split(IReadOnlyList<Vec2> points, Vec2 a, Vec2 b, List<Vec2> inside, List<Vec2> outside)
    {
        inside.Clear();
        outside.Clear();
        var poly = View(points);
        int n = poly.Length;
        var dir = b - a;
        double len = dir.Length;
        if (n < 3 || len < Epsilon || !double.IsFinite(len)) return;
        for (int i = 0; i < n; i++)
        {
            var cur = poly[i];
            var next = poly[Wrap(i + 1, n)];
            double dc = Vec2.Cross(dir, cur - a) / len;
            double dn = Vec2.Cross(dir, next - a) / len;
            if (dc >= -Epsilon) inside.Add(cur);
            if (dc <= Epsilon) outside.Add(cur);
            if ((dc > Epsilon && dn < -Epsilon) || (dc < -Epsilon && dn > Epsilon))
            {
                var x = cur + (next - cur) * (dc / (dc - dn));
                inside.Add(x);
                outside.Add(x);
            }
        }
        Clean(inside, dropCollinear: false);
        Clean(outside, dropCollinear: false);
    }

    /// <summary>
    /// Adds to output the convex pieces of poly that lie outside the convex clip polygon.
    /// A poly that the clip misses comes back whole; one it covers leaves nothing.
    /// </summary>
    public static void Subtract(IReadOnlyList<Vec2> poly, IReadOnlyList<Vec2> clip, List<List<Vec2>> output) =>
        Subtract(poly, clip, output, new OutlinePool());

    /// <summary>As above, with every list it makes or needs for a while taken from the pool (and the latter given back).</summary>
    public static void Subtract(IReadOnlyList<Vec2> poly, IReadOnlyList<Vec2> clip, List<List<Vec2>> output, OutlinePool pool)
    {
        if (!IsValid(poly)) return;
        if (!IsValid(clip) || !BoundsOverlap(poly, clip))
        {
            output.Add(pool.Copy(poly));
            return;
        }
        var remaining = pool.Copy(poly);
        var inside = pool.Rent();
        var outside = pool.Rent();
        for (int i = 0, n = clip.Count; i < n; i++)
        {
            Split(remaining, clip[i], clip[Wrap(i + 1, n)], inside, outside);
            if (outside.Count > 0)
            {
                output.Add(outside);
                outside = pool.Rent();
            }
            if (inside.Count == 0) break;
            (remaining, inside) = (inside, remaining);
        }
        // what is left lies inside the clip and is dropped
        pool.Return(remaining);
        pool.Return(inside);
        pool.Return(outside);
    }

    /// <summary>
    /// The part of the segment a→b strictly inside a convex polygon, as parameters 0 ≤ t0 &lt; t1 ≤ 1; false when none.
    /// </summary>
    public static bool ClipSegment(Vec2 a, Vec2 b, IReadOnlyList<Vec2> points, out double t0, out double t1)
    {
        t0 = 0;
        t1 = 1;
        var poly = View(points);
        int n = poly.Length;
        if (n < 3) return false;
        var d = b - a;
        for (int i = 0; i < n; i++)
        {
            var p = poly[i];
            var e = poly[Wrap(i + 1, n)] - p;
            double f0 = Vec2.Cross(e, a - p);
            double df = Vec2.Cross(e, d);
            if (Math.Abs(df) < 1e-15)
            {
                if (f0 <= 0) return false;
                continue;
            }
            double t = -f0 / df;
            if (df > 0) t0 = Math.Max(t0, t);
            else t1 = Math.Min(t1, t);
            if (t0 >= t1) return false;
        }
        return t1 - t0 > 1e-9;
    }

    /// <summary>The convex hull, counter-clockwise, without collinear points; fewer than three points give an empty list.</summary>
    public static List<Vec2> Hull(IReadOnlyList<Vec2> points)
    {
        // the finite points by X, then Z; of points given twice the first is kept
        var order = new List<(Vec2 P, int Index)>(points.Count);
        for (int i = 0; i < points.Count; i++)
            if (points[i].IsFinite) order.Add((points[i], i));
        order.Sort(static (a, b) => a.P.X != b.P.X ? a.P.X.CompareTo(b.P.X) : a.P.Z != b.P.Z ? a.P.Z.CompareTo(b.P.Z) : a.Index.CompareTo(b.Index));
        var pts = new List<Vec2>(order.Count);
        foreach (var (p, _) in order)
            if (pts.Count == 0 || pts[^1] != p) pts.Add(p);
        if (pts.Count < 3) return [];
        var hull = new List<Vec2>(pts.Count * 2);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var p in pts)
            {
                while (hull.Count >= start + 2 && Vec2.Cross(hull[^1] - hull[^2], p - hull[^2]) <= Epsilon) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
            pts.Reverse();
        }
        Clean(hull, dropCollinear: true);
        return hull;
    }

    public static bool BoundsOverlap(IReadOnlyList<Vec2> a, IReadOnlyList<Vec2> b)
    {
        Bounds(a, out var amin, out var amax);
        Bounds(b, out var bmin, out var bmax);
        return BoundsOverlap(amin, amax, bmin, bmax);
    }

    public static bool BoundsOverlap(Vec2 amin, Vec2 amax, Vec2 bmin, Vec2 bmax) =>
        amin.X <= bmax.X + Epsilon && bmin.X <= amax.X + Epsilon && amin.Z <= bmax.Z + Epsilon && bmin.Z <= amax.Z + Epsilon;

    public static void Bounds(IReadOnlyList<Vec2> points, out Vec2 min, out Vec2 max)
    {
        var p = View(points);
        double x0 = double.PositiveInfinity, z0 = double.PositiveInfinity, x1 = double.NegativeInfinity, z1 = double.NegativeInfinity;
        foreach (var v in p)
        {
            x0 = Math.Min(x0, v.X);
            z0 = Math.Min(z0, v.Z);
            x1 = Math.Max(x1, v.X);
            z1 = Math.Max(z1, v.Z);
        }
        min = new Vec2(x0, z0);
        max = new Vec2(x1, z1);
    }
}
