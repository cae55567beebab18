/*
 * Checks that generated and built-in meshes face the right way and that a mesh refuses bad
 * indices. Direction is tested by the sign of a dot product: stored normals against the direction
 * away from the Y axis, and triangle winding against the direction away from the origin.
 */
using System.Numerics;
using PopRally.Engine.Rendering;

namespace PopRally.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Lathe_normals_point_outward()
    {
        Mesh dome = Mesh.Lathe([new Vector2(0.5f, 0f), new Vector2(0.45f, 0.2f), new Vector2(0f, 0.3f)], 16);
        for (int i = 0; i < dome.Vertices.Length; i++)
        {
            Vector3 v = dome.Vertices[i];
            Vector3 outward = new(v.X, 0f, v.Z);
            // A vertex on the axis, such as the tip of the dome, has no sideways direction to
            // compare with. The limit is a squared length, so it skips radii below 0.01.
            if (outward.LengthSquared() < 1e-4f) continue;
            Assert.True(Vector3.Dot(dome.Normals[i], outward) > 0f, $"normal {dome.Normals[i]} at {v} points inward");
        }
    }

    [Fact]
    public void Index_outside_the_vertices_is_refused()
    {
        // Three vertices allow the indices 0 to 2, so 3 is the first one past the end.
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
    }

    [Theory]
    [InlineData(MeshKind.Box)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Capsule)]
    [InlineData(MeshKind.Cone)]
    public void Built_in_shapes_face_outward_so_culling_keeps_the_outside(MeshKind kind)
    {
        Mesh m = Primitives.For(kind);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            Vector3 front = Vector3.Cross(b - a, c - a);
            if (front.LengthSquared() < 1e-10f) continue; // the degenerate seams of a lathe
            // The origin serves as the inside of the shape, so the centroid read as a vector
            // points outward.
            Vector3 centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(front, centroid) > 0f, $"{kind} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Plane_faces_up()
    {
        // A flat sheet has no inside to measure from, so the winding of its first triangle is
        // compared with up instead.
        Mesh m = Primitives.Plane();
        Vector3 a = m.Vertices[m.Indices[0]], b = m.Vertices[m.Indices[1]], c = m.Vertices[m.Indices[2]];
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
    }
}
