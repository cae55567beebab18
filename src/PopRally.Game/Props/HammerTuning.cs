namespace PopRally.Game.Props;

/// <summary>The shape and rhythm of a swinging hammer; every value can come from a course file.</summary>
public sealed record HammerTuning
{
    /// <summary>Height of the pivot above the ground; the head hangs <see cref="ArmLength"/> below it.</summary>
    public float PivotHeight { get; init; } = 5.2f;

    public float ArmLength { get; init; } = 4.2f;

    /// <summary>How far to each side the hammer swings, degrees from hanging straight down.</summary>
    public float SwingAngle { get; init; } = 70f;

    /// <summary>Seconds the hammer hangs raised at each side, creeping a little higher before it falls (its tell).</summary>
    public float HoldTime { get; init; } = 0.9f;

    /// <summary>Seconds of one strike from one side to the other.</summary>
    public float StrikeTime { get; init; } = 0.8f;

    /// <summary>Where in its rhythm the hammer starts, 0..1, so neighbouring hammers do not swing in step.</summary>
    public float Phase { get; init; }

    /// <summary>Distance between the two posts of the frame.</summary>
    public float FrameWidth { get; init; } = 9f;

    public float PlayerHitForce { get; init; } = 12f;

    public float BotHitForce { get; init; } = 12f;
}
