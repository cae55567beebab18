namespace PopRally.Game.Chains;

/// <summary>The tags a ball moves through, and the racers' tags the ball rules test.</summary>
public static class BallTags
{
    public const string Ball = "Ball";
    public const string ChainElement = "ChainElement";
    public const string Player = "Player";
    public const string Bot = "Bot";
}
