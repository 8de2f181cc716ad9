/*
 * Keeps one GPU mesh per built-in shape in a table indexed by the shape's enum value; Get fills an
 * empty slot through Upload, and Dispose unloads the filled ones.
 */
using Orvek.Rendering;
using Raylib_cs;

namespace Gloamhall.Desktop.Rendering;

/// <summary>The built-in shapes as Raylib meshes: each built from the engine's triangles and uploaded once, at its first draw.</summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// Sized by the number of enum values, so a shape has its own slot only while those values run
    /// from 0 without gaps.
    /// </summary>
    private readonly Mesh?[] meshes = new Mesh?[Enum.GetValues<PrimitiveMesh>().Length];

    public Mesh Get(PrimitiveMesh shape)
    {
        int i = (int)shape;
        // The cast to uint turns a negative index into a huge one, so one comparison catches both
        // ends: -1 becomes 4294967295 and is drawn as the box.
        if ((uint)i >= (uint)meshes.Length) i = (int)PrimitiveMesh.Box;
        return meshes[i] ??= Upload(PrimitiveMeshBuilder.Build((PrimitiveMesh)i));
    }

    public void Dispose()
    {
        for (int i = 0; i < meshes.Length; i++)
        {
            if (meshes[i] is { } mesh) Raylib.UnloadMesh(mesh);
            // An emptied slot keeps a second Dispose from freeing the same mesh twice.
            meshes[i] = null;
        }
    }

    private static Mesh Upload(MeshData data)
    {
        int count = data.Positions.Length;
        // Runs before the native allocations: an index above 65535 throws here, when there is no
        // unmanaged memory to lose yet.
        var triangles = RaylibSpace.ToRaylibTriangles(data.Triangles);
        // Raylib frees these with the mesh, so they come from its allocator
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = data.TriangleCount,
            Vertices = Alloc<float>(count * 3),
            Normals = Alloc<float>(count * 3),
            TexCoords = Alloc<float>(count * 2),
            Indices = Alloc<ushort>(triangles.Length),
        };
        // Positions and normals keep the engine's Z, because the model matrix from RaylibSpace
        // mirrors it at draw time; mirroring here too would undo that.
        for (int v = 0; v < count; v++)
        {
            var p = data.Positions[v];
            var n = data.Normals[v];
            var uv = data.Uvs[v];
            mesh.Vertices[3 * v] = p.X;
            mesh.Vertices[3 * v + 1] = p.Y;
            mesh.Vertices[3 * v + 2] = p.Z;
            mesh.Normals[3 * v] = n.X;
            mesh.Normals[3 * v + 1] = n.Y;
            mesh.Normals[3 * v + 2] = n.Z;
            mesh.TexCoords[2 * v] = uv.X;
            mesh.TexCoords[2 * v + 1] = uv.Y;
        }
        triangles.CopyTo(new Span<ushort>(mesh.Indices, triangles.Length));
        // Writes the GL buffer ids into the struct, so the copy returned and cached must be taken
        // afterwards.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static T* Alloc<T>(int length) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(length * sizeof(T)));
}
