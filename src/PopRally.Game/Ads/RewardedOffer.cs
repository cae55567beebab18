using PopRally.Engine.Core;

namespace PopRally.Game.Ads;

/// <summary>
/// How a rewarded button pays out: the reward is granted only when its advertisement was watched to the end, and a
/// player who closes it early gets nothing. Where no advertisement can be shown (a build without ads, or none loaded
/// yet) the reward is granted at once, so a button never takes a press and gives nothing back.
/// </summary>
public static class RewardedOffer
{
    /// <summary>
    /// Asks for the rewarded advertisement of <paramref name="placement"/> and runs <paramref name="grant"/> when it
    /// pays; <paramref name="dismissed"/> runs instead when it was closed early. Says whether an advertisement showed.
    /// </summary>
    public static bool Run(GameRuntime game, string placement, Action grant, Action? dismissed = null)
    {
        if (AdManager.Live(game) is { } ads && ads.ShowRewarded(placement, grant, dismissed)) return true;
        grant();
        return false;
    }
}
