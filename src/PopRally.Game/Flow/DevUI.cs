using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Core;

namespace PopRally.Game.Flow;

/// <summary>
/// The developer panel: wipe all progress (after a confirmation), switch the ball-carrying variant, skip the level,
/// and try the hats of the catalogue on the player one after another.
/// It opens from the start screen's gear and with F1 at any time of a level, and closes with its own button or F1.
/// </summary>
public sealed class DevUI : Behaviour
{
    /// <summary>True after a reset, so the daily reward does not write its wiped keys back before the reload.</summary>
    public static bool remove;

    /// <summary>The panel that shows and hides; the behaviour stays on its canvas to hear F1.</summary>
    public SceneObject? panel;

    /// <summary>The "really wipe everything?" question in front of the reset.</summary>
    public SceneObject? confirmation;

    /// <summary>The panel's close button, which stands out past the card's corner where the question does not cover it.</summary>
    public SceneObject? closeButton;

    /// <summary>Names the stack type in use on its switch.</summary>
    public UiText? stackLabel;

    /// <summary>Names the hat the player wears on the hat switch.</summary>
    public UiText? hatLabel;

    public bool IsOpen => panel != null && panel.ActiveSelf && !IsDestroyed;

    protected override void OnFirstFrame()
    {
        remove = false;
        ShowStackType();
    }

    /// <summary>Every frame: F1 opens or closes the panel.</summary>
    protected override void OnFrame()
    {
        if (Game.Input.GetKeyDown(Key.F1)) Toggle();
    }

    public void Open()
    {
        ShowQuestion(false);
        ShowStackType();
        ShowHat();
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>The reset button: asks first, since a reset cannot be undone.</summary>
    public void AskReset() => ShowQuestion(true);

    public void CancelReset() => ShowQuestion(false);

    // The question is answered by its own buttons: a close button left half showing beside it read as a third answer
    // and shut the panel with the question open.
    private void ShowQuestion(bool shown)
    {
        confirmation?.SetActive(shown);
        closeButton?.SetActive(!shown);
    }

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
        Close();
        Game.Scenes.Load(0);
    }

    /// <summary>Toggles the stack type for the rest of the run and reloads the active scene.</summary>
    public void SwitchMode()
    {
        GameConfig.stackType = GameConfig.stackType == StackType.Top ? StackType.Snake : StackType.Top;
        ShowStackType();
        Game.Scenes.Load(Game.Scenes.ActiveIndex);
    }

    /// <summary>Advances as after a win, without the win bookkeeping.</summary>
    public void NextLevel()
    {
        Close();
        LiveInstance.In(SceneManagement.instance, Game)?.ContinueWinDelay();
    }

    /// <summary>Puts the next hat of the catalogue on the player (and keeps it as the chosen one), to try every hat on.</summary>
    public void NextHat()
    {
        if (LiveInstance.In(PlayerController.instance, Game) is not { } player
            || Game.Resources.Load<HatManager>(HatManager.ResourcePath) is not { hats.Count: > 0 } hats) return;
        int worn = Game.Preferences.GetInt(PrefKeys.Hat, -1);
        player.hatId = worn < 0 || worn >= hats.hats.Count - 1 ? 0 : worn + 1;
        player.SetCustomHat();
        ShowHat();
    }

    private void ShowHat()
    {
        if (hatLabel == null) return;
        int worn = Game.Preferences.GetInt(PrefKeys.Hat, -1);
        HatManager? hats = Game.Resources.Load<HatManager>(HatManager.ResourcePath);
        hatLabel.Text = hats != null && (uint)worn < (uint)hats.hats.Count ? "HAT: " + hats.hats[worn].name.ToUpperInvariant() : "HAT: NONE";
    }

    private void ShowStackType()
    {
        if (stackLabel != null) stackLabel.Text = GameConfig.stackType == StackType.Top ? "STACK: TOP" : "STACK: SNAKE";
    }
}
