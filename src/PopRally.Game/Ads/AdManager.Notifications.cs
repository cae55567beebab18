/*
 * Keeps an interstitial and a rewarded advertisement loading by reacting to the provider's
 * notices. Initialisation starts the first loads; after that OnNotified passes each notice to the
 * handler for its format. A failed load is retried after a delay, while a closed or undisplayable
 * advertisement is replaced at once. The caller's rewarded request waits in rewardedOnScreen until
 * one of these notices settles it.
 */
using System.Collections;
using PopRally.Engine.Core;
using PopRally.Engine.Services;

namespace PopRally.Game.Ads;

public sealed partial class AdManager
{
    private RoutineHandle? interRetry;
    private RoutineHandle? rewardRetry;

    private void OnProviderInitialised()
    {
        // A repeated callback stops here, so the first loads are started only once.
        if (initialised || IsDestroyed) return;
        initialised = true;
        if (showDebugWindow) provider!.OpenDebugger();
        provider!.Load(AdFormat.Interstitial, adUnitId);
        LoadReward();
    }

    private void OnNotified(AdFormat format, string unitId, AdNotice notice)
    {
        if (IsDestroyed) return;
        // The unit id must match as well as the format; other notices are dropped.
        if (format == AdFormat.Interstitial && unitId == adUnitId) OnInterstitial(notice);
        else if (format == AdFormat.Rewarded && unitId == adRewardedId) OnRewarded(notice);
    }

    private void OnInterstitial(AdNotice notice)
    {
        switch (notice)
        {
            case AdNotice.Loaded:
                retryIntertitialAttempt = 0;
                break;
            case AdNotice.LoadFailed:
                retryIntertitialAttempt++;
                // Ends the earlier wait so that one retry at most is pending. The count has
                // already risen, so the first failure after a load passes 1 to BackOffSeconds.
                StopRoutine(interRetry);
                interRetry = StartRoutine(LoadAfter(BackOffSeconds(retryIntertitialAttempt), () => provider!.Load(AdFormat.Interstitial, adUnitId)));
                break;
            case AdNotice.DisplayFailed:
            case AdNotice.Hidden:
                provider!.Load(AdFormat.Interstitial, adUnitId);
                break;
        }
    }

    private void OnRewarded(AdNotice notice)
    {
        switch (notice)
        {
            case AdNotice.Loaded:
                retryRewardAttempt = 0;
                break;
            case AdNotice.LoadFailed:
                retryRewardAttempt++;
                StopRoutine(rewardRetry);
                rewardRetry = StartRoutine(LoadAfter(BackOffSeconds(retryRewardAttempt), LoadReward));
                break;
            case AdNotice.DisplayFailed:
                LoadReward();
                TakeRequest()?.Dismiss();
                break;
            case AdNotice.Displayed:
                // Clears the previous showing's result, which would otherwise grant this request
                // unearned.
                isRewardWatched = false;
                break;
            case AdNotice.RewardReceived:
                isRewardWatched = true;
                RewardedAdWatched?.Invoke();
                break;
            case AdNotice.Hidden:
                LoadReward();
                if (!isRewardWatched) RewardedAdDismissed?.Invoke();
                // The caller's reward (or its going on without one) comes once the advertisement has left the screen.
                RewardedRequest? request = TakeRequest();
                if (isRewardWatched) request?.Grant();
                else request?.Dismiss();
                break;
        }
    }

    private RewardedRequest? TakeRequest()
    {
        // Empties the field before the caller is answered, so a request is settled once and a new
        // one made during the answer is not wiped.
        RewardedRequest? r = rewardedOnScreen;
        rewardedOnScreen = null;
        return r;
    }

    // Game time, as the back-off is counted in the game's seconds.
    private static IEnumerator LoadAfter(float seconds, Action load)
    {
        yield return Wait.Seconds(seconds);
        load();
    }
}
