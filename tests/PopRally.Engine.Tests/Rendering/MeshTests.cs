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
            if (outward.LengthSquared() < 1e-4f) continue;
            Assert.True(Vector3.Dot(dome.Normals[i], outward) > 0f, $"normal {dome.Normals[i]} at {v} points inward");
        }
    }

    [Fact]
    public void Index_outside_the_vertices_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
    }
}
