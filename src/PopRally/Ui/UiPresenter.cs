using System.Numerics;
using PopRally.App.Display;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using Raylib_cs;

namespace PopRally.App.Ui;

/// <summary>
/// Draws the screen-space interface of the running game and routes pointer input to its buttons.
/// All placement, hit-testing and layout come from the headless model (<see cref="UiScene"/>, <see cref="UiInput"/>);
/// this class only turns nodes into pixels.
/// </summary>
public sealed partial class UiPresenter
{
    /// <summary>The font's atlas size; larger text is scaled up from it and smaller text uses its mipmaps.</summary>
    public const int FontBaseSize = 96;

    public const string FontFile = "fonts/Comfortaa-Bold.ttf";

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly string contentFolder;
    private UiPictureCache? pictures;
    private Font font;
    private bool ownFont;
    private Texture2D disc;
    private Texture2D glow;
    private bool loaded;
    private int screenHeight;
    private PixelRect viewport;
    private int framebufferHeight;
    private UiBounds? scissor;
    // Collected into again every frame; emptied after drawing so they hold nothing of a scene that has gone.
    private readonly List<UiNode> nodes = new();
    private readonly List<UiCanvas> canvases = new();

    public UiPresenter(string contentFolder) => this.contentFolder = contentFolder;

    /// <summary>Whether <see cref="LoadAssets"/> has run (and <see cref="Unload"/> has not).</summary>
    public bool IsLoaded => loaded;

    /// <summary>Whether the shipped font was loaded (otherwise Raylib's built-in font stands in).</summary>
    public bool HasShippedFont => loaded && ownFont;

    /// <summary>Loads the font and the panel textures; call once after the window exists. Pictures load on first use.</summary>
    public void LoadAssets()
    {
        if (loaded) return;
        string fontPath = Path.Combine(contentFolder, FontFile);
        // A folder given with --content may hold only its courses: the font shipped beside the app draws them then.
        if (!File.Exists(fontPath) && File.Exists(Path.Combine(GameHost.ContentFolder, FontFile))) fontPath = Path.Combine(GameHost.ContentFolder, FontFile);
        ownFont = false;
        if (File.Exists(fontPath))
        {
            font = Raylib.LoadFontEx(fontPath, FontBaseSize, Codepoints(), Codepoints().Length);
            ownFont = Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
        }
        if (ownFont)
        {
            AlphaAtlas.Shrink(ref font);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            DropGlyphImages(ref font);
        }
        else
        {
            Console.Error.WriteLine($"PopRally: the interface font '{fontPath}' could not be loaded; using the built-in font.");
            font = Raylib.GetFontDefault();
        }

        var discCanvas = new PixelCanvas(128);
        discCanvas.Fill(p => p.Length() - 1f, UiColor.White);
        disc = UiPictureCache.Upload(discCanvas);
        var glowCanvas = new PixelCanvas(128);
        glowCanvas.Glow(p => p.Length() - 0.5f, UiColor.White, 0.5f);
        glow = UiPictureCache.Upload(glowCanvas);
        pictures = new UiPictureCache(Path.Combine(contentFolder, "ui"));
        loaded = true;
    }

    /// <summary>
    /// Draws the interface straight over the 3D view, in pixels of the letterboxed <paramref name="viewport"/> of a
    /// framebuffer <paramref name="framebufferHeight"/> tall, with a pixel projection over the viewport already set.
    /// Lay out for the same size the input state reports (the app keeps <see cref="InputState.ScreenSize"/> equal to
    /// the viewport's size), or clicks and pictures disagree.
    /// </summary>
    public void Draw(GameRuntime game, PixelRect viewport, int framebufferHeight)
    {
        if (!loaded || viewport.Width <= 0 || viewport.Height <= 0) return;
        screenHeight = viewport.Height;
        this.viewport = viewport;
        this.framebufferHeight = framebufferHeight;
        UiScene.Collect(game, new Vector2(viewport.Width, viewport.Height), nodes, canvases);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Blend colour as usual but keep the picture's alpha opaque: with plain alpha blending, translucent
        // interface pixels would leave see-through holes in a screenshot of the frame.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            foreach (UiNode node in nodes)
            {
                if (!node.Visible) continue;
                switch (node.Graphic)
                {
                    case UiImage image: DrawImage(node, image); break;
                    case UiText text: DrawText(node, text); break;
                }
            }
        }
        finally
        {
            nodes.Clear();
            SetClip(null);
            Raylib.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void Unload()
    {
        if (!loaded) return;
        pictures?.Unload();
        Raylib.UnloadTexture(disc);
        Raylib.UnloadTexture(glow);
        if (ownFont) Raylib.UnloadFont(font);
        layouts.Clear(); // measured with the font just let go
        racerLooks.Clear();
        loaded = false;
    }

    /// <summary>
    /// Frees the copy of every glyph raylib keeps in main memory after making the atlas (a couple of megabytes at the
    /// atlas size): text is drawn from the atlas and measured from the glyphs' advances, never from these images.
    /// </summary>
    private static unsafe void DropGlyphImages(ref Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default; // unloading the font later frees nothing twice
        }
    }

    /// <summary>ASCII, Latin-1 and the few symbols labels use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D]);
        return list.ToArray();
    }
}
