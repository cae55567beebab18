namespace PopRally.Game.Content;

/// <summary>
/// The largest sizes, distances and counts a course may use (content/levels/README.md lists them). Beyond them the
/// physics loses its precision or the race its pace: a platform kilometres away, a deck of thousands of planks,
/// a thousand hammers.
/// </summary>
public static class CourseLimits
{
    /// <summary>No number of a course file is larger than this, whatever it means.</summary>
    public const float MaxNumber = 10_000f;

    /// <summary>Metres from the world's origin a platform or a wave may lie, along each axis.</summary>
    public const float MaxCoordinate = 1_000f;

    /// <summary>The largest side of a platform, and of anything placed on one; also how far above or below its top a placement may be.</summary>
    public const float MaxSize = 100f;

    /// <summary>The widest and longest water surface.</summary>
    public const float MaxWaveSize = 1_000f;

    /// <summary>The longest deck of a bridge or ramp, rim to rim.</summary>
    public const float MaxBridgeLength = 60f;

    /// <summary>How deep under the lowest platform and how far beyond the course the fall catcher may reach.</summary>
    public const float MaxFallCatcherDepth = 100f;
    public const float MaxFallCatcherMargin = 200f;

    public const int MaxPlatforms = 32;
    public const int MaxBridges = 64;
    public const int MaxRacers = 8;
    public const int MaxWaves = 8;

    /// <summary>Hammers on the whole course.</summary>
    public const int MaxHammers = 32;

    /// <summary>Obstacles, pulsers, spinners, movers and volumes, each, on one platform.</summary>
    public const int MaxPropsOfAKind = 32;

    /// <summary>Rows of a board, and bubbles in a row.</summary>
    public const int MaxBoardSide = 24;

    /// <summary>Extra balls per colour on a platform, and booster pick-ups on one.</summary>
    public const int MaxRedundantBalls = 40;
    public const int MaxBoosters = 8;

    /// <summary>Confetti bursts at the finish.</summary>
    public const int MaxConfettiSpawns = 50;

    /// <summary>The shortest time a course may give anything that takes time (a swing, a flight, a breath).</summary>
    public const float MinDuration = 0.05f;
}
