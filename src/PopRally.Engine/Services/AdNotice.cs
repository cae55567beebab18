namespace PopRally.Engine.Services;

/// <summary>What an ad provider reports about an advertisement of one format and unit.</summary>
public enum AdNotice
{
    Loaded,
    LoadFailed,
    Displayed,
    DisplayFailed,
    Clicked,
    /// <summary>The advertisement was closed and has left the screen.</summary>
    Hidden,
    /// <summary>A rewarded advertisement was watched far enough to earn its reward (comes before <see cref="Hidden"/>).</summary>
    RewardReceived,
    RevenuePaid,
}
