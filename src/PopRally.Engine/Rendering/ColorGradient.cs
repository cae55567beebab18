namespace PopRally.Engine.Rendering;

/// <summary>Colours along 0–1 (a particle's life), blended linearly between keys.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, ColorRgba Color)[] keys;

    public ColorGradient(params (float Time, ColorRgba Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        this.keys = Core.KeyOrder.ByTime(keys, k => k.Time);
    }

    public IReadOnlyList<(float Time, ColorRgba Color)> Keys => keys;

    /// <summary>Opaque white fading to transparent white: multiplied with a start colour, a plain fade-out.</summary>
    public static ColorGradient FadeOut() => new((0f, ColorRgba.White), (0.6f, ColorRgba.White), (1f, ColorRgba.White.WithAlpha(0f)));

    public ColorRgba Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var (t0, c0) = keys[i - 1];
                var (t1, c1) = keys[i];
                return t1 - t0 <= 0f ? c1 : ColorRgba.Lerp(c0, c1, (t - t0) / (t1 - t0));
            }
        }
        return keys[^1].Color;
    }
}
