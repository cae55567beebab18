namespace PopRally.Engine.Rendering;

/// <summary>A value picked at random between <see cref="Min"/> and <see cref="Max"/> (both included).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Sample(Random random) => Min + (Max - Min) * random.NextSingle();

    public static implicit operator FloatRange(float value) => new(value, value);
}
