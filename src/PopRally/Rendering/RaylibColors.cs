/*
 * Converts engine colours to raylib's byte colour, or to float vectors whose channels pass through
 * unrounded.
 */
using System.Numerics;
using PopRally.Engine.Rendering;
using Raylib_cs;

namespace PopRally.App.Rendering;

internal static class RaylibColors
{
    public static Color From(ColorRgba c) =>
        new(ColorRgba.ToByte(c.R), ColorRgba.ToByte(c.G), ColorRgba.ToByte(c.B), ColorRgba.ToByte(c.A));

    public static Vector3 Rgb(ColorRgba c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Alpha rides in W; the other channels are not multiplied by it.
    /// </summary>
    public static Vector4 Rgba(ColorRgba c) => new(c.R, c.G, c.B, c.A);
}
