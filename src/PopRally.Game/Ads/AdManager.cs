using PopRally.Engine.Core;
using PopRally.Game.Flow;

namespace PopRally.Game.Ads;

/// <summary>
/// The app-wide advertising manager. Until advertising is wired in no scene creates one, so <see cref="instance"/>
/// stays null and every caller skips its advertisement step (they test the instance with <see cref="Live"/>).
/// </summary>
public sealed class AdManager : Behaviour
{
    /// <summary>The live ad manager; null while the game has none.</summary>
    public static AdManager? instance;

    /// <summary>The live ad manager of <paramref name="game"/>, or null: callers skip the advertisement then.</summary>
    public static AdManager? Live(GameRuntime game) => Core.LiveInstance.In(instance, game);

    /// <summary>Shows an interstitial for the placement ("next_level", "restart_level") when one is allowed.</summary>
    public void ShowInter(string type)
    {
        // Nothing to show before an advertising service exists.
    }

    /// <summary>Shows a rewarded advertisement for the placement when one is loaded; the caller never waits for it.</summary>
    public void ShowRewarded(string type)
    {
        // Nothing to show before an advertising service exists.
    }

    /// <summary>Reports an advertisement that started showing ("ad_statistics").</summary>
    public static void SendEvent(string type, string place)
    {
        if (Core.SaveSystem.instance is { } save) AnalyticsEvents.SendAdStatistics(save.Game, type, place);
    }
}
