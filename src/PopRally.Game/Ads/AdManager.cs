using System.Collections;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Core;
using PopRally.Game.Flow;

namespace PopRally.Game.Ads;

/// <summary>
/// The app-wide advertising manager, created with the first scene when the game has an ad provider (none with
/// --no-ads) and kept across scene loads; a duplicate removes itself. It keeps one interstitial and one rewarded
/// advertisement loaded, retrying failed loads with a back-off of 2, 4, 8, 16, 32 and then 64 seconds; it shows an
/// interstitial between levels from level number 3 on and no sooner than <see cref="timerBetweenAd"/> seconds after
/// the last advertisement; and it reports every advertisement it shows ("ad_statistics").
/// </summary>
public sealed partial class AdManager : Behaviour
{
    public const string UserId = "USER_ID";

    /// <summary>Interstitials are never shown up to this level number.</summary>
    public const int LastLevelWithoutInterstitials = 2;

    /// <summary>The longest back-off is 2 to this power seconds.</summary>
    public const int MaxBackOffPower = 6;

    /// <summary>The live ad manager; null while the game has none.</summary>
    public static AdManager? instance;

    /// <summary>Raised when a rewarded advertisement grants its reward.</summary>
    public static event Action? RewardedAdWatched;

    /// <summary>Raised when a rewarded advertisement is closed without granting its reward.</summary>
    public static event Action? RewardedAdDismissed;

    /// <summary>The provider's key: a setting of the scene, not a secret.</summary>
    public string Key = "house";
    public string adUnitId = "YOUR_AD_UNIT_ID";
    public string adRewardedId = "house-rewarded";

    /// <summary>Seconds after an advertisement before the next interstitial may show.</summary>
    public float timerBetweenAd = 30f;

    public bool showDebugWindow;
    public bool avalibleIntertitialAd = true;
    public int retryIntertitialAttempt;
    public int retryRewardAttempt;
    public bool isRewardWatched;
    public RoutineHandle? interCooldownRoutine;

    private IAdProvider? provider;
    private bool isDuplicate;
    private bool initialised;
    private RewardedRequest? rewardedOnScreen;

    public AdManager() => RunOrder = RunOrders.AdManager;

    /// <summary>The live ad manager of <paramref name="game"/>, or null: callers skip the advertisement then.</summary>
    public static AdManager? Live(GameRuntime game) => LiveInstance.In(instance, game);

    /// <summary>The provider this manager talks to (set at creation).</summary>
    public IAdProvider? Provider => provider;

    /// <summary>Whether the provider has answered the start-up.</summary>
    public bool IsInitialised => initialised;

    /// <summary>Start-up, when the first scene is built.</summary>
    protected override void OnCreate()
    {
        if (LiveInstance.IsLive(instance, Game) && instance != this)
        {
            isDuplicate = true;
            Game.Destroy(Object);
            return;
        }
        instance = this;
        Game.KeepAcrossScenes(Object);
        provider = Game.GetService<IAdProvider>();
        if (provider == null)
        {
            Game.Log.Warning("The ad manager has no ad provider; no advertisement will show.");
            return;
        }
        provider.Initialised += OnProviderInitialised;
        provider.Notified += OnNotified;
        provider.Initialise(new AdProviderSetup(Key, UserId, AgeRestricted: false));
    }

    /// <summary>Every frame: the provider delivers what became due, in real time (a paused game still closes its cards).</summary>
    protected override void OnFrame() => provider?.Update(Game.Time.UnscaledDeltaTime);

    protected override void OnDestroyed()
    {
        if (isDuplicate) return;
        if (provider != null)
        {
            provider.Initialised -= OnProviderInitialised;
            provider.Notified -= OnNotified;
        }
        if (instance == this) instance = null;
    }

    /// <summary>Shows an interstitial for the placement ("next_level", "restart_level") when one is allowed and loaded.</summary>
    public void ShowInter(string type)
    {
        if (provider == null || !avalibleIntertitialAd) return;
        if (LiveInstance.In(SaveSystem.instance, Game) is not { } save || save.data.actualLevelNumber <= LastLevelWithoutInterstitials) return;
        if (!provider.IsReady(AdFormat.Interstitial, adUnitId)) return;
        provider.Show(AdFormat.Interstitial, adUnitId, type);
        SendEvent("inter", type);
        avalibleIntertitialAd = false;
        StartCooldown();
    }

    /// <summary>Shows a rewarded advertisement for the placement when one is loaded; the caller never waits for it.</summary>
    public void ShowRewarded(string type) => ShowRewarded(type, null, null);

    /// <summary>
    /// Shows a rewarded advertisement for the placement when one is loaded and says whether it did. When it did,
    /// <paramref name="granted"/> runs once the advertisement was watched to the end and has closed, and
    /// <paramref name="dismissed"/> once it was closed early (or failed to display); exactly one of them runs.
    /// </summary>
    public bool ShowRewarded(string type, Action? granted, Action? dismissed)
    {
        if (provider == null || !provider.IsReady(AdFormat.Rewarded, adRewardedId)) return false;
        // A request still waiting for its answer loses it: only one advertisement can be on screen.
        rewardedOnScreen?.Dismiss();
        rewardedOnScreen = new RewardedRequest(type, granted, dismissed);
        provider.Show(AdFormat.Rewarded, adRewardedId, type);
        SendEvent("rewarded", type);
        StopRoutine(interCooldownRoutine);
        avalibleIntertitialAd = false;
        StartCooldown();
        return true;
    }

    /// <summary>Asks the provider for the next rewarded advertisement.</summary>
    public void LoadReward() => provider?.Load(AdFormat.Rewarded, adRewardedId);

    /// <summary>Reports an advertisement that started showing ("ad_statistics").</summary>
    public static void SendEvent(string type, string place)
    {
        if (SaveSystem.instance is { IsDestroyed: false } save) AnalyticsEvents.SendAdStatistics(save.Game, type, place);
    }

    /// <summary>Seconds before a retry after <paramref name="failures"/> failed loads in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static float BackOffSeconds(int failures) => MathF.Pow(2f, Math.Clamp(failures, 0, MaxBackOffPower));

    private void StartCooldown() => interCooldownRoutine = StartRoutine(Cooldown(timerBetweenAd));

    // Whole real seconds, so a fractional setting rounds up and the time scale (a paused game) changes nothing.
    private IEnumerator Cooldown(float seconds)
    {
        float t = float.IsFinite(seconds) ? seconds : 0f;
        while (t > 0f)
        {
            t -= 1f;
            yield return Wait.RealSeconds(1f);
        }
        avalibleIntertitialAd = true;
        interCooldownRoutine = null;
    }
}
