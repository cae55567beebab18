using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using Mesh = PopRally.Engine.Rendering.Mesh;

namespace PopRally.App.Rendering;

/// <summary>
/// GPU copies of the built-in shapes and of generated meshes. A generated mesh is uploaded the first time it is
/// drawn and again when its version changes; copies unused for a while are freed (their mesh was likely dropped).
/// Main thread only, with the window open.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<MeshKind, RlMesh> builtIn = new();
    private readonly Dictionary<Mesh, Copy> generated = new(ReferenceEqualityComparer.Instance);

    /// <summary>A mesh's GPU copy, the version it shows and the triangles it was made with.</summary>
    private sealed class Copy(int version, RlMesh gpu, int lastUsed, int[] indices)
    {
        public int Version = version;
        public RlMesh Gpu = gpu;
        public int LastUsed = lastUsed;
        public readonly int[] Indices = indices;
    }
    private readonly HashSet<Mesh> refused = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;
    private int frame;

    private readonly bool lowDetail;

    /// <param name="lowDetail">Round built-in shapes with fewer sides (the low quality level): a software rasteriser
    /// pays for every small triangle of the many balls and bubbles.</param>
    public MeshCache(Log log, bool lowDetail = false)
    {
        this.log = log;
        this.lowDetail = lowDetail;
    }

    private Mesh BuiltIn(MeshKind kind) => !lowDetail ? Primitives.For(kind) : kind switch
    {
        MeshKind.Sphere => Primitives.Sphere(rings: 10, segments: 20),
        MeshKind.Capsule => Primitives.Capsule(capRings: 5, segments: 20),
        MeshKind.Cylinder => Primitives.Cylinder(segments: 24),
        MeshKind.Cone => Primitives.Cone(segments: 20),
        _ => Primitives.For(kind),
    };

    /// <summary>The GPU copy to draw, or null for a mesh that cannot be drawn (reported once, then skipped).</summary>
    public RlMesh? Get(MeshKind kind, Mesh? mesh)
    {
        if (kind != MeshKind.Custom)
        {
            if (!builtIn.TryGetValue(kind, out RlMesh m)) builtIn[kind] = m = Upload(BuiltIn(kind));
            return m;
        }
        if (mesh == null || refused.Contains(mesh)) return null;
        if (generated.TryGetValue(mesh, out Copy? e))
        {
            e.LastUsed = frame;
            if (e.Version == mesh.Version) return e.Gpu;
            if (SameLayout(e, mesh))
            {
                // A surface that moves its corners every frame (the waves) keeps its buffers: only the corners go up.
                Refresh(e.Gpu, mesh);
                e.Version = mesh.Version;
                return e.Gpu;
            }
            Raylib.UnloadMesh(e.Gpu);
            generated.Remove(mesh);
        }
        try
        {
            RlMesh gpu = Upload(mesh);
            generated[mesh] = new Copy(mesh.Version, gpu, frame, (int[])mesh.Indices.Clone());
            return gpu;
        }
        catch (NotSupportedException tooBig)
        {
            generated.Remove(mesh);
            refused.Add(mesh);
            log.Warning(tooBig.Message + " It is not drawn.");
            return null;
        }
    }

    /// <summary>Call once per frame: frees copies of meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        List<Mesh>? stale = null;
        foreach ((Mesh m, Copy e) in generated)
            if (frame - e.LastUsed > EvictAfterFrames) (stale ??= new()).Add(m);
        if (stale == null) return;
        foreach (Mesh m in stale)
        {
            Raylib.UnloadMesh(generated[m].Gpu);
            generated.Remove(m);
        }
    }

    /// <summary>Whether the GPU copy can take the mesh's new corners as they are: the same triangles and the same kinds of data.</summary>
    private static unsafe bool SameLayout(Copy copy, Mesh mesh) =>
        copy.Gpu.VertexCount == mesh.Vertices.Length && copy.Indices.AsSpan().SequenceEqual(mesh.Indices)
        && (copy.Gpu.Colors != null) == (mesh.Colors != null) && mesh.MarkCoords == null;

    /// <summary>Writes the mesh's positions, normals and colours over its GPU copy's, in place.</summary>
    private static unsafe void Refresh(RlMesh gpu, Mesh source)
    {
        Span<Vector3> positions = gpu.VerticesAs<Vector3>(), normals = gpu.NormalsAs<Vector3>();
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = GpuSpace.Point(source.Vertices[i]);
            normals[i] = GpuSpace.Direction(source.Normals[i]);
        }
        int bytes = positions.Length * sizeof(Vector3);
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, bytes, 0);
        if (source.Colors is { } colours)
        {
            Span<Color> c = gpu.ColorsAs<Color>();
            for (int i = 0; i < c.Length; i++) c[i] = RaylibColors.From(colours[i]);
            Raylib.UpdateMeshBuffer(gpu, 3, gpu.Colors, c.Length * sizeof(Color), 0);
        }
    }

    private static unsafe RlMesh Upload(Mesh source)
    {
        (Vector3[] positions, Vector3[] normals, ushort[] indices) = GpuSpace.MeshArrays(source);
        var m = new RlMesh(positions.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        positions.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        // Mark places ride in the texture coordinates; a mesh without them leaves the die prints to the shader.
        if (source.MarkCoords != null) source.MarkCoords.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        if (source.Colors != null)
        {
            m.AllocColors();
            Span<Color> colors = m.ColorsAs<Color>();
            for (int i = 0; i < source.Colors.Length; i++) colors[i] = RaylibColors.From(source.Colors[i]);
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (RlMesh m in builtIn.Values) Raylib.UnloadMesh(m);
        foreach (var e in generated.Values) Raylib.UnloadMesh(e.Gpu);
        builtIn.Clear();
        generated.Clear();
    }
}
