namespace PopRally.Engine.Core;

/// <summary>A piecewise-linear curve through (time, value) keys, sampled by tweens and tuning values.</summary>
public sealed class Curve
{
    private readonly (float Time, float Value)[] keys;

    public Curve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        this.keys = KeyOrder.ByTime(keys, k => k.Time);
    }

    public IReadOnlyList<(float Time, float Value)> Keys => keys;

    /// <summary>The value at <paramref name="time"/>; before the first key or after the last, that key's value.</summary>
    public float Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                float span = t1 - t0;
                return span <= 0f ? v1 : v0 + (v1 - v0) * ((time - t0) / span);
            }
        }
        return keys[^1].Value;
    }

    public static Curve Linear01 { get; } = new((0f, 0f), (1f, 1f));
}
