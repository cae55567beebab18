namespace PopRally.Engine.Services;

/// <summary>The two kinds of advertisement an ad provider serves.</summary>
public enum AdFormat
{
    /// <summary>Shown between levels; nothing is earned by watching it.</summary>
    Interstitial,

    /// <summary>Watched by choice for a reward, which is earned only by watching it to the end.</summary>
    Rewarded,
}
