using System.Collections;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Engine.Ui;
using PopRally.Game.Ads;
using PopRally.Game.Core;
using PopRally.Game.Flow;

namespace PopRally.Game.Ui;

public sealed partial class UIManager
{
    public const string SoundOnLabel = "SOUND ON", SoundOffLabel = "SOUND OFF";

    public const string GraphicsLabelPrefix = "GRAPHICS ";

    public SceneObject? pauseMenu;
    public UiText? soundLabel;

    /// <summary>The pill under the top bar that says "SOUND OFF" or "SOUND ON" for a moment after the M key.</summary>
    public SceneObject? soundToast;
    public UiText? soundToastLabel;

    /// <summary>How long the sound pill stays, in real seconds (it shows in a paused or slowed game too).</summary>
    public const float SoundToastSeconds = 1.2f;

    private RoutineHandle? soundToastRun;

    /// <summary>The graphics button's label ("GRAPHICS AUTO") and the line under it that says what the choice came to.</summary>
    public UiText? graphicsLabel, graphicsNote;

    private float timeScaleBeforePause = 1f;

    /// <summary>True while the pause menu is open (the game's time stands still).</summary>
    public bool IsPaused => pauseMenu is { ActiveSelf: true };

    /// <summary>Every frame: Escape opens or closes the pause menu, M mutes or unmutes, Ctrl+Q saves and quits; an open menu shows the graphics as they stand.</summary>
    protected override void OnFrame()
    {
        ReadKeys();
        // The app says what a new choice came to only once it has drawn with it, a frame after the press.
        if (IsPaused) RefreshGraphicsLabel();
    }

    private static bool Held(InputState input, Key key) => input.GetKey(key) || input.GetKeyDown(key);

    /// <summary>The frame's key work on its own (the benchmark measures it).</summary>
    public void ReadKeys()
    {
        InputState input = Game.Input;
        // A quick chord can come and go within one frame: a control pressed this frame counts as held for its Q.
        if (input.GetKeyDown(Key.Q) && (Held(input, Key.LeftControl) || Held(input, Key.RightControl)))
        {
            QuitGame();
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            if (IsPaused) ResumeGame();
            else OpenPauseMenu();
        }
        if (input.GetKeyDown(Key.M)) ToggleSound();
    }

    /// <summary>The window lost focus: a race left alone waits in the pause menu.</summary>
    protected override void OnFocusChanged(bool focused)
    {
        if (!focused) OpenPauseMenu();
    }

    /// <summary>Stops the game's time and shows the pause menu; not while an advert card covers the screen.</summary>
    public void OpenPauseMenu()
    {
        // A menu opened under a card (by Escape, or by the window losing focus) stayed out of sight until the card
        // closed, and then stood in the way of the screen the player came back to.
        if (pauseMenu == null || IsPaused || HouseAdCard.Showing(Game) != null) return;
        timeScaleBeforePause = Game.Time.TimeScale > 0f ? Game.Time.TimeScale : 1f;
        Game.Time.TimeScale = 0f;
        RefreshSoundLabel();
        RefreshGraphicsLabel();
        pauseMenu.SetActive(true);
        if (pauseMenu.Find("Panel") is { } panel) ScaleIn(panel);
    }

    /// <summary>Closes the pause menu and lets time run as it did before.</summary>
    public void ResumeGame()
    {
        if (!IsPaused) return;
        pauseMenu!.SetActive(false);
        Game.Time.TimeScale = timeScaleBeforePause;
    }

    // An end screen takes over from a pause menu left open (a focus change during the finish).
    private void ClosePauseMenu()
    {
        if (IsPaused) ResumeGame();
    }

    /// <summary>The pause menu's restart: the level again from its start screen (the save is not changed).</summary>
    public void RestartLevel()
    {
        pauseMenu?.SetActive(false);
        if (LiveInstance.In(SceneManagement.instance, Game) is { } flow) flow.RestartScene();
        else
        {
            Game.Time.TimeScale = 1f;
            Game.Scenes.ReloadActive();
        }
    }

    /// <summary>
    /// Sound on or off, remembered in the preferences (a run started muted from the command line stays a one-off
    /// until the player chooses here): the pause menu's button and the M key. The open menu's button shows the new
    /// state; outside the menu a pill says it for a moment, since a mute heard as nothing is easily missed.
    /// </summary>
    public void ToggleSound()
    {
        SoundBoard board = SoundBoard.Of(Game);
        board.Muted = !board.Muted;
        Game.Preferences.SetInt(SoundBoard.MutePreferenceKey, board.Muted ? 1 : 0);
        RefreshSoundLabel();
        if (!IsPaused) FlashSoundToast(board.Muted);
    }

    private void RefreshSoundLabel()
    {
        if (soundLabel != null) soundLabel.Text = SoundBoard.Of(Game).Muted ? SoundOffLabel : SoundOnLabel;
    }

    private void FlashSoundToast(bool muted)
    {
        if (soundToast == null) return;
        if (soundToastLabel != null) soundToastLabel.Text = muted ? SoundOffLabel : SoundOnLabel;
        // A second press while it shows starts its time again rather than letting the first run hide it early.
        StopRoutine(soundToastRun);
        soundToast.SetActive(true);
        ScaleIn(soundToast);
        soundToastRun = StartRoutine(HideSoundToast());
    }

    private IEnumerator HideSoundToast()
    {
        yield return Wait.RealSeconds(SoundToastSeconds);
        soundToast?.SetActive(false);
        soundToastRun = null;
    }

    /// <summary>The next picture quality (auto, low, medium, high, then auto), remembered; the app redraws with it from the next frame.</summary>
    public void CycleGraphics()
    {
        PictureQuality.Of(Game).Cycle();
        RefreshGraphicsLabel();
    }

    private void RefreshGraphicsLabel()
    {
        PictureQuality picture = PictureQuality.Of(Game);
        string label = GraphicsLabelPrefix + PictureQuality.Name(picture.Choice).ToUpperInvariant();
        // Compared first, so an open menu does not build a new string every frame.
        if (graphicsLabel != null && graphicsLabel.Text != label) graphicsLabel.Text = label;
        if (graphicsNote != null && graphicsNote.Text != picture.Note) graphicsNote.Text = picture.Note;
    }

    /// <summary>Saves the record and the preferences and ends the run.</summary>
    public void QuitGame()
    {
        LiveInstance.In(SaveSystem.instance, Game)?.SaveGame();
        LiveInstance.In(CashManager.instance, Game)?.SaveCash();
        Game.Preferences.Save();
        Game.Quit(0);
    }
}
