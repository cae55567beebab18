using PopRally.Engine.Core;
using PopRally.Game.Core;

namespace PopRally.Game.Flow;

/// <summary>The developer panel's operations: wipe all progress, switch the ball-carrying variant, skip the level.</summary>
public sealed class DevUI : Behaviour
{
    /// <summary>True after a reset, so the daily reward does not write its wiped keys back before the reload.</summary>
    public static bool remove;

    protected override void OnFirstFrame() => remove = false;

    /// <summary>Wipes the preferences, the wallet and the save, then loads scene 0.</summary>
    public void Reset()
    {
        remove = true;
        Preferences prefs = Game.Preferences;
        prefs.DeleteAll();
        prefs.DeleteKey(PrefKeys.CurrentDay);
        prefs.DeleteKey(PrefKeys.Timer);
        prefs.DeleteKey(PrefKeys.DateKey);
        if (LiveInstance.In(CashManager.instance, Game) is { } wallet) wallet.AddCash(-wallet.Cash);
        if (LiveInstance.In(SaveSystem.instance, Game) is { } save)
        {
            save.DeleteSaveFile(null);
            save.LoadGame();
        }
        Game.Scenes.Load(0);
    }

    /// <summary>Toggles the stack type for the rest of the run and reloads the active scene.</summary>
    public void SwitchMode()
    {
        GameConfig.stackType = GameConfig.stackType == StackType.Top ? StackType.Snake : StackType.Top;
        Game.Scenes.Load(Game.Scenes.ActiveIndex);
    }

    /// <summary>Advances as after a win, without the win bookkeeping.</summary>
    public void NextLevel() => LiveInstance.In(SceneManagement.instance, Game)?.ContinueWinDelay();
}
