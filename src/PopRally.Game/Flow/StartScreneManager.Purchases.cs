using PopRally.Game.Ads;
using PopRally.Game.Core;

namespace PopRally.Game.Flow;

public sealed partial class StartScreneManager
{
    public const string BallBoosterBuf = "BallBooster_buf", MagnetBuf = "Magnet_buf", SpeedBuf = "Speed_buf";
    public const string AdditionalBallsPlacement = "start_with_additional_balls";
    public const string MagnetBoost = "Magnet", RapidBoost = "Rapid";

    /// <summary>The extra-balls button: buys extra balls for this race and presses start.</summary>
    public void StartWithAdditionalBalls()
    {
        if (Wallet() < ballsPrice || delayClicked) return;
        Game.Preferences.SetInt(PrefKeys.BallBooster, 1);
        Spend(ballsPrice);
        SendAnalytic(BallBoosterBuf);
        AdManager.Live(Game)?.ShowRewarded(AdditionalBallsPlacement);
        DoDelayStart();
    }

    /// <summary>The magnet button: buys the magnet for this race (applied when the race starts).</summary>
    public void BuyMagnet()
    {
        // Bought already, or too early in the game: a second charge would buy nothing.
        if (Wallet() < magnetPrice || !bufAvailable || Game.Preferences.GetInt(PrefKeys.UserMagnet) != 0) return;
        magnetGlow?.SetActive(false);
        disabledMagnetHolder?.SetActive(true);
        Game.Log.Debug("Magnet");
        Game.Preferences.SetInt(PrefKeys.UserMagnet, 1);
        Spend(magnetPrice);
        SendAnalytic(MagnetBuf);
        Game.Preferences.SetString(PrefKeys.LastBoost, MagnetBoost);
    }

    /// <summary>The speed button: buys the speed boost for this race (applied when the race starts).</summary>
    public void BuySpeed()
    {
        if (Wallet() < rapidPrice || !bufAvailable || Game.Preferences.GetInt(PrefKeys.UserRapid) != 0) return;
        rapidGlow?.SetActive(false);
        disabledRapidHolder?.SetActive(true);
        Game.Log.Debug("Speed");
        Game.Preferences.SetInt(PrefKeys.UserRapid, 1);
        Spend(rapidPrice);
        SendAnalytic(SpeedBuf);
        Game.Preferences.SetString(PrefKeys.LastBoost, RapidBoost);
    }

    /// <summary>Reports a purchase ("level_bufs").</summary>
    public void SendAnalytic(string bufName)
    {
        if (LiveInstance.In(SaveSystem.instance, Game) != null) AnalyticsEvents.SendLevelBufs(Game, bufName);
    }

    // Stored with the flags at the wallet's usual moments (finish, focus loss, quit), so the two never disagree on disk.
    private void Spend(int price) => LiveInstance.In(CashManager.instance, Game)?.AddCash(-price);
}
