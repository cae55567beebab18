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

    /// <summary>Each trail as a ribbon turned toward the eye, narrowing and fading to its tail.</summary>
    private static void DrawTrails(GameRuntime game, FrameView view, float alpha)
    {
        StepPoses? poses = StepPoses.Of(game);
        List<TrailRenderer> trails = game.FindAll<TrailRenderer>();
        if (trails.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Vector3 eye = GpuSpace.Point(view.Eye);
        var pts = new List<(Vector3 P, float Width, Color C)>();
        foreach (TrailRenderer t in trails)
        {
            if (!t.IsRunning || t.Points.Count == 0) continue;
            pts.Clear();
            foreach (TrailPoint p in t.Points)
            {
                float age = t.AgeFraction(p);
                pts.Add((GpuSpace.Point(p.Position), t.Width + (t.EndWidth - t.Width) * age, RaylibColors.From(ColorRgba.Lerp(t.Color, t.TailColor, age))));
            }
            // The head follows the object itself, so the ribbon never lags a frame behind it.
            Vector3 head = GpuSpace.Point(poses != null ? Vector3.Transform(t.Transform.Position, poses.Correction(t.Transform, alpha)) : t.Transform.Position);
            if (Vector3.DistanceSquared(head, pts[^1].P) > 1e-6f) pts.Add((head, t.Width, RaylibColors.From(t.Color)));
            if (pts.Count < 2) continue;
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault()); // the plain white texture, so vertex colours show as they are
            Rlgl.Begin(RlTriangles);
            for (int i = 0; i < pts.Count - 1; i++)
            {
                Rlgl.CheckRenderBatchLimit(6);
                (Vector3 a, float wa, Color ca) = pts[i];
                (Vector3 b, float wb, Color cb) = pts[i + 1];
                Vector3 along = b - a;
                Vector3 sideA = Side(along, eye - a) * (wa * 0.5f);
                Vector3 sideB = Side(along, eye - b) * (wb * 0.5f);
                Vertex(a - sideA, ca); Vertex(a + sideA, ca); Vertex(b + sideB, cb);
                Vertex(a - sideA, ca); Vertex(b + sideB, cb); Vertex(b - sideB, cb);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Side(Vector3 along, Vector3 toEye)
    {
        Vector3 s = Vector3.Cross(along, toEye);
        return s.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(s);
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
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
        List<ParticleEffect> effects = game.FindAll<ParticleEffect>();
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
                foreach (Particle p in e.Particles)
                {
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
