namespace PopRally.Game.Bots;

/// <summary>A bot's tuning as the course builder hands it over (from the course files); the defaults race a little slower than the player.</summary>
public sealed record BotTuning
{
    /// <summary>The navigation agent's walking speed (the bot's own pace), metres per second.</summary>
    public float Speed { get; init; } = 5.2f;

    public float Acceleration { get; init; } = 14f;

    /// <summary>Turning speed, degrees per second.</summary>
    public float AngularSpeed { get; init; } = 540f;

    /// <summary>How close to a ball the agent stops (the normal stopping distance).</summary>
    public float StoppingDistance { get; init; } = 0.3f;

    /// <summary>Cap of the bot's horizontal speed before difficulty adapts it.</summary>
    public float ManualSpeed { get; init; } = 6.5f;

    /// <summary>Added to the cap per win in a row.</summary>
    public float SpeedIncrease { get; init; } = 1f;

    /// <summary>Upward throw of a knock-down at full force; the rig weighs 8, so this lifts it by about 3.5 m/s.</summary>
    public float RagdollUpForce { get; init; } = 30f;

    /// <summary>Seconds a fallen bot lies before it gets up.</summary>
    public float RagdollAliveTime { get; init; } = 2f;

    /// <summary>Impulse given to each ball the bot drops.</summary>
    public float LooseForce { get; init; } = 3f;

    /// <summary>Seconds after the start during which bumps between racers knock nobody down; none unless the course asks.</summary>
    public float StartGrace { get; init; }
}
