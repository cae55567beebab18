using System.Numerics;
using PopRally.Engine.Ui;

namespace PopRally.App.Ui;

/// <summary>
/// A square RGBA canvas painted with anti-aliased shapes. Coordinates run from -1 to 1 on both axes, y up.
/// Pixels outside every shape take the colour of the first shape painted at zero alpha, so bilinear filtering
/// does not pull a dark fringe into the edges.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly float[] r, g, b, a;
    private bool painted;

    public PixelCanvas(int size)
    {
        Size = size;
        r = new float[size * size];
        g = new float[size * size];
        b = new float[size * size];
        a = new float[size * size];
    }

    public int Size { get; }

    /// <summary>One pixel in canvas units.</summary>
    public float Pixel => 2f / Size;

    /// <summary>Paints the inside of <paramref name="sdf"/> with <paramref name="color"/> over what is there.</summary>
    public void Fill(Func<Vector2, float> sdf, UiColor color) => Fill(sdf, _ => color);

    /// <summary>Paints the inside of <paramref name="sdf"/>, each pixel coloured by <paramref name="shade"/>.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, UiColor> shade, float soften = 1f)
    {
        float px = Pixel * soften;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Vector2 p = new((x + 0.5f) * Pixel - 1f, 1f - (y + 0.5f) * Pixel);
                float d = sdf(p);
                float cov = Math.Clamp(0.5f - d / px, 0f, 1f);
                int i = y * Size + x;
                if (cov <= 0f)
                {
                    if (!painted)
                    {
                        UiColor c0 = shade(p);
                        r[i] = c0.R / 255f;
                        g[i] = c0.G / 255f;
                        b[i] = c0.B / 255f;
                    }
                    continue;
                }
                UiColor c = shade(p);
                float sa = c.A / 255f * cov;
                float da = a[i];
                float oa = sa + da * (1 - sa);
                if (oa <= 0f) continue;
                r[i] = (c.R / 255f * sa + r[i] * da * (1 - sa)) / oa;
                g[i] = (c.G / 255f * sa + g[i] * da * (1 - sa)) / oa;
                b[i] = (c.B / 255f * sa + b[i] * da * (1 - sa)) / oa;
                a[i] = oa;
            }
        }
        painted = true;
    }

    /// <summary>
    /// A soft blob for shadows: alpha falls from 1 inside <paramref name="sdf"/> to 0 at <paramref name="blur"/> outside it.
    /// </summary>
    public void Glow(Func<Vector2, float> sdf, UiColor color, float blur)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Vector2 p = new((x + 0.5f) * Pixel - 1f, 1f - (y + 0.5f) * Pixel);
                float t = Math.Clamp(1f - sdf(p) / blur, 0f, 1f);
                int i = y * Size + x;
                r[i] = color.R / 255f;
                g[i] = color.G / 255f;
                b[i] = color.B / 255f;
                a[i] = MathF.Max(a[i], t * t * (3 - 2 * t) * color.A / 255f);
            }
        }
        painted = true;
    }

    /// <summary>Wipes the canvas back to clear, as if nothing had been painted.</summary>
    public void Clear()
    {
        Array.Clear(r);
        Array.Clear(g);
        Array.Clear(b);
        Array.Clear(a);
        painted = false;
    }

    /// <summary>
    /// The part of the canvas something was painted on (alpha above <paramref name="threshold"/>), as fractions of its
    /// size with y up; the whole canvas when nothing was.
    /// </summary>
    public UiBounds Drawn(float threshold = 0.05f)
    {
        int left = Size, right = -1, top = Size, bottom = -1;
        for (int row = 0; row < Size; row++)
            for (int col = 0; col < Size; col++)
            {
                if (a[row * Size + col] <= threshold) continue;
                left = Math.Min(left, col);
                right = Math.Max(right, col);
                top = Math.Min(top, row);
                bottom = Math.Max(bottom, row);
            }
        if (right < 0) return new UiBounds(0, 0, 1, 1);
        float s = Size;
        // Rows run down from the top; the fractions run up from the bottom.
        return new UiBounds(left / s, (Size - 1 - bottom) / s, (right - left + 1) / s, (bottom - top + 1) / s);
    }

    /// <summary>Rows from the top, four bytes per pixel (straight alpha).</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Size * Size * 4];
        for (int i = 0; i < a.Length; i++)
        {
            bytes[i * 4] = ToByte(r[i]);
            bytes[i * 4 + 1] = ToByte(g[i]);
            bytes[i * 4 + 2] = ToByte(b[i]);
            bytes[i * 4 + 3] = ToByte(a[i]);
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
