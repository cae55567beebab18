using PopRally.App.Display;
using Raylib_cs;

namespace PopRally.App.Ui;

/// <summary>
/// Stores a font atlas as one channel of coverage instead of raylib's grey-and-alpha pair, whose grey is white
/// everywhere: half the memory for the same picture. The texture hands out white with the coverage as alpha, so
/// text draws exactly as before.
/// </summary>
internal static unsafe class AlphaAtlas
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlSwizzleR = 0x8E42;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    /// <summary>
    /// Replaces <paramref name="font"/>'s atlas with its one-channel copy; call before making mipmaps. Returns false
    /// and leaves the atlas as it was when the driver cannot read it back or would not show the copy as white.
    /// </summary>
    public static bool Shrink(ref Font font)
    {
        if (font.Texture.Format != PixelFormat.UncompressedGrayAlpha) return false;
        var setParameter = (delegate* unmanaged[Stdcall]<int, int, int, void>)GlDriver.CoreFunction("glTexParameteri");
        var getParameter = (delegate* unmanaged[Stdcall]<int, int, int*, void>)GlDriver.CoreFunction("glGetTexParameteriv");
        if (setParameter == null || getParameter == null) return false;

        Image pair = Raylib.LoadImageFromTexture(font.Texture);
        if (pair.Data == null || pair.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.UnloadImage(pair);
            return false;
        }
        int pixels = pair.Width * pair.Height;
        byte[] coverage = new byte[pixels];
        byte* source = (byte*)pair.Data;
        for (int i = 0; i < pixels; i++) coverage[i] = source[2 * i + 1];
        int width = pair.Width, height = pair.Height;
        Raylib.UnloadImage(pair);

        uint id;
        fixed (byte* data = coverage) id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return false;
        Rlgl.EnableTexture(id);
        // White everywhere, the coverage in alpha: what the grey-and-alpha atlas gave.
        int[] wanted = [GlOne, GlOne, GlOne, GlRed];
        bool took = true;
        for (int c = 0; c < 4; c++)
        {
            setParameter(GlTexture2D, GlSwizzleR + c, wanted[c]);
            int now = -1;
            getParameter(GlTexture2D, GlSwizzleR + c, &now);
            took &= now == wanted[c];
        }
        Rlgl.DisableTexture();
        if (!took)
        {
            Rlgl.UnloadTexture(id);
            return false;
        }
        Rlgl.UnloadTexture(font.Texture.Id);
        font.Texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        return true;
    }
}
