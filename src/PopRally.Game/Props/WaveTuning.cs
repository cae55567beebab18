namespace PopRally.Game.Props;

/// <summary>The motion of a wave surface (see <see cref="Waves"/>), sized for a course's units.</summary>
public sealed record WaveTuning
{
    public float WaveHeight { get; init; } = 0.25f;
    public float Speed { get; init; } = 2f;
    public float WaveLength { get; init; } = 0.5f;
    public float RandomHeight { get; init; } = 0.04f;
    public float RandomSpeed { get; init; } = 5f;
    public float NoiseOffset { get; init; } = 20f;
    /// <summary>Colour of the surface, "#RRGGBB".</summary>
    public string Colour { get; init; } = "#7FD8FF";
}
