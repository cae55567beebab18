namespace PopRally.Game.Core;

/// <summary>The game's collision layers (see <see cref="PopRally.Engine.Core.Layers"/> for the engine's).</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Bot = 9;
    public const int PlayerDisabled = 10;
    public const int Ball = 11;
    public const int Snake = 12;
    public const int DoNotTouchAnybody = 13;
    public const int Obstacle = 14;
    public const int FinishLine = 16;
    /// <summary>Balls carried in a racer's chain.</summary>
    public const int ChainBall = 17;
}
