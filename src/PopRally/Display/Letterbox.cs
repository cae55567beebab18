using System.Numerics;

namespace PopRally.App.Display;

/// <summary>
/// Keeps the game's portrait frame inside a window of any shape: the largest rectangle of the frame's aspect,
/// centred, with bars on the other sides. The mouse goes through the same mapping so a click lands where it is drawn.
/// </summary>
public static class Letterbox
{
    /// <summary>The portrait frame of a phone held upright.</summary>
    public const float PortraitAspect = 540f / 960f;

    /// <summary>The viewport inside a <paramref name="width"/>×<paramref name="height"/> pixel area (never smaller than 1×1).</summary>
    public static PixelRect Fit(int width, int height, float aspect = PortraitAspect)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        int w = width, h = height;
        if (width > height * aspect) w = (int)MathF.Round(height * aspect);
        else h = (int)MathF.Round(width / aspect);
        w = Math.Clamp(w, 1, width);
        h = Math.Clamp(h, 1, height);
        return new PixelRect((width - w) / 2, (height - h) / 2, w, h);
    }

    /// <summary>
    /// A window position (pixels, y down) as a position in the game's screen (viewport pixels, origin bottom-left,
    /// y up). <paramref name="pixelScale"/> converts window units to framebuffer pixels on high-DPI screens.
    /// Points on the bars fall outside 0…size; <see cref="Contains"/> tells.
    /// </summary>
    public static Vector2 WindowToScreen(Vector2 window, PixelRect viewport, float pixelScale = 1f)
    {
        Vector2 px = window * pixelScale;
        return new Vector2(px.X - viewport.X, viewport.Bottom - px.Y);
    }

    /// <summary>A game screen position back to window units (for the cursor or tests).</summary>
    public static Vector2 ScreenToWindow(Vector2 screen, PixelRect viewport, float pixelScale = 1f) =>
        new Vector2(screen.X + viewport.X, viewport.Bottom - screen.Y) / pixelScale;

    public static bool Contains(Vector2 screen, PixelRect viewport) =>
        screen.X >= 0f && screen.Y >= 0f && screen.X < viewport.Width && screen.Y < viewport.Height;
}
