namespace PopRally.Game.Content.Format;

/// <summary>
/// A swinging hammer standing across the way. <see cref="Position"/> is the foot of its frame relative to the
/// platform's top centre; the way runs along the hammer's forward, turned by <see cref="Yaw"/> degrees.
/// Values left out take the hammer's own defaults.
/// </summary>
public sealed class HammerData
{
    public System.Numerics.Vector3 Position { get; set; }
    public float Yaw { get; set; }

    /// <summary>Distance between the two posts; make it a little wider than the way it spans.</summary>
    public float? FrameWidth { get; set; }
    public float? PivotHeight { get; set; }
    public float? ArmLength { get; set; }
    public float? SwingAngle { get; set; }
    public float? HoldTime { get; set; }
    public float? StrikeTime { get; set; }

    /// <summary>Where in its rhythm the hammer starts (0..1), so neighbours do not swing in step.</summary>
    public float Phase { get; set; }

    /// <summary>How hard a strike throws the player (and a bot); a throw too strong carries a racer far past the course.</summary>
    public float? PlayerHitForce { get; set; }
    public float? BotHitForce { get; set; }
}
