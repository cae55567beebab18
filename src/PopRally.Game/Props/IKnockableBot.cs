namespace PopRally.Game.Props;

/// <summary>What hammers and hit obstacles ask of a bot. The bot controller implements it with its own knock-down.</summary>
public interface IKnockableBot
{
    /// <summary>Knocks the bot down; <paramref name="forcePercent"/> (0..1) scales its upward ragdoll impulse, 0 gives none.</summary>
    void Fall(float forcePercent);
}
