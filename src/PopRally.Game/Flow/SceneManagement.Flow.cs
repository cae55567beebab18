using PopRally.Engine.Core;
using PopRally.Game.Ads;
using PopRally.Game.Core;

namespace PopRally.Game.Flow;

public sealed partial class SceneManagement
{
    /// <summary>
    /// The next-level button: hides the win screen and runs the skin reward pop-up, whose callback advances.
    /// Without an in-level interface there is no pop-up to wait for, so it advances at once.
    /// </summary>
    public void GoToNextLevel()
    {
        ILevelInterface? ui = LevelInterface.Of(Game);
        if (ui == null)
        {
            ContinueWinDelay();
            return;
        }
        ui.HideWinScreen();
        StartRoutine(ui.ShowSkinRewardPopUp(ContinueWinDelay));
    }

    public void GoToNextLevelRevarded() => GoToNextLevel();

    /// <summary>The skin reward pop-up's callback (and the developer panel's level skip): hides the pop-up and advances.</summary>
    public void ContinueWinDelay()
    {
        LevelInterface.Of(Game)?.HideSkinRewardPopUp();
        GoToNextLevelRevardedCallback();
    }

    /// <summary>Advance: the save moves to the next scene and level number, is saved, an interstitial is asked for, and the next scene loads.</summary>
    internal void GoToNextLevelRevardedCallback()
    {
        SaveSystem save = RequireSave();
        int next = LevelOrder.NextSceneIndex(Game.Scenes.ActiveIndex, Game.Scenes.Count, cycleFromSceneIndex);
        save.data.lastLevelIndex = next;
        // The level number the player sees stops at the largest one rather than wrapping round to a negative number.
        save.data.actualLevelNumber = Maths.SaturatingAdd(save.data.actualLevelNumber, 1);
        save.SaveGame();
        AdManager.Live(Game)?.ShowInter(NextLevelPlacement);
        Game.Time.TimeScale = 1f;
        Game.Scenes.Load(returnToMainMenuAfterLevelFinished ? 0 : next);
    }

    /// <summary>Reloads the level after an interstitial request; the save is not changed.</summary>
    public void RestartScene()
    {
        Game.Time.TimeScale = 1f;
        AdManager.Live(Game)?.ShowInter(RestartLevelPlacement);
        Game.Scenes.Load(lastLevelIndex);
    }

    /// <summary>Grants the extra-balls booster for the next start, then restarts.</summary>
    public void RestartWithBuff()
    {
        Game.Preferences.SetInt(PrefKeys.BallBooster, 1);
        Game.Log.Debug(Game.Preferences.GetInt(PrefKeys.BallBooster).ToString(System.Globalization.CultureInfo.InvariantCulture));
        RestartScene();
    }

    public void StartPlay() => Game.Scenes.Load(lastLevelIndex);

    public void nextLevelIntCallback() => Game.Scenes.Load(0);
}
