using System.Numerics;
using PopRally.App.Rendering;
using PopRally.Engine.Rendering;

namespace PopRally.WindowBench;

/// <summary>
/// The primitives one frame of the game drew, as the bare loop needs them: each shape's geometry, colour and
/// instance transforms (already in raylib's layout), and the eye. Written by the game side, read by the bare loop.
/// </summary>
public sealed class FrameRecipe
{
    public int Width { get; set; }
    public int Height { get; set; }
    public float[] Eye { get; set; } = [];
    public float[] Target { get; set; } = [];
    public float[] Up { get; set; } = [];
    public float FieldOfView { get; set; }
    /// <summary>The game drew its round built-in shapes with fewer sides; the bare loop draws the same ones.</summary>
    public bool LowDetail { get; set; }
    public List<RecipeBatch> Batches { get; set; } = new();

    public int InstanceCount => Batches.Sum(b => b.Worlds.Count);

    internal static FrameRecipe From(DrawList frame, FrameView view, int width, int height, bool lowDetail)
    {
        Vector3 eye = GpuSpace.Point(view.Eye);
        var recipe = new FrameRecipe
        {
            Width = width,
            Height = height,
            Eye = [eye.X, eye.Y, eye.Z],
            Target = Floats(eye + GpuSpace.Direction(view.Forward)),
            Up = Floats(GpuSpace.Direction(view.Up)),
            FieldOfView = view.FieldOfView,
            LowDetail = lowDetail,
        };
        var byKey = new Dictionary<(MeshKind, PopRally.Engine.Rendering.Mesh?, ColorRgba), RecipeBatch>();
        foreach ((BatchKey key, List<Matrix4x4> worlds) in frame.Opaque)
            foreach (Matrix4x4 w in worlds) Batch(byKey, key, recipe).Worlds.Add(Floats(GpuSpace.Instance(w)));
        foreach (TransparentItem item in frame.Transparent) Batch(byKey, item.Key, recipe).Worlds.Add(Floats(GpuSpace.Instance(item.World)));
        return recipe;
    }

    private static RecipeBatch Batch(Dictionary<(MeshKind, PopRally.Engine.Rendering.Mesh?, ColorRgba), RecipeBatch> byKey, BatchKey key, FrameRecipe recipe)
    {
        var k = (key.Kind, key.Mesh, key.Material.Color);
        if (byKey.TryGetValue(k, out RecipeBatch? b)) return b;
        ColorRgba c = key.Material.Color;
        b = new RecipeBatch { Kind = key.Kind, Color = [c.R, c.G, c.B, c.A] };
        if (key.Mesh is { } m)
        {
            b.Vertices = m.Vertices.SelectMany(v => new[] { v.X, v.Y, v.Z }).ToArray();
            b.Normals = m.Normals.SelectMany(v => new[] { v.X, v.Y, v.Z }).ToArray();
            b.Indices = m.Indices;
        }
        byKey[k] = b;
        recipe.Batches.Add(b);
        return b;
    }

    private static float[] Floats(Vector3 v) => [v.X, v.Y, v.Z];

    private static float[] Floats(Matrix4x4 m) =>
        [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
}

/// <summary>One shape in one colour and where each copy of it stands.</summary>
public sealed class RecipeBatch
{
    public MeshKind Kind { get; set; }
    public float[] Color { get; set; } = [];
    public float[]? Vertices { get; set; }
    public float[]? Normals { get; set; }
    public int[]? Indices { get; set; }
    public List<float[]> Worlds { get; set; } = new();
}
