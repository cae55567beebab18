using Raylib_cs;

namespace PopRally.App.Rendering;

/// <summary>
/// The colour-blind marks as distances to their edges, one tile per shape, drawn once on the graphics card from
/// the same shapes the full lighting works out per pixel. The low level samples it instead: a software rasteriser
/// would otherwise run the code of every shape for every pixel of every ball.
/// </summary>
internal sealed class MarkAtlas : IDisposable
{
    private RenderTexture2D target;

    public uint TextureId => target.Texture.Id;

    /// <summary>
    /// Draws the atlas; call with the window open, outside any other drawing to a target. False when the driver
    /// refuses the drawing shader: it would hand back its default one, which fills the atlas with nothing but white,
    /// and every mark would vanish without a word.
    /// </summary>
    public bool Load()
    {
        Shader fill = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.MarkAtlasFragment);
        if (!Raylib.IsShaderValid(fill) || fill.Id == Rlgl.GetShaderIdDefault()) return false;
        target = Raylib.LoadRenderTexture(ShaderSources.MarkTile * ShaderSources.MarkKinds, ShaderSources.MarkTile);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.White);
        Raylib.BeginShaderMode(fill);
        Raylib.DrawRectangle(0, 0, target.Texture.Width, target.Texture.Height, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Raylib.UnloadShader(fill);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return true;
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }
}
