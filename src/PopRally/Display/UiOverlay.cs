using PopRally.App.Rendering;
using Raylib_cs;

namespace PopRally.App.Display;

/// <summary>
/// The interface is drawn into its own transparent target the size of the viewport and then laid over the 3D
/// picture. Inside a target, clipping rectangles and pixel coordinates start at the target's corner, so masks stay
/// right however the window is letterboxed or scaled, while the 3D pass keeps the window's multisampling.
/// </summary>
internal sealed class UiOverlay : IDisposable
{
    private RenderTexture2D target;
    private int width, height;

    public void Draw(PixelRect viewport, Action drawInterface)
    {
        EnsureSize(viewport.Width, viewport.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        drawInterface();
        Raylib.EndTextureMode();

        // EndTextureMode resets the viewport to the whole window: put the letterboxed one back.
        SceneRenderer.RestoreViewport(viewport, Raylib.GetRenderHeight());
        // The interface blends with "over" into a cleared target, which leaves premultiplied colour.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Color.White);
        Raylib.EndBlendMode();
    }

    private void EnsureSize(int w, int h)
    {
        if (w == width && h == height && target.Id != 0) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = ColourOnlyTarget(w, h);
        width = w;
        height = h;
    }

    /// <summary>
    /// A target with a colour texture and no depth buffer: the interface is drawn in order and never depth-tested,
    /// and a depth buffer the size of the window is as big as the picture itself.
    /// </summary>
    private static unsafe RenderTexture2D ColourOnlyTarget(int w, int h)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(framebuffer);
        uint colour = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            // A driver that wants a depth attachment after all gets raylib's usual target.
            Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(framebuffer);
            return Raylib.LoadRenderTexture(w, h);
        }
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
