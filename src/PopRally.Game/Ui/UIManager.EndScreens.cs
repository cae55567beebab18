using System.Collections;
using System.Globalization;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Core;
using PopRally.Game.Finish;
using PopRally.Game.Flow;

namespace PopRally.Game.Ui;

public sealed partial class UIManager
{
    public const string TopPlayersHeading = "Top Players";

    /// <summary>Game seconds from the win screen to the leaderboard, and from the leaderboard to the buttons.</summary>
    public const float LeaderBoardDelay = 0.5f, WinButtonsDelay = 3f;

    /// <summary>The lose screen's progress bar and its "40 %" label, when the level has them.</summary>
    public UiImage? lossProgressBar;
    public UiText? lossProgressText;

    /// <summary>Runs the leaderboard's climb on the win screen (the leaderboard panel hooks itself in here).</summary>
    public Action? runLeaderBoard;

    /// <summary>The progress the lose screen reported, in per cent; NaN before it opened.</summary>
    public float ReportedLossProgress { get; private set; } = float.NaN;

    /// <summary>Opens the win screen with the level's reward; the leaderboard runs after 0.5 s and the buttons come 3 s later.</summary>
    public void ShowWinScreen(int amount)
    {
        if (winScreen == null || gameOver) return;
        win = true;
        ClosePauseMenu();
        HideRacePieces();
        winScreen.SetActive(true);
        rewardAdButton?.SetActive(false);
        nextLvlButton?.SetActive(false);
        globalBoard?.SetActive(false);
        int level = LiveInstance.In(SaveSystem.instance, Game)?.data.actualLevelNumber ?? 1;
        if (winText != null)
        {
            winText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0} COMPLETE", level);
            if (winText.Object.Parent is { } ribbon) ScaleIn(ribbon);
        }
        if (levelCash != null)
        {
            levelCash.Text = amount.ToString(CultureInfo.InvariantCulture);
            CountUp(levelCash, amount);
        }
        StartRoutine(WinDelay());
    }

    private IEnumerator WinDelay()
    {
        yield return Wait.Seconds(LeaderBoardDelay);
        if (baseText != null) baseText.Text = TopPlayersHeading;
        globalBoard?.SetActive(true);
        runLeaderBoard?.Invoke();
        yield return Wait.Seconds(WinButtonsDelay);
        rewardAdButton?.SetActive(true);
        nextLvlButton?.SetActive(true);
        if (rewardAdButton != null) ScaleIn(rewardAdButton);
        if (nextLvlButton != null) ScaleIn(nextLvlButton);
    }

    /// <summary>Opens the lose screen and reports the loss ("level_finish" "lose") with the player's share of its bubbles, once.</summary>
    public void ShowLooseScreen()
    {
        if (looseScreen == null || win) return;
        bool first = !gameOver;
        ClosePauseMenu();
        HideRacePieces();
        looseScreen.SetActive(true);
        gameOver = true;
        if (!first) return;
        float progress = LossProgress.Percent(Game);
        ReportedLossProgress = progress;
        if (lossProgressBar != null) lossProgressBar.FillAmount = progress / 100f;
        if (lossProgressText != null) lossProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0:0} %", progress);
        foreach (SceneObject part in looseScreen.Children) if (part.Name != "Dim") ScaleIn(part);
        if (LiveInstance.In(SaveSystem.instance, Game) != null) SceneManagement.SendFinishEvent(progress, "lose");
    }

    /// <summary>Closes the lose screen if it is open and lets time run again.</summary>
    public void ContinueGame()
    {
        if (looseScreen is { ActiveSelf: true }) looseScreen.SetActive(false);
        Game.Time.TimeScale = 1f;
    }

    /// <summary>Hides the win screen (the next-level button was pressed).</summary>
    public void HideWinScreen() => winScreen?.SetActive(false);

    /// <summary>Shows a countdown of <paramref name="spawnDelayTime"/> seconds, counted down per physics step, then hides it.</summary>
    public void ShowDeathTimer(float spawnDelayTime)
    {
        if (deathTimerObj == null) return;
        deathTimerObj.SetActive(true);
        if (deathTimer != null) deathTimer.Text = Whole(spawnDelayTime);
        Pop(deathTimerObj);
        StartRoutine(DeathCountdown(spawnDelayTime));
    }

    private IEnumerator DeathCountdown(float spawnDelayTime)
    {
        float p = 0f;
        string shown = deathTimer?.Text ?? string.Empty;
        while (p < 1f)
        {
            yield return Wait.NextPhysicsStep;
            p += spawnDelayTime > 0f ? Game.Time.FixedDeltaTime / spawnDelayTime : 1f;
            if (p >= 1f || deathTimer == null) continue;
            string text = Whole(spawnDelayTime * (1f - p));
            if (text == shown) continue;
            shown = text;
            deathTimer.Text = text;
            Pop(deathTimer.Object);
        }
        if (deathTimerObj is { ActiveSelf: true }) deathTimerObj.SetActive(false);
    }

    private static string Whole(float seconds) => seconds.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The timed routine between a win and the next level: chooses the hat to offer (never the one worn, the day's or
    /// the last offered), stores it, and opens the pop-up one physics step later; without a pop-up it goes on at once.
    /// </summary>
    public IEnumerator ShowSkinRewardPopUp(Action callback)
    {
        HatManager? hats = Game.Resources.Load<HatManager>(HatManager.ResourcePath);
        int bonus = ChooseBonusHat(Game.Preferences, hats?.hats.Count ?? 0, Game.Random);
        Game.Preferences.SetInt(PrefKeys.CurrentLevelBonus, bonus);
        if (hatAttainmentPopup is not { IsDestroyed: false } || hats == null || bonus < 0 || bonus >= hats.hats.Count)
        {
            callback();
            yield break;
        }
        yield return Wait.NextPhysicsStep;
        hatAttainmentPopup!.FireLevelBonus(hats.GetHatIconById(bonus), bonus, callback);
    }

    /// <summary>
    /// The hat to offer: the stored "CurrentLevelBonus" unless it is the one worn ("Hat"), the day's ("CurrentDay")
    /// or the last offered ("PrevLevelBonus"); then a random one of the others among ids 0 .. count − 2. A stored
    /// bonus outside the catalogue (a damaged preferences file, a shorter catalogue) is drawn again the same way.
    /// </summary>
    public static int ChooseBonusHat(Preferences prefs, int hatCount, RandomSource random)
    {
        int day = prefs.GetInt(PrefKeys.CurrentDay), bonus = prefs.GetInt(PrefKeys.CurrentLevelBonus);
        int previous = prefs.GetInt(PrefKeys.PrevLevelBonus), worn = prefs.GetInt(PrefKeys.Hat);
        var candidates = new List<int>();
        for (int id = 0; id <= hatCount - 2; id++)
            if (id != day && id != previous && id != worn) candidates.Add(id);
        bool outside = (uint)bonus >= (uint)hatCount;
        if ((bonus == worn || bonus == day || bonus == previous || outside) && candidates.Count > 0)
            bonus = candidates[random.Range(0, candidates.Count)];
        else if (outside && hatCount > 0) bonus = 0;
        return bonus;
    }

    /// <summary>Hides the skin reward pop-up (its callback is running).</summary>
    public void HideSkinRewardPopUp() => hatAttainmentPopup?.Hide();

    // Once a race is decided the read-outs of the race make way for the end screen; the progress bar and the world's
    // levels on the race's own canvas would otherwise peek out from behind the ribbon.
    private void HideRacePieces()
    {
        infinityTutor?.SetActive(false);
        Object.Find(LevelName + "/" + BallsName)?.SetActive(false);
        deathTimerObj?.SetActive(false);
        if (IndicatorManager.Live(Game) is { } race && race.Object != Object) race.Object.SetActive(false);
    }
}
