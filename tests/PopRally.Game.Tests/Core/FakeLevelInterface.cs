/*
 * Lets tests see which interface calls the game makes by counting them in public fields, with no
 * screens behind them. AddTo puts it in a scene and makes it the current interface.
 */
using System.Collections;
using PopRally.Engine.Core;
using PopRally.Game.Core;

namespace PopRally.Game.Tests.Core;

/// <summary>Stands in for the in-level interface: counts the calls, and its pop-up "closes" after one physics step.</summary>
internal sealed class FakeLevelInterface : Behaviour, ILevelInterface
{
    public int CashRefreshes;
    public int WinScreenHides;
    public int PopUpHides;
    public int PopUpsShown;
    public int LoseScreens;
    public bool HoldPopUp { get; set; }

    public static FakeLevelInterface AddTo(GameRuntime game)
    {
        var ui = game.CreateObject("UI").AddBehaviour<FakeLevelInterface>();
        // Replaces the static current interface, so the counts start at zero from this call.
        LevelInterface.Current = ui;
        return ui;
    }

    public void UpdateCashText() => CashRefreshes++;

    public void HideWinScreen() => WinScreenHides++;

    public IEnumerator ShowSkinRewardPopUp(Action callback)
    {
        PopUpsShown++;
        yield return Wait.NextPhysicsStep;
        // With HoldPopUp set, the pop-up stays open and the callback waits until a test clears it.
        yield return Wait.While(() => HoldPopUp);
        callback();
    }

    public void HideSkinRewardPopUp() => PopUpHides++;

    public void ShowLooseScreen() => LoseScreens++;
}
