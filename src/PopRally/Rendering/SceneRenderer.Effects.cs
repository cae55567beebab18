using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using Raylib_cs;

namespace PopRally.App.Rendering;

internal sealed partial class SceneRenderer
{
    private const int RlTriangles = 0x0004;

    private Texture2D softDisc;
    private Texture2D solidDisc;
    private Texture2D square;

    private void LoadEffectTextures()
    {
        Image soft = Raylib.GenImageGradientRadial(64, 64, 0.35f, Color.White, new Color(255, 255, 255, 0));
        softDisc = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
        Image solid = Raylib.GenImageGradientRadial(64, 64, 0.85f, Color.White, new Color(255, 255, 255, 0));
        solidDisc = Raylib.LoadTextureFromImage(solid);
        Raylib.UnloadImage(solid);
        Image sq = Raylib.GenImageColor(4, 4, Color.White);
        square = Raylib.LoadTextureFromImage(sq);
        Raylib.UnloadImage(sq);
        Raylib.SetTextureFilter(softDisc, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(solidDisc, TextureFilter.Bilinear);
    }

    private void UnloadEffectTextures()
    {
        Raylib.UnloadTexture(softDisc);
        Raylib.UnloadTexture(solidDisc);
        Raylib.UnloadTexture(square);
    }

    private readonly List<TrailRibbon.Sample> trailSamples = new();
    private readonly List<TrailRibbon.Sample> trailPath = new();
    private readonly List<TrailRibbon.Corner> trailTriangles = new();
    // Found again every frame into the same lists, so looking up what to draw leaves no garbage.
    private readonly List<TrailRenderer> trails = new();
    private readonly List<ParticleEffect> effects = new();

    /// <summary>Each trail as a smooth soft-edged ribbon turned toward the eye, narrowing and fading to its tail.</summary>
    private void DrawTrails(GameRuntime game, FrameView view, float alpha)
    {
        StepPoses? poses = StepPoses.Of(game);
        game.FindAll(trails);
        if (trails.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (TrailRenderer t in trails)
        {
            if (!t.IsRunning || t.Points.Count == 0) continue;
            trailSamples.Clear();
            // By index: a foreach over the read-only list would box its enumerator every frame.
            IReadOnlyList<TrailPoint> points = t.Points;
            for (int i = 0; i < points.Count; i++)
            {
                TrailPoint p = points[i];
                float age = t.AgeFraction(p);
                // The width eases off late, so the tail rounds off instead of ending in a spike.
                trailSamples.Add(new(p.Position, t.Width + (t.EndWidth - t.Width) * age * age, ColorRgba.Lerp(t.Color, t.TailColor, age)));
            }
            // The head follows the object itself, so the ribbon never lags a frame behind it.
            Vector3 head = poses != null ? Vector3.Transform(t.Transform.Position, poses.Correction(t.Transform, alpha)) : t.Transform.Position;
            if (Vector3.DistanceSquared(head, trailSamples[^1].Position) > 1e-6f) trailSamples.Add(new(head, t.Width, t.Color));
            trailTriangles.Clear();
            TrailRibbon.Build(trailSamples, view.Eye, trailPath, trailTriangles);
            if (trailTriangles.Count == 0) continue;
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault()); // the plain white texture, so vertex colours show as they are
            Rlgl.Begin(RlTriangles);
            for (int i = 0; i < trailTriangles.Count; i += 3)
            {
                Rlgl.CheckRenderBatchLimit(3);
                // The mirror into GPU space flips the winding; culling is off, so only the order of corners changes.
                Vertex(trailTriangles[i]);
                Vertex(trailTriangles[i + 2]);
                Vertex(trailTriangles[i + 1]);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(in TrailRibbon.Corner c)
    {
        Color color = RaylibColors.From(c.Color);
        Vector3 p = GpuSpace.Point(c.Position);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Whether a particle is among the quality level's share of those drawn. Decided by a number fixed at its birth
    /// (its lifetime), so the same particles stay shown for their whole lives instead of flickering.
    /// </summary>
    private bool Shown(in Particle p)
    {
        if (quality.ParticleShare >= 1f) return true;
        float pick = p.Lifetime * 7919f;
        return pick - MathF.Floor(pick) < quality.ParticleShare;
    }

    /// <summary>Every live particle, among the quality level's share, as a camera-facing sprite.</summary>
    private void DrawParticles(GameRuntime game, Camera3D camera)
    {
        game.FindAll(effects);
        if (effects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (ParticleEffect fx in effects)
        {
            if (!fx.IsRunning) continue;
            foreach (ParticleEmitter e in fx.Emitters)
            {
                Texture2D tex = e.Look switch { ParticleLook.Sphere => solidDisc, ParticleLook.Confetti => square, _ => softDisc };
                var source = new Rectangle(0, 0, tex.Width, tex.Height);
                IReadOnlyList<Particle> particles = e.Particles;
                for (int i = 0; i < particles.Count; i++)
                {
                    Particle p = particles[i];
                    if (!Shown(p)) continue;
                    float size = e.SizeOf(p);
                    if (size <= 0.001f) continue;
                    Vector3 pos = GpuSpace.Point(e.WorldPosition(p, fx.Transform));
                    var s = new Vector2(size, e.Look == ParticleLook.Confetti ? size * 0.6f : size);
                    float degrees = e.Look == ParticleLook.Confetti ? p.Rotation * 180f / MathF.PI : 0f;
                    Raylib.DrawBillboardPro(camera, tex, source, pos, camera.Up, s, s / 2f, degrees, RaylibColors.From(e.ColorOf(p)));
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
