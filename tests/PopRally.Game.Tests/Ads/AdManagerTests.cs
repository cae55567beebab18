/*
 * Checks when AdManager loads, shows, retries and reports ads, and how RewardedOffer turns the
 * outcome into a reward. Each test starts an AdGame, often with a script that makes the provider
 * fail, calls the manager, lets time pass with Seconds or Frames, and then reads the provider's
 * Loads and Shows or the analytics sink. Start-up itself performs one load per format, so load
 * counts begin at two.
 */
using PopRally.Engine.Services;
using PopRally.Game.Ads;
using PopRally.Game.Flow;

namespace PopRally.Game.Tests.Advertising;

public sealed class AdManagerTests
{
    [Fact]
    public void Start_up_initialises_the_provider_once_and_loads_one_of_each_format()
    {
        using AdGame a = AdGame.Create();
        Assert.Equal(new AdProviderSetup("house", AdManager.UserId, false), a.Provider.Setup);
        Assert.True(a.Ads.IsInitialised);
        Assert.Equal([AdFormat.Interstitial, AdFormat.Rewarded], a.Provider.Loads.Select(l => l.Format));
        Assert.True(a.Provider.IsReady(AdFormat.Interstitial, a.Ads.adUnitId));
        Assert.True(a.Provider.IsReady(AdFormat.Rewarded, a.Ads.adRewardedId));
    }

    [Fact]
    public void Going_back_to_scene_zero_keeps_the_one_manager_and_its_duplicate_removes_itself()
    {
        using AdGame a = AdGame.Create();
        AdManager first = a.Ads;
        // Loading scene zero again would bring in a second manager. The frames give it time to
        // remove itself, and the load count still at 2 shows that it requested no ads of its own.
        a.G.Game.Scenes.Load(0);
        a.G.Frames(3);
        Assert.Same(first, AdManager.instance);
        Assert.Single(a.G.Game.FindAll<AdManager>());
        Assert.Equal(2, a.Provider.Loads.Count);
    }

    /// <summary>
    /// avalibleIntertitialAd turns false only when an ad is really shown. A call refused because of
    /// the level leaves it true and so starts no cooldown.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(40, true)]
    public void Interstitials_never_show_on_the_first_two_level_numbers(int levelNumber, bool shows)
    {
        using AdGame a = AdGame.Create(levelNumber);
        a.Ads.ShowInter(SceneManagement.NextLevelPlacement);
        Assert.Equal(shows ? 1 : 0, a.Provider.Shows.Count);
        Assert.Equal(shows ? 1 : 0, a.AdEvents("inter"));
        Assert.Equal(!shows, a.Ads.avalibleIntertitialAd);
    }

    [Fact]
    public void An_interstitial_waits_out_the_cooldown_in_whole_real_seconds_whatever_the_time_scale()
    {
        using AdGame a = AdGame.Create(cooldown: 2.5f);
        a.Ads.ShowInter("next_level");
        a.G.Game.Time.TimeScale = 0f;
        // 2.8 seconds is past the 2.5 set above and is still refused, while 2.8 + 0.4 = 3.2 is
        // accepted: the cooldown ends on a whole second, here the third. The time scale of 0 must
        // not hold it up.
        a.Seconds(2.8f);
        a.Ads.ShowInter("restart_level");
        Assert.Single(a.Provider.Shows);
        a.Seconds(0.4f);
        a.Ads.ShowInter("restart_level");
        Assert.Equal([(AdFormat.Interstitial, "next_level"), (AdFormat.Interstitial, "restart_level")], a.Provider.Shows);
    }

    [Fact]
    public void A_rewarded_advertisement_restarts_the_cooldown()
    {
        using AdGame a = AdGame.Create(cooldown: 10f);
        a.Ads.ShowInter("next_level");
        a.Seconds(5f);
        a.Ads.ShowRewarded("multiply_button");
        // Now 13 seconds after the interstitial but only 8 after the rewarded ad, so the call is
        // refused. Another 2.5 makes it 10.5 and the next one shows.
        a.Seconds(8f);
        a.Ads.ShowInter("next_level");
        Assert.Equal(1, a.AdEvents("inter"));
        a.Seconds(2.5f);
        a.Ads.ShowInter("next_level");
        Assert.Equal(2, a.AdEvents("inter"));
        Assert.Equal(1, a.AdEvents("rewarded"));
    }

    [Fact]
    public void Nothing_loaded_shows_nothing_and_reports_nothing()
    {
        using AdGame a = AdGame.Create(script: p => p.FillRate = 0f);
        a.Ads.ShowInter("next_level");
        Assert.False(a.Ads.ShowRewarded("grab_skin", () => { }, () => { }));
        Assert.Empty(a.Provider.Shows);
        Assert.Empty(a.G.Sink.Named("ad_statistics"));
        // Still available, since a call that showed nothing must not start the cooldown.
        Assert.True(a.Ads.avalibleIntertitialAd);
    }

