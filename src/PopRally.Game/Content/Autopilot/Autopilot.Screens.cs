using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Finish;
using PopRally.Game.Flow;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Autopilot;

public sealed partial class Autopilot
{
    /// <summary>The finger the autopilot taps buttons with (the steering finger stays apart).</summary>
    public const int ButtonFingerId = 78;

    /// <summary>Chance per level of buying one booster on the start screen when one can be bought.</summary>
    public float boosterChance = 0.35f;

    /// <summary>Chance of taking the extra balls on the lose screen instead of a plain retry.</summary>
    public float retryWithBallsChance = 0.25f;

    /// <summary>Game seconds between the autopilot's button presses, as a person reads a screen before pressing.</summary>
    public float pressPause = 0.3f;

    private Vector2? releaseAt;
    private bool boosterDecided;
    private bool wantsBooster;
    private double nextPressAt;

    /// <summary>
    /// The screens around the race: the start screen's booster and start buttons, the win screen's next-level button
    /// and the lose screen's retry, each pressed by a tap at its place on the screen. True while the autopilot is busy
    /// with a screen this frame, so it does not steer.
    /// </summary>
    private bool HandleScreens()
    {
        InputState input = Game.Input;
        if (releaseAt is Vector2 at)
        {
            // Second half of a tap: the finger lifts where it went down, which clicks the button.
            input.QueueTouch(new Touch(ButtonFingerId, at, TouchPhase.Ended));
            releaseAt = null;
            nextPressAt = Game.Time.RealTime + pressPause;
            return true;
        }
        if (Game.Time.RealTime < nextPressAt) return true;

        UIManager? ui = UIManager.Live(Game);
        StartScreneManager? start = StartScreneManager.Live(Game);
        bool onStartScreen = start is { gameStarted: false } && start.Object.ActiveInHierarchy;
        FinishScript? finish = FinishScript.instance is { hasBeenReached: true } f && f.Game == Game ? f : null;
        bool paused = ui is { IsPaused: true };
        // In the race nothing is on screen to press, and the frame stays free of the searches below.
        if (!onStartScreen && finish == null && !paused) return false;

        // An advertisement's card covers everything: watch it to the end (a rewarded one pays only then), then close it.
        if (Ads.HouseAdCard.Showing(Game) is { } card)
            return card is { Finished: true, closeButton: { CanClick: true } close } ? Press(close) : true;

        // The hat pop-up after a win: go on, or take a finished hat now and then (its advert plays first).
        if (ui?.hatAttainmentPopup is { IsShown: true } popUp)
        {
            SceneObject? choice = popUp.continueBtn is { ActiveSelf: true } ? popUp.continueBtn
                : Game.Random.Value < 0.5f ? popUp.grabBtn : popUp.looseBtn;
            return choice?.GetBehaviour<UiButton>() is { CanClick: true } b ? Press(b) : true;
        }

        if (paused && ui!.pauseMenu?.FindDeep(Templates.InterfaceTemplates.ResumeButtonName)?.GetBehaviour<UiButton>() is { } resume)
            return Press(resume);

        if (RewardScreens() is bool busy) return busy;

        if (onStartScreen)
        {
            if (start!.delayClicked) return false; // the race-start tap is the steering finger going down
            if (!boosterDecided)
            {
                boosterDecided = true;
                wantsBooster = Game.Random.Value < boosterChance;
            }
            if (wantsBooster)
            {
                wantsBooster = false;
                UiButton? booster = Game.Random.Value < 0.5f ? start.magnetButton : start.rapidButton;
                if (booster is { CanClick: true }) return Press(booster);
            }
            return start.startButton is { CanClick: true } go ? Press(go) : true;
        }

        if (finish != null)
        {
            if (!RaceCounted(finish) || ui == null) return true;
            UiButton? button = null;
            if (ui.win) button = ui.nextLvlButton?.GetBehaviour<UiButton>();
            else if (ui.gameOver && ui.looseScreen != null)
            {
                string name = Game.Random.Value < retryWithBallsChance
                    ? Templates.InterfaceTemplates.RetryWithBallsButtonName
                    : Templates.InterfaceTemplates.RetryButtonName;
                button = ui.looseScreen.FindDeep(name)?.GetBehaviour<UiButton>();
            }
            // A pressed button goes with its screen; one still there (an advert closed early) is pressed again.
            return button is { CanClick: true } ? Press(button) : true;
        }
        return false;
    }

    // An unattended run counts the race before the level changes; without a watcher the finish's own end will do.
    private bool RaceCounted(FinishScript finish)
    {
        RunWatcher? watcher = Game.FindFirst<RunWatcher>();
        return watcher != null ? watcher.RaceCounted : finish.SequenceOver;
    }

    /// <summary>First half of a tap on <paramref name="button"/>: the finger goes down at its centre in the next frame.</summary>
    private bool Press(UiButton button)
    {
        if (button.GetBehaviour<UiRect>() is not { } rect) return true;
        Vector2 centre = rect.ScreenBounds.Center;
        Game.Input.QueueTouch(new Touch(ButtonFingerId, centre, TouchPhase.Began));
        releaseAt = centre;
        Activity = "pressing " + button.Object.Name;
        return true;
    }

    // The autopilot's own fingers are not a person taking over.
    private static bool IsOwnFinger(int id) => id == FingerId || id == ButtonFingerId;
}
