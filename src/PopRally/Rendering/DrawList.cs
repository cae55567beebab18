using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.App.Rendering;

/// <summary>
/// One frame's mesh renderers sorted into instanced batches: every opaque shape with the same material in one
/// call (all the blue balls together), outlines likewise by colour and width, shadow casters by shape, and the
/// see-through ones far to near. Matrices stay in the game's world space; the renderer converts them.
/// Lists are reused across frames so a frame allocates nothing once warmed up.
/// </summary>
public sealed class DrawList
{
    private readonly Dictionary<BatchKey, List<Matrix4x4>> opaque = new();
    private readonly Dictionary<OutlineKey, List<Matrix4x4>> outlines = new();
    private readonly Dictionary<ShapeKey, List<Matrix4x4>> shadowCasters = new();
    private readonly List<TransparentItem> transparent = new();
    private readonly List<MeshRenderer> found = new();

    public Batches<BatchKey> Opaque => new(opaque);
    public Batches<OutlineKey> Outlines => new(outlines);
    public Batches<ShapeKey> ShadowCasters => new(shadowCasters);
    public IReadOnlyList<TransparentItem> Transparent => transparent;

    /// <summary>Number of instanced calls the opaque pass makes.</summary>
    public int OpaqueBatchCount => Opaque.Count;

    public int RendererCount { get; private set; }

    /// <summary>
    /// Rebuilds from the visible renderers of <paramref name="game"/> as seen from <paramref name="eye"/>, each
    /// drawn <paramref name="alpha"/> of the way between the last two physics steps when the game keeps step poses.
    /// </summary>
    public void Build(GameRuntime game, Vector3 eye, float alpha = 1f)
    {
        game.FindAll(found);
        try
        {
            Build(found, eye, StepPoses.Of(game), alpha);
        }
        finally
        {
            // Kept empty between frames so the list holds no renderer of a scene that has gone.
            found.Clear();
        }
    }

    public void Build(IEnumerable<MeshRenderer> renderers, Vector3 eye, StepPoses? poses = null, float alpha = 1f)
    {
        // A list is walked without boxing its enumerator, the case every frame takes.
        if (renderers is List<MeshRenderer> list) Build(list, eye, poses, alpha);
        else Build(new List<MeshRenderer>(renderers), eye, poses, alpha);
    }

    private void Build(List<MeshRenderer> renderers, Vector3 eye, StepPoses? poses, float alpha)
    {
        Clear();
        foreach (MeshRenderer r in renderers)
        {
            if (!r.IsVisible) continue;
            Matrix4x4 world = poses != null ? poses.DrawMatrix(r, alpha) : r.DrawMatrix;
            float opacity = r.OpacityFrom(eye, world.Translation);
            if (opacity <= 0.01f) continue;
            RendererCount++;
            Mesh? mesh = r.Kind == MeshKind.Custom ? r.Mesh : null;
            bool anyOpaque = false;
            bool faded = opacity < 0.999f;
            foreach (Material m in r.Materials)
            {
                var key = new BatchKey(r.Kind, mesh, m, r.Unlit, r.ShowMark, r.ReceiveShadows);
                if (m.Color.A < 0.999f || faded)
                    transparent.Add(new TransparentItem(key, world, Vector3.Distance(eye, world.Translation), opacity));
                else
                {
                    Add(opaque, key, world);
                    anyOpaque = true;
                }
            }
            // A shape faded for the eye (a stack ball over its racer) still stands there: it keeps its shadow.
            if (r.CastShadows && (anyOpaque || faded)) Add(shadowCasters, new ShapeKey(r.Kind, mesh), world);
            Outline? outline = r.Object.GetBehaviour<Outline>();
            // A see-through shape keeps no outline: the hull would draw its silhouette solid.
            if (outline is { IsRunning: true, Width: > 0f } && !faded)
                Add(outlines, new OutlineKey(r.Kind, mesh, outline.Color, outline.Width), world);
        }
        transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
    }

    public void Clear()
    {
        foreach (List<Matrix4x4> l in opaque.Values) l.Clear();
        foreach (List<Matrix4x4> l in outlines.Values) l.Clear();
        foreach (List<Matrix4x4> l in shadowCasters.Values) l.Clear();
        transparent.Clear();
        RendererCount = 0;
        // Keys of shapes and materials that are gone would pile up across scene loads.
        if (opaque.Count > 256) opaque.Clear();
        if (outlines.Count > 256) outlines.Clear();
        if (shadowCasters.Count > 256) shadowCasters.Clear();
    }

    private static void Add<TKey>(Dictionary<TKey, List<Matrix4x4>> map, TKey key, Matrix4x4 m) where TKey : notnull
    {
        if (!map.TryGetValue(key, out List<Matrix4x4>? list)) map[key] = list = new List<Matrix4x4>();
        list.Add(m);
    }
}
