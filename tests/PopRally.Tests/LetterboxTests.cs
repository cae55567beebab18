using System.Numerics;
using PopRally.App.Display;

namespace PopRally.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]     // the default window: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)] // high-DPI framebuffer of the same window
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]  // taller than portrait: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960)]     // a pixel wider: rounding keeps it inside
    [InlineData(0, 0, 0, 0, 1, 1)]             // minimised: never a zero-sized viewport
    public void Fit_keeps_the_portrait_frame_centred(int w, int h, int x, int y, int vw, int vh)
    {
        PixelRect r = Letterbox.Fit(w, h);
        Assert.Equal(new PixelRect(x, y, vw, vh), r);
        Assert.True(r.Right <= Math.Max(w, 1) && r.Bottom <= Math.Max(h, 1));
    }

    [Theory]
    [InlineData(656f, 1080f, 0f, 0f)]       // bottom-left corner of the picture
    [InlineData(1264f, 0f, 608f, 1080f)]    // top-right corner
    [InlineData(960f, 540f, 304f, 540f)]    // centre
    public void Window_position_maps_to_game_pixels_with_y_up(float wx, float wy, float sx, float sy)
    {
        PixelRect vp = Letterbox.Fit(1920, 1080);
        Vector2 s = Letterbox.WindowToScreen(new Vector2(wx, wy), vp);
        Assert.Equal(new Vector2(sx, sy), s);
        Assert.Equal(new Vector2(wx, wy), Letterbox.ScreenToWindow(s, vp));
    }

    [Fact]
    public void High_dpi_mouse_is_scaled_into_framebuffer_pixels()
    {
        // A 540×960 window on a 2× screen has a 1080×1920 framebuffer; the mouse still reports window units.
        PixelRect vp = Letterbox.Fit(1080, 1920);
        Vector2 s = Letterbox.WindowToScreen(new Vector2(270f, 240f), vp, pixelScale: 2f);
        Assert.Equal(new Vector2(540f, 1440f), s);
    }

    [Fact]
    public void Clicks_on_the_bars_fall_outside_the_picture()
    {
        PixelRect vp = Letterbox.Fit(1920, 1080);
        Assert.False(Letterbox.Contains(Letterbox.WindowToScreen(new Vector2(100f, 500f), vp), vp));
        Assert.True(Letterbox.Contains(Letterbox.WindowToScreen(new Vector2(960f, 500f), vp), vp));
    }
}
