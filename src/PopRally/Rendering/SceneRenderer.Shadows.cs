using System.Numerics;
using Raylib_cs;

namespace PopRally.App.Rendering;

internal sealed partial class SceneRenderer
{
    private const int ShadowSlot = 10;
    private const int MarkSlot = 11;

    private int ShadowMapSize => quality.ShadowMapSize;

    private uint shadowFramebuffer;
    private uint shadowDepthTexture;
    private bool shadowMapReady;

    private void LoadShadowMap()
    {
        if (ShadowMapSize <= 0) return; // a level without shadows keeps no map at all
        shadowFramebuffer = Rlgl.LoadFramebuffer();
        shadowDepthTexture = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowDepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        shadowMapReady = Rlgl.FramebufferComplete(shadowFramebuffer);
        Rlgl.DisableFramebuffer();
    }

    private void UnloadShadowMap()
    {
        if (shadowFramebuffer != 0) Rlgl.UnloadFramebuffer(shadowFramebuffer);
        if (shadowDepthTexture != 0) Rlgl.UnloadTexture(shadowDepthTexture);
        shadowFramebuffer = shadowDepthTexture = 0;
        shadowMapReady = false;
    }

    /// <summary>
    /// Renders the depth of every shadow caster as the sun sees it, in a square around where the camera looks,
    /// and returns the sun's view-projection for the lit pass.
    /// </summary>
    private Matrix4x4 RenderShadowMap(FrameView view, Vector3 sunDirection, float shadowDistance)
    {
        if (!shadowMapReady) return Matrix4x4.Identity;
        Vector3 forward = view.Forward;
        float reach = forward.Y < -0.1f ? Math.Clamp(view.Eye.Y / -forward.Y, 2f, shadowDistance * 0.6f) : shadowDistance * 0.4f;
        Vector3 center = GpuSpace.Point(view.Eye + forward * reach);
        float radius = shadowDistance * 0.5f;
        Vector3 dir = Vector3.Normalize(GpuSpace.Direction(sunDirection));
        Vector3 up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Snap the centre to whole shadow texels so shadow edges hold still while the camera glides.
        Matrix4x4 axes = Raymath.MatrixLookAt(Vector3.Zero, dir, up);
        Vector3 ls = Raymath.Vector3Transform(center, axes);
        float texel = 2f * radius / ShadowMapSize;
        ls.X = MathF.Round(ls.X / texel) * texel;
        ls.Y = MathF.Round(ls.Y / texel) * texel;
        center = Raymath.Vector3Transform(ls, Raymath.MatrixInvert(axes));

        Matrix4x4 lightView = Raymath.MatrixLookAt(center - dir * radius * 3f, center, up);
        Matrix4x4 lightProj = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1f, radius * 6f);

        Rlgl.EnableFramebuffer(shadowFramebuffer);
        Rlgl.Viewport(0, 0, ShadowMapSize, ShadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(lightProj);
        Rlgl.SetMatrixModelView(lightView);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // back faces into the map: lit faces then never shadow themselves (no acne)
        foreach ((ShapeKey key, List<Matrix4x4> worlds) in drawList.ShadowCasters)
            DrawInstanced(meshes.Get(key.Kind, key.Mesh), depth.Material, worlds);
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        return Raymath.MatrixMultiply(lightView, lightProj);
    }
}
