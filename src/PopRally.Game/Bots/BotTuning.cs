namespace PopRally.Game.Bots;

/// <summary>
/// The bots' block of a course's "tuning" ("bot"), read straight from the course files: their navigation agent,
/// their speed cap, their falls and their start line. No defaults here: content/levels/defaults.json gives every value.
/// </summary>
public sealed record BotTuning
{
    /// <summary>The navigation agent's walking speed (the bot's own pace), metres per second.</summary>
    public float Speed { get; init; }

    public float Acceleration { get; init; }

    /// <summary>Turning speed, degrees per second.</summary>
    public float AngularSpeed { get; init; }

    /// <summary>How close to a ball the agent stops (the normal stopping distance).</summary>
    public float StoppingDistance { get; init; }

    /// <summary>The speed cap the difficulty adapts (slower after losses, faster on a win streak).</summary>
    public float ManualSpeed { get; init; }

    /// <summary>Added to the cap per win in a row.</summary>
    public float SpeedIncrease { get; init; }

    /// <summary>Upward throw of a knock-down at full force; the rig weighs 8, so 30 lifts it by about 3.5 m/s.</summary>
    public float RagdollUpForce { get; init; }

    /// <summary>Seconds a fallen bot lies before it gets up.</summary>
    public float RagdollAliveTime { get; init; }

    /// <summary>Impulse given to each ball the bot drops; the bots' own, apart from the player's chain value.</summary>
    public float LooseForce { get; init; }

    /// <summary>Sideways distance between racers standing at the start point; the course builder lines them up with it.</summary>
    public float StartSpacing { get; init; }

    /// <summary>Seconds after the start during which racers that bump into each other bounce off instead of falling.</summary>
    public float StartGrace { get; init; }
}
