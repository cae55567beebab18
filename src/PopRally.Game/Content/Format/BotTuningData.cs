namespace PopRally.Game.Content.Format;

/// <summary>Scene values of the bots of a course: their navigation agent, their speed cap and their falls.</summary>
public sealed class BotTuningData
{
    public float Speed { get; set; }
    public float Acceleration { get; set; }
    public float AngularSpeed { get; set; }
    public float StoppingDistance { get; set; }

    /// <summary>The speed cap the difficulty adapts (slower after losses, faster on a win streak).</summary>
    public float ManualSpeed { get; set; }
    public float SpeedIncrease { get; set; }
    public float RagdollUpForce { get; set; }
    public float RagdollAliveTime { get; set; }
    public float LooseForce { get; set; }

    /// <summary>Sideways distance between racers standing at the start point.</summary>
    public float StartSpacing { get; set; }

    /// <summary>Seconds after the start during which racers that bump into each other bounce off instead of falling.</summary>
    public float StartGrace { get; set; }
}
