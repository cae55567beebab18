using System.Numerics;
using PopRally.Engine.Rendering;

namespace PopRally.App.Rendering;

/// <summary>
/// The one place where the game's left-handed world (x right, y up, z forward) meets the GPU's right-handed one:
/// z is mirrored. Matrices are conjugated by the mirror (so a GPU-local shape lands where the game put it, with
/// its winding intact), generated meshes get z negated and their triangles reversed, and matrices handed to
/// raylib are transposed to its column-vector layout.
/// </summary>
public static class GpuSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A game draw matrix (row vectors, left-handed) as a GPU-space model matrix (row vectors, right-handed).</summary>
    public static Matrix4x4 Model(Matrix4x4 world) => Mirror * world * Mirror;

    /// <summary>A row-vector System.Numerics matrix in the layout raylib expects.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>A game draw matrix straight to a raylib instance transform.</summary>
    public static Matrix4x4 Instance(Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);

    /// <summary>
    /// A generated mesh's arrays in GPU space: positions and normals mirrored, triangles reversed so the side that
    /// faced out in the game still faces out (counter-clockwise on screen).
    /// </summary>
    public static (Vector3[] Positions, Vector3[] Normals, ushort[] Indices) MeshArrays(Mesh mesh)
    {
        if (mesh.Vertices.Length > ushort.MaxValue + 1)
            throw new NotSupportedException($"Mesh '{mesh.Name}' has {mesh.Vertices.Length} vertices; at most 65536 can be drawn.");
        var p = new Vector3[mesh.Vertices.Length];
        var n = new Vector3[mesh.Vertices.Length];
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = Point(mesh.Vertices[i]);
            n[i] = Direction(mesh.Normals[i]);
        }
        var idx = new ushort[mesh.Indices.Length];
        for (int i = 0; i < idx.Length; i += 3)
        {
            idx[i] = (ushort)mesh.Indices[i];
            idx[i + 1] = (ushort)mesh.Indices[i + 2];
            idx[i + 2] = (ushort)mesh.Indices[i + 1];
        }
        return (p, n, idx);
    }
}
