namespace PopRally.Game.Ui;

/// <summary>What an off-screen arrow points at. Only <see cref="Ball"/> has an arrow template; the board's arrow is one too.</summary>
public enum Indicators
{
    Ball = 0,
    Bot = 1,
}
