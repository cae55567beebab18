namespace PopRally.Engine.Core;

/// <summary>How a <see cref="GameRuntime"/> is put together; tests and the app fill in what they need.</summary>
public sealed class GameOptions
{
    /// <summary>Folder for preferences, save, analytics and log; null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    public int? Seed { get; init; }

    public IClock? Clock { get; init; }

    public Log? Log { get; init; }

    /// <summary>Let exceptions from behaviour hooks escape (tests) instead of logging them and carrying on (the app).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>
    /// Nobody sees the frames (the headless app, benchmarks): work whose only use is the picture (particles, trails,
    /// animated surfaces) is skipped. Nothing the race depends on may look at it.
    /// </summary>
    public bool Headless { get; init; }

    /// <summary>At most this many physics steps per frame, so a long frame cannot spiral.</summary>
    public int MaxStepsPerFrame { get; init; } = 8;
}
