using System.Numerics;
using PopRally.App.Display;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using Raylib_cs;
using Material = PopRally.Engine.Rendering.Material;

namespace PopRally.App.Rendering;

/// <summary>
/// Draws the scene of a running game into the letterboxed viewport: sky, shadow map, lit instanced meshes,
/// outlines, see-through shapes, trails and particles. Called once per frame from the loop's draw callback,
/// between BeginDrawing and the interface. Leaves a 2D projection over the viewport set for the interface.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private MeshCache meshes;
    private readonly DrawList drawList = new();
    // One lit shader per kind of surface (see LitSurface), all fed the same frame's light.
    private LitShader[] litShaders = [];
    private LitShader depth = null!;
    private readonly MarkAtlas markAtlas = new();
    private bool vertexLighting;
    private Shader sky;
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    private QualitySettings quality;
    private readonly Log log;
    private bool shadowsThisFrame;

    // Whether the opaque shapes are flushed to the driver before the rest of the frame is described (see GlFlush).
    private readonly bool flushAfterSolids;

    /// <param name="softwareRenderer">Whether the graphics are a software rasteriser, whose threads wait for a flush.</param>
    public SceneRenderer(Log log, QualitySettings quality, bool softwareRenderer = false)
    {
        this.log = log;
        flushAfterSolids = softwareRenderer && GlFlush.Available;
        meshes = new MeshCache(log, quality.LowDetail);
        this.quality = quality;
    }

    public int LastOpaqueBatches { get; private set; }

    /// <summary>What the renderer draws now.</summary>
    public QualitySettings Quality => quality;

    /// <summary>
    /// Switches to another quality level between frames: shaders, shadow map and shapes are made again for it.
    /// Multisampling belongs to the window and stays as <paramref name="next"/> says the window has it.
    /// </summary>
    public void Apply(QualitySettings next)
    {
        if (next == quality) return;
        Unload();
        quality = next;
        meshes = new MeshCache(log, next.LowDetail);
        Load();
    }

    /// <summary>What the last frame drew, batch by batch (the window benchmark copies it for its bare loop).</summary>
    internal DrawList LastFrame => drawList;

    public void Load()
    {
        litShaders = quality.VertexLighting ? VertexLitOrNull() ?? LitShaders(vertexLight: false) : LitShaders(vertexLight: false);
        vertexLighting = litShaders[0].VertexLighting;
        if (vertexLighting && !markAtlas.Load())
        {
            // The cheap lighting reads its marks from the atlas; without one the colour-blind marks would be gone.
            log.Warning("The colour-blind marks' picture did not draw on this driver; using the full lighting.");
            foreach (LitShader lit in litShaders) lit.Dispose();
            litShaders = LitShaders(vertexLight: false);
            vertexLighting = false;
        }
        depth = new LitShader(ShaderSources.DepthFragment);
        sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        LoadShadowMap();
        LoadEffectTextures();
    }

    /// <summary>The cheap per-corner lighting of the low level, or null (logged) when the driver refuses it: the full one serves.</summary>
    private LitShader[]? VertexLitOrNull()
    {
        try
        {
            return LitShaders(vertexLight: true);
        }
        catch (InvalidOperationException)
        {
            log.Warning("The low-quality lighting did not compile on this driver; using the full lighting.");
            return null;
        }
    }

    private static LitShader[] LitShaders(bool vertexLight)
    {
        var shaders = new List<LitShader>();
        try
        {
            foreach (LitSurface surface in Enum.GetValues<LitSurface>())
                shaders.Add(new LitShader(ShaderSources.LitFragmentFor(surface, vertexLight), vertexLight ? ShaderSources.VertexLitFor(surface) : null)
                    { VertexLighting = vertexLight });
            return [.. shaders];
        }
        catch
        {
            foreach (LitShader s in shaders) s.Dispose();
            throw;
        }
    }

    private static LitSurface SurfaceOf(in BatchKey key) =>
        key.Material.RainbowBands ? LitSurface.Rainbow : key.ShowMark && key.Material.Mark != MarkSymbol.None ? LitSurface.Marked : LitSurface.Plain;

    /// <summary>
    /// The eye of the frame: the main camera (at its pose <paramref name="alpha"/> of the way between the last two
    /// physics steps), or a default view when the game has none.
    /// </summary>
    public static FrameView ViewOf(GameRuntime game, Vector3 shake, float alpha = 1f)
    {
        CameraView? cam = CameraView.Main(game);
        if (cam == null)
            return new FrameView(new Vector3(0f, 9f, -9f) + shake, Rotations.Euler(42f, 0f, 0f), 60f, 0.3f, 400f);
        (Vector3 eye, Quaternion rotation) = StepPoses.Of(game)?.DrawnPose(cam.Transform, alpha) ?? (cam.Transform.Position, cam.Transform.Rotation);
        return new FrameView(eye + cam.ShakeOffset + shake, rotation, cam.FieldOfView, cam.Near, cam.Far);
    }

    /// <summary>
    /// Draws the frame into <paramref name="viewport"/>; the frame's depth must have been cleared (the window's clear
    /// at the start of drawing), as the sky fills only what the shapes left at the far plane.
    /// </summary>
    /// <param name="alpha">How far the frame is between the last physics step and the next (<see cref="GameLoop.StepAlpha"/>).</param>
    public void Render(GameRuntime game, PixelRect viewport, int framebufferHeight, Vector3 shake, float alpha = 1f)
    {
        FrameView view = ViewOf(game, shake, alpha);
        LightingSettings lighting = LightingSettings.Of(game);
        DirectionalLight? sun = DirectionalLight.Sun(game);
        Vector3 sunDir = sun?.Transform.Forward ?? LightingSettings.DefaultSunDirection;
        drawList.Build(game, view.Eye, alpha);
        LastOpaqueBatches = drawList.OpaqueBatchCount;

        Rlgl.DrawRenderBatchActive();
        bool shadows = (sun?.CastShadows ?? true) && shadowMapReady;
        Matrix4x4 lightVP = shadows ? RenderShadowMap(view, sunDir, lighting.ShadowDistance) : Matrix4x4.Identity;

        // GL's viewport and scissor count rows from the bottom of the framebuffer.
        int glY = framebufferHeight - viewport.Bottom;
        RestoreViewport(viewport, framebufferHeight);
        Rlgl.DrawRenderBatchActive();

        float aspect = viewport.Width / (float)viewport.Height;
        Vector3 eyeGpu = GpuSpace.Point(view.Eye);
        Matrix4x4 proj = Raymath.MatrixPerspective(view.FieldOfView * MathF.PI / 180f, aspect, view.Near, view.Far);
        Matrix4x4 viewMatrix = Raymath.MatrixLookAt(eyeGpu, eyeGpu + GpuSpace.Direction(view.Forward), GpuSpace.Direction(view.Up));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(viewMatrix);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        SetFrameUniforms(lighting, sun, sunDir, eyeGpu, lightVP, shadows);
        // Solid shapes and their outlines cover what is behind them: blending would read back every pixel they
        // write for nothing (a software rasteriser pays for each read).
        Rlgl.DisableColorBlend();
        DrawOpaque();
        if (flushAfterSolids)
        {
            // The solid shapes are most of the frame's pixels: their rasterising starts now, beside the sky,
            // see-through shapes, effects and interface this thread still has to describe.
            Rlgl.DrawRenderBatchActive();
            GlFlush.Now();
        }
        if (quality.Outlines) DrawOutlines();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawSky(view, lighting, viewport, glY);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(viewMatrix);
        DrawTransparent();
        var camera = new Camera3D(eyeGpu, eyeGpu + GpuSpace.Direction(view.Forward), GpuSpace.Direction(view.Up), view.FieldOfView, CameraProjection.Perspective);
        DrawTrails(game, view, alpha);
        DrawParticles(game, camera);
        Rlgl.DrawRenderBatchActive();

        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(MarkSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Begin2D(viewport);
        meshes.EndFrame();
    }

    /// <summary>Back to drawing in pixels of the letterboxed viewport (after something reset the viewport).</summary>
    public static void RestoreViewport(PixelRect viewport, int framebufferHeight)
    {
        int glY = framebufferHeight - viewport.Bottom;
        Rlgl.Viewport(viewport.X, glY, viewport.Width, viewport.Height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(viewport.X, glY, viewport.Width, viewport.Height);
        Begin2D(viewport);
    }

    /// <summary>Ends the frame's drawing inside the viewport (after the interface).</summary>
    public static void EndViewport()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>A pixel projection over the viewport, origin top-left, for the sky and the interface.</summary>
    private static void Begin2D(PixelRect viewport)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, viewport.Width, viewport.Height, 0, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>
    /// The sky behind everything solid: drawn after the solid shapes, at the far plane and depth-tested, so it
    /// colours only the pixels they left open (on a software rasteriser every covered pixel it skips is time saved).
    /// </summary>
    private void DrawSky(FrameView view, LightingSettings lighting, PixelRect viewport, int glY)
    {
        Begin2D(viewport);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend(); // the sky is opaque: nothing under it to read back
        if (vertexLighting) DrawSkyBands(view, lighting, viewport);
        else DrawSkyShaded(view, lighting, viewport, glY);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    private void DrawSkyShaded(FrameView view, LightingSettings lighting, PixelRect viewport, int glY)
    {
        float tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        SetSky(sky, lighting);
        Raylib.SetShaderValue(sky, Raylib.GetShaderLocation(sky, "viewport"), new Vector4(viewport.X, glY, viewport.Width, viewport.Height), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sky, Raylib.GetShaderLocation(sky, "camForward"), GpuSpace.Direction(view.Forward), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, Raylib.GetShaderLocation(sky, "camRight"), GpuSpace.Direction(view.Right), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, Raylib.GetShaderLocation(sky, "camUp"), GpuSpace.Direction(view.Up), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, Raylib.GetShaderLocation(sky, "tanHalf"), new Vector2(tanY * viewport.Width / viewport.Height, tanY), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(sky);
        FarBand(0, viewport.Width, 0, viewport.Height, Color.White, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>A band across the 2D projection at its far plane (z −1 of the pixel projection is depth 1), coloured top to bottom.</summary>
    private static void FarBand(float left, float right, float top, float bottom, Color above, Color below)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(above.R, above.G, above.B, above.A);
        Rlgl.Vertex3f(left, top, -1f);
        Rlgl.Color4ub(below.R, below.G, below.B, below.A);
        Rlgl.Vertex3f(left, bottom, -1f);
        Rlgl.Vertex3f(right, bottom, -1f);
        Rlgl.Color4ub(above.R, above.G, above.B, above.A);
        Rlgl.Vertex3f(right, top, -1f);
        Rlgl.End();
    }

    /// <summary>
    /// The sky of the low level: the same colours down the middle of the picture in a few bands the rasteriser
    /// only blends, instead of a colour worked out for every pixel (the camera never rolls, so rows agree).
    /// </summary>
    private static void DrawSkyBands(FrameView view, LightingSettings l, PixelRect viewport)
    {
        const int Bands = 24;
        float tanY = MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        Color ColourAt(int y)
        {
            float ndcY = 1f - 2f * y / viewport.Height;
            Vector3 dir = Vector3.Normalize(view.Forward + view.Up * (ndcY * tanY));
            return RaylibColors.From(SkyColour(l, dir.Y));
        }
        int top = 0;
        Color above = ColourAt(0);
        for (int i = 1; i <= Bands; i++)
        {
            int bottom = viewport.Height * i / Bands;
            Color below = ColourAt(bottom);
            FarBand(0, viewport.Width, top, bottom, above, below);
            (top, above) = (bottom, below);
        }
    }

    /// <summary>The sky's colour at an elevation (the y of a unit direction), as the sky shader works it out.</summary>
    private static ColorRgba SkyColour(LightingSettings l, float e)
    {
        static float Smooth(float a, float b, float x)
        {
            float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
            return t * t * (3f - 2f * t);
        }
        return e >= 0f ? ColorRgba.Lerp(l.SkyHorizon, l.SkyTop, Smooth(0f, 0.55f, e)) : ColorRgba.Lerp(l.SkyHorizon, l.SkyBottom, Smooth(0f, 1f, -e));
    }

    private static void SetSky(Shader shader, LightingSettings l)
    {
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "skyTop"), RaylibColors.Rgb(l.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "skyHorizon"), RaylibColors.Rgb(l.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "skyBottom"), RaylibColors.Rgb(l.SkyBottom), ShaderUniformDataType.Vec3);
    }

    private void SetFrameUniforms(LightingSettings l, DirectionalLight? sun, Vector3 sunDir, Vector3 eyeGpu, Matrix4x4 lightVP, bool shadows)
    {
        shadowsThisFrame = shadows;
        foreach (LitShader lit in litShaders) SetFrameUniforms(lit, l, sun, sunDir, eyeGpu, lightVP, shadows);
        if (shadowMapReady)
        {
            // The shadow map sits in its own texture slot, out of the way of raylib's material maps.
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowDepthTexture);
        }
        if (vertexLighting)
        {
            Rlgl.ActiveTextureSlot(MarkSlot);
            Rlgl.EnableTexture(markAtlas.TextureId);
        }
        Rlgl.ActiveTextureSlot(0);
    }

    private void SetFrameUniforms(LitShader lit, LightingSettings l, DirectionalLight? sun, Vector3 sunDir, Vector3 eyeGpu, Matrix4x4 lightVP, bool shadows)
    {
        SetSky(lit.Shader, l);
        ColorRgba sunColor = sun?.Color ?? ColorRgba.FromHex("#FFF4E0");
        float intensity = sun?.Intensity ?? 1f;
        lit.Set("sunDir", Vector3.Normalize(GpuSpace.Direction(sunDir)));
        lit.Set("sunColor", RaylibColors.Rgb(sunColor) * intensity * 0.75f);
        lit.Set("ambientSky", RaylibColors.Rgb(l.AmbientSky) * l.AmbientIntensity);
        lit.Set("ambientGround", RaylibColors.Rgb(l.AmbientGround) * l.AmbientIntensity);
        lit.Set("rimIntensity", l.RimIntensity);
        lit.Set("shadowStrength", sun?.ShadowStrength ?? 0.45f);
        lit.Set("shadowsOn", shadows ? 1 : 0);
        lit.Set("shadowTexel", 1f / Math.Max(1, quality.ShadowMapSize));
        lit.Set("viewPos", eyeGpu);
        lit.Set("fogRange", l.FogOn ? new Vector2(l.FogStart, l.FogEnd) : new Vector2(1e6f, 1e6f + 1f));
        lit.SetMatrix("lightVP", lightVP);
        lit.Set("hullWidth", 0f);
        lit.Set("solid", 0);
        if (shadowMapReady) lit.Set("shadowMap", ShadowSlot);
        if (lit.VertexLighting) lit.Set("markAtlas", MarkSlot);
    }

    /// <summary>Picks the shader for <paramref name="key"/>'s surface and gives it the material; returns it for the draw.</summary>
    private LitShader SetMaterial(in BatchKey key)
    {
        LitShader lit = litShaders[(int)SurfaceOf(key)];
        Material m = key.Material;
        bool unlit = key.Unlit, showMark = key.ShowMark;
        lit.Set("shadowsOn", shadowsThisFrame && key.ReceiveShadows ? 1 : 0);
        Engine.Rendering.Mesh? mesh = key.Mesh;
        lit.Set("markFromMesh", mesh?.MarkCoords != null ? 1 : 0);
        lit.SetDiffuse(RaylibColors.From(m.Color));
        lit.Set("emission", RaylibColors.Rgb(m.Emission));
        lit.Set("gloss", m.Gloss);
        lit.Set("mark", showMark ? (int)m.Mark : 0);
        lit.Set("markColor", RaylibColors.Rgba(m.MarkColor));
        lit.Set("unlit", unlit ? 1 : 0);
        return lit;
    }

    private void DrawOpaque()
    {
        foreach ((BatchKey key, List<Matrix4x4> worlds) in drawList.Opaque)
        {
            LitShader lit = SetMaterial(key);
            DrawInstanced(meshes.Get(key.Kind, key.Mesh), lit.Material, worlds);
        }
    }

    private void DrawOutlines()
    {
        LitShader lit = litShaders[(int)LitSurface.Plain];
        lit.Set("solid", 1);
        lit.Set("mark", 0);
        Rlgl.SetCullFace(0); // front faces away: only the grown hull's far side shows, around the silhouette
        foreach ((OutlineKey key, List<Matrix4x4> worlds) in drawList.Outlines)
        {
            lit.SetDiffuse(RaylibColors.From(key.Color));
            lit.Set("hullWidth", key.Width);
            DrawInstanced(meshes.Get(key.Kind, key.Mesh), lit.Material, worlds);
        }
        Rlgl.SetCullFace(1);
        lit.Set("hullWidth", 0f);
        lit.Set("solid", 0);
    }

    // The one instance a see-through shape is drawn as, each on its own and far to near.
    private readonly List<Matrix4x4> singleInstance = [default];

    private void DrawTransparent()
    {
        if (drawList.Transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        List<Matrix4x4> one = singleInstance;
        IReadOnlyList<TransparentItem> items = drawList.Transparent;
        for (int i = 0; i < items.Count; i++)
        {
            TransparentItem item = items[i];
            LitShader lit = SetMaterial(item.Key);
            if (item.Opacity < 0.999f)
            {
                ColorRgba c = item.Key.Material.Color;
                lit.SetDiffuse(RaylibColors.From(c.WithAlpha(c.A * item.Opacity)));
            }
            one[0] = item.World;
            DrawInstanced(meshes.Get(item.Key.Kind, item.Key.Mesh), lit.Material, one);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawInstanced(Raylib_cs.Mesh? gpuMesh, Raylib_cs.Material material, List<Matrix4x4> worlds)
    {
        if (worlds.Count == 0 || gpuMesh is not { } mesh) return;
        if (instanceBuffer.Length < worlds.Count) instanceBuffer = new Matrix4x4[Math.Max(worlds.Count, instanceBuffer.Length * 2)];
        for (int i = 0; i < worlds.Count; i++) instanceBuffer[i] = GpuSpace.Instance(worlds[i]);
        Raylib.DrawMeshInstanced(mesh, material, instanceBuffer, worlds.Count);
    }

    public void Dispose() => Unload();

    private void Unload()
    {
        meshes.Dispose();
        foreach (LitShader lit in litShaders) lit.Dispose();
        litShaders = [];
        markAtlas.Dispose();
        depth?.Dispose();
        depth = null!;
        Raylib.UnloadShader(sky);
        sky = default;
        UnloadShadowMap();
        UnloadEffectTextures();
    }
}
