using PopRally.Engine.Ui;

namespace PopRally.App.Ui;

/// <summary>
/// A picture's straight fill measured over the part of it that shows: most painted pictures leave clear margins in
/// their square, and a fill counted over the square shows nothing of them for its first steps.
/// </summary>
internal static class PictureFill
{
    /// <summary>
    /// The share of the whole square that shows <paramref name="amount"/> (0..1) of the <paramref name="drawn"/> part
    /// (fractions, y up) along the fill's way; 0 stays 0 and 1 stays 1.
    /// </summary>
    public static float OverDrawn(float amount, UiFillMethod method, UiFillOrigin origin, UiBounds drawn)
    {
        float a = Math.Clamp(amount, 0f, 1f);
        if (a <= 0f || a >= 1f) return a;
        (float from, float to) = (method, origin) switch
        {
            (UiFillMethod.Vertical, UiFillOrigin.Top) => (1f - drawn.Top, 1f - drawn.Y),
            (UiFillMethod.Vertical, _) => (drawn.Y, drawn.Top),
            (UiFillMethod.Horizontal, UiFillOrigin.Right) => (1f - drawn.Right, 1f - drawn.X),
            (UiFillMethod.Horizontal, _) => (drawn.X, drawn.Right),
            _ => (0f, 1f),
        };
        return Math.Clamp(from + a * (to - from), 0f, 1f);
    }
}
