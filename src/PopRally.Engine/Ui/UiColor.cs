using System.Globalization;
using PopRally.Engine.Rendering;

namespace PopRally.Engine.Ui;

/// <summary>An 8-bit RGBA colour for interface elements.</summary>
public readonly record struct UiColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly UiColor White = new(255, 255, 255);
    public static readonly UiColor Black = new(0, 0, 0);
    public static readonly UiColor Clear = new(0, 0, 0, 0);

    /// <summary>Dark ink used for text outlines and shadows: never pure black, so it reads as soft.</summary>
    public static readonly UiColor Ink = new(28, 30, 58);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static UiColor FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        string h = hex.StartsWith('#') ? hex[1..] : hex;
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return new UiColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>The same colour as a rendering colour (0..1 channels) would be drawn.</summary>
    public static UiColor From(ColorRgba c) => new(ToByte(c.R * 255f), ToByte(c.G * 255f), ToByte(c.B * 255f), ToByte(c.A * 255f));

    /// <summary>The same colour with alpha from 0 to 1.</summary>
    public UiColor WithAlpha(float alpha) => this with { A = ToByte(alpha * 255f) };

    /// <summary>Component-wise product, the way a tint colours a picture.</summary>
    public UiColor Multiply(UiColor other) =>
        new((byte)(R * other.R / 255), (byte)(G * other.G / 255), (byte)(B * other.B / 255), (byte)(A * other.A / 255));

    /// <summary>Blends toward <paramref name="other"/> by <paramref name="t"/> (0..1), alpha included.</summary>
    public UiColor Lerp(UiColor other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(Mix(R, other.R, t), Mix(G, other.G, t), Mix(B, other.B, t), Mix(A, other.A, t));
    }

    /// <summary>Darker by <paramref name="amount"/> (0..1) keeping alpha; used for rims and pressed looks.</summary>
    public UiColor Darken(float amount) => Lerp(Black with { A = A }, amount);

    /// <summary>Lighter by <paramref name="amount"/> (0..1) keeping alpha.</summary>
    public UiColor Lighten(float amount) => Lerp(White with { A = A }, amount);

    private static byte Mix(byte a, byte b, float t) => ToByte(a + (b - a) * t);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