    /// <summary>
    /// Seven failures make eight loads: the first at start-up and seven retries, 190 seconds in
    /// total, with one second to spare. The last gap repeats 64 because the delay is capped, and
    /// the eighth load succeeds. Gaps are rounded because a retry fires on a frame, not at the
    /// exact second.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Failed_loads_retry_after_2_4_8_16_32_then_64_seconds(AdFormat format)
    {
        using AdGame a = AdGame.Create(script: p => p.FailNextLoads(format, 7));
        a.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 1);
        double[] times = a.Provider.Loads.Where(l => l.Format == format).Select(l => l.At).ToArray();
        double[] gaps = times.Zip(times.Skip(1), (x, y) => y - x).ToArray();
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, gaps.Select(g => Math.Round(g)));
        Assert.True(a.Provider.IsReady(format, format == AdFormat.Rewarded ? a.Ads.adRewardedId : a.Ads.adUnitId));
    }

    [Fact]
    public void A_successful_load_starts_the_back_off_again_at_two_seconds()
    {
        using AdGame a = AdGame.Create(script: p => p.FailNextLoads(AdFormat.Interstitial, 3));
        // Loads one to three fail and the fourth, after 2 + 4 + 8 seconds, succeeds and resets the
        // attempt counter to 0.
        a.Seconds(2 + 4 + 8 + 1);
        Assert.Equal(0, a.Ads.retryIntertitialAttempt);
        // Makes the reload that follows the next show fail. That is load five, and load six is its
        // retry. A counter that had kept the three earlier failures would wait 16 seconds instead
        // of 2.
        a.Provider.FailNextLoads(AdFormat.Interstitial, 1);
        a.Ads.ShowInter("next_level");
        a.Seconds(1.5f + 3f);
        double[] times = a.Provider.Loads.Where(l => l.Format == AdFormat.Interstitial).Select(l => l.At).ToArray();
        Assert.Equal(6, times.Length);
        Assert.Equal(2, Math.Round(times[5] - times[4]));
    }

    [Fact]
    public void A_failed_display_loads_again_at_once_and_grants_nothing()
    {
        using AdGame a = AdGame.Create(script: p => p.FailNextDisplays(1));
        int granted = 0, dismissed = 0;
        // True means that a show was attempted, not that it worked. The failure arrives through
        // the dismissed callback, and the third load is the immediate replacement.
        Assert.True(a.Ads.ShowRewarded("grab_skin", () => granted++, () => dismissed++));
        a.G.Frames(2);
        Assert.Equal((0, 1), (granted, dismissed));
        Assert.Equal(3, a.Provider.Loads.Count);
        Assert.True(a.Provider.IsReady(AdFormat.Rewarded, a.Ads.adRewardedId));
    }

    [Theory]
    [InlineData(AdViewer.WatchesToEnd, 1, 0)]
    [InlineData(AdViewer.ClosesEarly, 0, 1)]
    public void A_rewarded_advertisement_grants_only_when_watched_to_the_end(AdViewer viewer, int grants, int dismissals)
    {
        using AdGame a = AdGame.Create(script: p => p.Viewer = viewer);
        int granted = 0, dismissed = 0, watchedNotices = 0, dismissedNotices = 0;
        // These events are static and outlive the game, so the handlers are kept in variables and
        // removed in the finally block. Otherwise they would stay subscribed during later tests.
        Action onWatched = () => watchedNotices++, onDismissed = () => dismissedNotices++;
        AdManager.RewardedAdWatched += onWatched;
        AdManager.RewardedAdDismissed += onDismissed;
        try
        {
            Assert.True(RewardedOffer.Run(a.G.Game, "multiply_button", () => granted++, () => dismissed++));
            // Run only starts the ad. Neither callback may fire until it has ended.
            Assert.Equal((0, 0), (granted, dismissed));
            a.Seconds(2f);
            Assert.Equal((grants, dismissals), (granted, dismissed));
            Assert.Equal((grants, dismissals), (watchedNotices, dismissedNotices));
            Assert.True(a.Provider.IsReady(AdFormat.Rewarded, a.Ads.adRewardedId));
        }
        finally
        {
            AdManager.RewardedAdWatched -= onWatched;
            AdManager.RewardedAdDismissed -= onDismissed;
        }
    }

    /// <summary>
    /// False means no ad was shown, not that the reward was refused: the player gets it straight
    /// away. This holds both when the provider has nothing to fill with and when the game has no ad
    /// manager.
    /// </summary>
    [Fact]
    public void A_rewarded_offer_without_an_advertisement_to_show_grants_at_once()
    {
        using AdGame a = AdGame.Create(script: p => p.FillRate = 0f);
        int granted = 0;
        Assert.False(RewardedOffer.Run(a.G.Game, "start_with_additional_balls", () => granted++));
        Assert.Equal(1, granted);

        // This game has no ad provider installed. Live must return null for it even though the
        // first game, which has a manager, is not yet disposed.
        using var noAds = Tests.Core.CoreGame.Create().Started();
        Assert.Null(AdManager.Live(noAds.Game));
        Assert.False(RewardedOffer.Run(noAds.Game, "grab_skin", () => granted++));
        Assert.Equal(2, granted);
    }

    [Fact]
    public void Shown_advertisements_report_ad_statistics_with_type_and_place()
    {
        using AdGame a = AdGame.Create();
        a.Ads.ShowRewarded("grab_skin");
        AnalyticsEvent e = Assert.Single(a.G.Sink.Named("ad_statistics"));
        Assert.Equal(["level_number", "level_name", "level_count", "type", "place"], e.Parameters.Keys);
        Assert.Equal(AnalyticsValue.Of("rewarded"), e.Parameters["type"]);
        Assert.Equal(AnalyticsValue.Of("grab_skin"), e.Parameters["place"]);
    }

    /// <summary>
    /// The delay is 2 to the power of the failure count, with the exponent capped at 6: 5 failures
    /// give 32, while 6 and 40 both give 64.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(5, 32)]
    [InlineData(6, 64)]
    [InlineData(40, 64)]
    public void Back_off_doubles_up_to_a_minute_and_a_bit(int failures, float seconds) =>
        Assert.Equal(seconds, AdManager.BackOffSeconds(failures));
}
