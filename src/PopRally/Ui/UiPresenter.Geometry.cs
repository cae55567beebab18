using System.Numerics;
using PopRally.App.Display;
using PopRally.Engine.Ui;
using Raylib_cs;

namespace PopRally.App.Ui;

public sealed partial class UiPresenter
{
    // The disc texture is sliced so its corners are quarter circles and its middle row and column are solid.
    private const float SliceLow = 63f / 128f;
    private const float SliceHigh = 65f / 128f;

    private static Color ToColor(UiColor c) => new(c.R, c.G, c.B, c.A);

    private Vector2 ToScreen(Vector2 p) => new(p.X, screenHeight - p.Y);

    private static UiBounds ScaleAbout(UiBounds b, Vector2 center, float s) =>
        s == 1f ? b : new UiBounds(center.X + (b.X - center.X) * s, center.Y + (b.Y - center.Y) * s, b.Width * s, b.Height * s);

    /// <summary>Clips drawing to <paramref name="clip"/> (y-up pixels) inside the viewport, or to the viewport alone for null.</summary>
    private void SetClip(UiBounds? clip)
    {
        if (clip == scissor) return;
        Rlgl.DrawRenderBatchActive(); // what is already batched was drawn under the old clip
        scissor = clip;
        (int x, int y, int w, int h) = ClipToFramebuffer(clip, viewport, framebufferHeight);
        Rlgl.Scissor(x, y, w, h);
    }

    /// <summary>
    /// Where a clip (y-up pixels of the viewport, or none) lies in GL's scissor terms: framebuffer pixels counted
    /// from the bottom, never outside the viewport, so neither the letterbox bars nor a small window shift it.
    /// </summary>
    internal static (int X, int Y, int Width, int Height) ClipToFramebuffer(UiBounds? clip, PixelRect viewport, int framebufferHeight)
    {
        int left = 0, right = viewport.Width, bottom = 0, top = viewport.Height;
        if (clip is { } c)
        {
            left = Math.Clamp((int)MathF.Floor(c.X), 0, viewport.Width);
            right = Math.Clamp((int)MathF.Ceiling(c.Right), left, viewport.Width);
            bottom = Math.Clamp((int)MathF.Floor(c.Y), 0, viewport.Height);
            top = Math.Clamp((int)MathF.Ceiling(c.Top), bottom, viewport.Height);
        }
        int viewportBottom = framebufferHeight - viewport.Bottom;
        return (viewport.X + left, viewportBottom + bottom, right - left, top - bottom);
    }

    /// <summary>
    /// A textured quad over <paramref name="b"/> (y-up pixels) showing the texture part <paramref name="uv"/>
    /// (fractions, v down), coloured from <paramref name="top"/> to <paramref name="bottom"/>, turned by
    /// <paramref name="degrees"/> about <paramref name="pivot"/>.
    /// </summary>
    private void Quad(uint texture, UiBounds b, UiBounds uv, Color top, Color bottom, float degrees = 0f, Vector2 pivot = default)
    {
        Span<Vector2> pos = [new(b.X, b.Top), new(b.X, b.Y), new(b.Right, b.Y), new(b.Right, b.Top)];
        Span<Vector2> tex = [new(uv.X, uv.Y), new(uv.X, uv.Top), new(uv.Right, uv.Top), new(uv.Right, uv.Y)];
        Span<Color> col = [top, bottom, bottom, top];
        Rotate(pos, degrees, pivot);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < 4; i++)
        {
            Vector2 s = ToScreen(pos[i]);
            Rlgl.Color4ub(col[i].R, col[i].G, col[i].B, col[i].A);
            Rlgl.TexCoord2f(tex[i].X, tex[i].Y);
            Rlgl.Vertex2f(s.X, s.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Reused for every radial fill drawn: the fan and its rotated copy.
    private readonly List<Vector2> fanPoints = new(8);
    private Vector2[] fanPlaced = new Vector2[8];

    /// <summary>A triangle fan (centre first) with texture coordinates taken from where each point lies in <paramref name="map"/>.</summary>
    private void Fan(uint texture, List<Vector2> fan, UiBounds map, Color color, float degrees, Vector2 pivot)
    {
        if (fan.Count < 3 || map.Width <= 0 || map.Height <= 0) return;
        if (fanPlaced.Length < fan.Count) fanPlaced = new Vector2[Math.Max(fan.Count, 2 * fanPlaced.Length)];
        Span<Vector2> pos = fanPlaced.AsSpan(0, fan.Count);
        fan.CopyTo(pos);
        Rotate(pos, degrees, pivot);
        // Triangles go out as quads with a repeated corner: switching the batch to triangle mode would
        // drop the bound texture (the batch resets it to the default one on every mode change).
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Emit(fan[0], pos[0]);
            Emit(fan[i], pos[i]);
            Emit(fan[i + 1], pos[i + 1]);
            Emit(fan[i + 1], pos[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Emit(Vector2 original, Vector2 placed)
        {
            Vector2 s = ToScreen(placed);
            Rlgl.TexCoord2f((original.X - map.X) / map.Width, 1f - (original.Y - map.Y) / map.Height);
            Rlgl.Vertex2f(s.X, s.Y);
        }
    }

    /// <summary>A rounded rectangle from the disc (or glow) texture, corners <paramref name="corner"/> pixels, with a vertical gradient.</summary>
    private void NineSlice(Texture2D texture, UiBounds b, float corner, Color top, Color bottom)
    {
        if (b.Width <= 0 || b.Height <= 0) return;
        corner = Math.Clamp(corner, 0f, MathF.Min(b.Width, b.Height) * 0.5f);
        if (corner < 0.5f)
        {
            // Sharp corners: sample only the solid middle of the texture.
            var mid = new UiBounds(SliceLow, SliceLow, SliceHigh - SliceLow, SliceHigh - SliceLow);
            Quad(texture.Id, b, mid, top, bottom);
            return;
        }
        ReadOnlySpan<float> xs = [b.X, b.X + corner, b.Right - corner, b.Right];
        ReadOnlySpan<float> ys = [b.Top, b.Top - corner, b.Y + corner, b.Y];
        ReadOnlySpan<float> us = [0f, SliceLow, SliceHigh, 1f];
        for (int j = 0; j < 3; j++)
        {
            Color ct = Blend(top, bottom, (b.Top - ys[j]) / b.Height);
            Color cb = Blend(top, bottom, (b.Top - ys[j + 1]) / b.Height);
            for (int i = 0; i < 3; i++)
            {
                var cell = new UiBounds(xs[i], ys[j + 1], xs[i + 1] - xs[i], ys[j] - ys[j + 1]);
                var uv = new UiBounds(us[i], us[j], us[i + 1] - us[i], us[j + 1] - us[j]);
                Quad(texture.Id, cell, uv, ct, cb);
            }
        }
    }

    private static Color Blend(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    private static void Rotate(Span<Vector2> points, float degrees, Vector2 pivot)
    {
        if (degrees == 0f) return;
        float r = degrees * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        for (int i = 0; i < points.Length; i++)
        {
            Vector2 d = points[i] - pivot;
            points[i] = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
    }
}
