/*
 * Builds each primitive shape and checks its geometry without a renderer. The theory takes one row
 * of half extents per shape and tests size, array lengths, normals and triangle winding on the
 * same built mesh. The fact then pins the direction of the two flat shapes, which the winding test
 * takes from their own normals and so can't judge.
 */
using System.Numerics;
using Orvek.Rendering;

namespace Orvek.Tests.Rendering;

public class PrimitiveMeshTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveMesh.Plane, 5f, 0f, 5f)]
    [InlineData(PrimitiveMesh.Quad, 0.5f, 0.5f, 0f)]
    public void Each_shape_has_its_size_unit_normals_and_outward_triangles(PrimitiveMesh shape, float x, float y, float z)
    {
        var mesh = PrimitiveMeshBuilder.Build(shape);
        var (min, max) = mesh.Bounds();
        var half = new Vector3(x, y, z);
        // The mesh must be centred on the origin, since the lowest corner is compared with the
        // negated half extents.
        Assert.True(Vector3.Distance(max, half) < 1e-4f && Vector3.Distance(min, -half) < 1e-4f, $"{shape} spans {min} to {max}");
        Assert.Equal(mesh.Positions.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Positions.Length, mesh.Uvs.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        Assert.True(mesh.TriangleCount > 0);
        bool flat = shape is PrimitiveMesh.Plane or PrimitiveMesh.Quad;
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Triangles[i]];
            var b = mesh.Positions[mesh.Triangles[i + 1]];
            var c = mesh.Positions[mesh.Triangles[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A solid centred on the origin has its triangle centres pointing outward. The plane
            // passes through the origin, so there a centre would give a dot product of zero, and
            // the normal is used instead.
            var outward = flat ? mesh.Normals[mesh.Triangles[i]] : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void A_plane_faces_up_and_a_quad_faces_back()
    {
        Assert.All(PrimitiveMeshBuilder.Build(PrimitiveMesh.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(PrimitiveMeshBuilder.Build(PrimitiveMesh.Quad).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }
}
