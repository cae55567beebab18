using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Popits;

namespace PopRally.Game.Finish;

public sealed partial class FinishScript
{
    // The managers of the rest of the game are optional: a step whose manager is absent is skipped.

    private void PayReward(int amount) { }

    private void ReportWin() { }

    private void BookWin() { }

    private void BookLoss() { }

    private void ShowWinScreen(int amount) { }

    private void DisableIndicators() { }

    private static void SetFieldOfView(SceneObject camera, float degrees)
    {
        if (camera.GetBehaviour<CameraView>() is { } view) view.FieldOfView = degrees;
    }

    // The podium bots also drop the balls they still carry; the navigation agent stops with the bot itself.
    private static void StopBot(IBotRacer? bot, bool truncate)
    {
        if (bot == null) return;
        bot.DisableBot();
        if (truncate) bot.TruncateBalls();
    }
}
