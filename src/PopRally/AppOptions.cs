using PopRally.Engine.Services;

namespace PopRally.App;

/// <summary>What the command line asked for. Options given here beat saved settings for this run only.</summary>
public sealed class AppOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }

    /// <summary>--content: the folder of the courses, fonts and pictures; null uses the "content" folder beside the app.</summary>
    public string? ContentDir { get; init; }
    public int? Seed { get; init; }
    public int? Level { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    public string? Screenshot { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    public bool Autoplay { get; init; }
    public bool UntilEnd { get; init; }
    public float? MaxSeconds { get; init; }
    public int? PlayLevels { get; init; }
    public bool ListLevels { get; init; }
    public bool RagdollToy { get; init; }

    /// <summary>Frame at which the player is knocked down as by the Space key (screenshot scripts).</summary>
    public int? KnockDownAt { get; init; }
    /// <summary>The picture quality asked for (remembered for later runs); null keeps the remembered one.</summary>
    public GraphicsQuality? Quality { get; init; }

    public bool NoAds { get; init; }

    /// <summary>--now: the wall clock starts at this moment (UTC) and runs on from there.</summary>
    public DateTime? Now { get; init; }

    /// <summary>Debug lines are written too, and every line is shown on standard error.</summary>
    public bool Verbose { get; init; }
}
