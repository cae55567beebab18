using PopRally.Engine.Services;
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Game.Popits;

namespace PopRally.Game.Finish;

public sealed partial class FinishScript
{
    // The managers of the rest of the game are optional: a step whose manager is absent is skipped.

    private void PayReward(int amount)
    {
        CashManager? wallet = LiveInstance.In(CashManager.instance, Game);
        if (wallet == null) return;
        SoundBoard.Of(Game).Play(SoundCues.Coins);
        wallet.AddCash(amount);
        wallet.AddLevelCash(amount);
        wallet.SaveCash();
    }

    private void ReportWin()
    {
        if (LiveInstance.In(SaveSystem.instance, Game) != null) SceneManagement.SendFinishEvent(100f, "win");
    }

    private void BookWin()
    {
        if (LiveInstance.In(SaveSystem.instance, Game) != null) LevelBookkeeping.RecordWin();
    }

    private void BookLoss()
    {
        if (LiveInstance.In(SaveSystem.instance, Game) != null) LevelBookkeeping.RecordLoss();
    }

    private void ShowWinScreen(int amount) => Ui.UIManager.Live(Game)?.ShowWinScreen(amount);

    // The lose screen reports the loss as it opens. A level without one still ends every race with one report,
    // so the finish sends it in the screen's place, with the same progress.
    private void ShowLooseScreen()
    {
        if (LevelInterface.Of(Game) is { } ui)
        {
            ui.ShowLooseScreen();
            return;
        }
        if (LiveInstance.In(SaveSystem.instance, Game) != null) SceneManagement.SendFinishEvent(LossProgress.Percent(Game), "lose");
    }

    // The arrows would point the winner back at balls it no longer needs; switching the manager off takes them away.
    private void DisableIndicators()
    {
        if (Ui.IndicatorManager.Live(Game) is { } indicators) indicators.IsOn = false;
    }

    // The podium bots also drop the balls they still carry; the navigation agent stops with the bot itself.
    private static void StopBot(IBotRacer? bot, bool truncate)
    {
        if (bot == null) return;
        bot.DisableBot();
        if (truncate) bot.TruncateBalls();
    }
}
