/*
 * Generates positions, normals, texture coordinates and triangle indices for each built-in shape.
 * Build picks a shape method, which fills its own Builder and turns it into a MeshData. Vertices
 * must be added before the faces that index them, because Builder looks at their positions and
 * normals to orient each triangle. Shape methods can therefore list corners in either direction
 * round a face. No state is shared between calls.
 */
using System.Numerics;

namespace Orvek.Rendering;

/// <summary>
/// Builds the triangles of the built-in shapes (sizes on <see cref="PrimitiveMesh"/>). Each call makes a new mesh;
/// a front end builds each shape once and keeps it.
/// </summary>
public static class PrimitiveMeshBuilder
{
    private const int Segments = 24;
    /// <summary>
    /// Must stay even: Round takes ring Rings / 2 as the equator, where a capsule's halves part.
    /// </summary>
    private const int Rings = 16;

    public static MeshData Build(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Sphere => Round(Rings, 0f),
        PrimitiveMesh.Capsule => Round(Rings, 0.5f),
        PrimitiveMesh.Cylinder => Cylinder(),
        PrimitiveMesh.Plane => Grid(10f, 10),
        PrimitiveMesh.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "not a built-in shape"),
    };

    private static MeshData Box()
    {
        // Each face gets four vertices of its own, 24 in all, since a corner shared by three faces
        // would need three different normals.
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // two axes across the face, so that the four corners go round it
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // With v = n × u, u × v equals n, so the corners below run round the face already
            // wound outward. For n = +X, u is +Y and v is +Z.
            var v = Vector3.Cross(n, u);
            int first = b.Count;
            b.Vertex(0.5f * (n - u - v), n, new Vector2(0, 0));
            b.Vertex(0.5f * (n + u - v), n, new Vector2(1, 0));
            b.Vertex(0.5f * (n + u + v), n, new Vector2(1, 1));
            b.Vertex(0.5f * (n - u + v), n, new Vector2(0, 1));
            b.Quad(first, first + 1, first + 2, first + 3);
        }
        return b.Build();
    }

    /// <summary>A sphere of radius 0.5; with a stretch, its halves move apart by that much each way (a capsule).</summary>
    private static MeshData Round(int rings, float stretch)
    {
        var b = new Builder();
        var ringList = new List<(float Polar, float Offset)>();
        for (int r = 0; r <= rings; r++)
        {
            float polar = MathF.PI * r / rings;
            // A sphere needs one ring per step, 17 in all; a capsule gets 18, as step 8 passes
            // both tests below.
            if (stretch == 0f) { ringList.Add((polar, 0f)); continue; }
            // the equator appears twice, once on each half, so the straight side joins them
            if (r <= rings / 2) ringList.Add((polar, stretch));
            if (r >= rings / 2) ringList.Add((polar, -stretch));
        }
        // Full height including the stretch: 1 for the sphere, 2 for a capsule stretched by 0.5.
        // It maps Y to a texture coordinate from 0 at the bottom to 1 at the top.
        float height = 1f + 2f * stretch;
        for (int r = 0; r < ringList.Count; r++)
        {
            var (polar, offset) = ringList[r];
            // The last vertex repeats the first one's place with texture coordinate 1 instead of
            // 0, so the texture does not run backwards across the seam. Each ring thus holds 25
            // vertices.
            for (int s = 0; s <= Segments; s++)
            {
                float azimuth = 2f * MathF.PI * s / Segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                // The offset moves the position only; the normal still points from the centre of
                // its own half sphere.
                var p = 0.5f * n + new Vector3(0, offset, 0);
                b.Vertex(p, n, new Vector2((float)s / Segments, 0.5f + p.Y / height));
            }
        }
        int row = Segments + 1;
        // Joins each ring to the next. At a pole the whole ring falls on one point, so one
        // triangle of each quad has no area and Builder drops it, leaving a sphere 720 triangles.
        for (int r = 0; r + 1 < ringList.Count; r++)
            for (int s = 0; s < Segments; s++)
                b.Quad(r * row + s, r * row + s + 1, (r + 1) * row + s + 1, (r + 1) * row + s);
        return b.Build();
    }

    private static MeshData Cylinder()
    {
        var b = new Builder();
        int side = b.Count;
        for (int s = 0; s <= Segments; s++)
        {
            float a = 2f * MathF.PI * s / Segments;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.Vertex(0.5f * n + Vector3.UnitY, n, new Vector2((float)s / Segments, 1));
            b.Vertex(0.5f * n - Vector3.UnitY, n, new Vector2((float)s / Segments, 0));
        }
        // Top and bottom vertices alternate, so column s has its top at 2s and its bottom at 2s +
        // 1, and the next column starts at 2s + 2.
        for (int s = 0; s < Segments; s++) b.Quad(side + 2 * s, side + 2 * s + 2, side + 2 * s + 3, side + 2 * s + 1);
        // The caps add their own rim vertices, because their normals point along Y while the
        // side's point outward.
        foreach (float y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, y, 0);
            int centre = b.Count;
            // The half height is 1, so the same vector serves as the cap's centre and its normal.
            b.Vertex(n, n, new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= Segments; s++)
            {
                float a = 2f * MathF.PI * s / Segments;
                b.Vertex(new Vector3(0.5f * MathF.Cos(a), y, 0.5f * MathF.Sin(a)), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            // Fans out from the centre. Both caps list the rim in the same direction, and Triangle
            // turns whichever would face inward.
            for (int s = 0; s < Segments; s++) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
        }
        return b.Build();
    }

    private static MeshData Grid(float size, int cells)
    {
        // Ten cells need 11 vertices a side, so the plane has 121 vertices and 200 triangles, each
        // cell 1 unit wide.
        var b = new Builder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                var uv = new Vector2((float)x / cells, (float)z / cells);
                b.Vertex(new Vector3((uv.X - 0.5f) * size, 0, (uv.Y - 0.5f) * size), Vector3.UnitY, uv);
            }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
                b.Quad(z * row + x, z * row + x + 1, (z + 1) * row + x + 1, (z + 1) * row + x);
        return b.Build();
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        // These corners go round so that their cross product points to +Z, against the normal;
        // Triangle swaps two indices to make the quad face -Z.
        b.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        b.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        b.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build();
    }

    /// <summary>
    /// Gathers one mesh. The three vertex lists grow together, so one index addresses a vertex's
    /// position, normal and texture coordinate.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> triangles = [];

        public int Count => positions.Count;

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(Vector3.Normalize(n));
            uvs.Add(uv);
        }

        /// <summary>
        /// Splits along the diagonal from a to c, so the corners must be given in order round the
        /// face, in either direction.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Adds the triangle wound outward (along its vertices' normals); one of no area (at a pole) is left out.</summary>
        public void Triangle(int a, int b, int c)
        {
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The cross product's length is twice the area; a nearly zero one has no reliable
            // direction to compare with the normals.
            if (cross.LengthSquared() < 1e-12f) return;
            var n = normals[a] + normals[b] + normals[c];
            // Only the sign matters, so the summed normals need no averaging. A negative dot means
            // the winding faces inward, and swapping b and c reverses it.
            if (Vector3.Dot(cross, n) < 0) (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public MeshData Build() => new([.. positions], [.. normals], [.. uvs], [.. triangles]);
    }
}
