using System.Collections;

namespace PopRally.Game.Core;

/// <summary>
/// What the wallet and the level flow ask of the in-level interface. The interface's manager implements it and
/// registers itself in <see cref="LevelInterface.Current"/>; while none is registered, these steps are skipped.
/// </summary>
public interface ILevelInterface
{
    /// <summary>Shows the wallet in the cash read-out (after every wallet change and every frame of a race).</summary>
    void UpdateCashText();

    /// <summary>Hides the win screen (the next-level button was pressed).</summary>
    void HideWinScreen();

    /// <summary>The timed routine that offers a hat after a win and calls <paramref name="callback"/> when the player leaves the pop-up.</summary>
    IEnumerator ShowSkinRewardPopUp(Action callback);

    /// <summary>Hides the skin reward pop-up (its callback is running).</summary>
    void HideSkinRewardPopUp();

    /// <summary>Opens the lose screen when a bot has won the race; the screen reports the loss ("level_finish" "lose") with the player's progress.</summary>
    void ShowLooseScreen();
}
