using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Game.Props;

namespace PopRally.Game.Ui;

/// <summary>
/// The daily reward: a calendar of cash and hats, one reward a day. Taking it locks it for 12 hours with a countdown
/// and a draining clock, and the calendar moves to the next day, round to the first after the last. The remaining
/// seconds, the day and the moment of saving are kept in the preferences ("Timer", "CurrentDay", "DateKey"), so the
/// lock counts the time the game was closed; a clock that was set back takes nothing off it, so it never pays twice.
/// Start-up runs at the first frame and whenever the window regains focus; the state is saved when focus is lost,
/// when this is hidden or destroyed (all three skipped right after a developer reset), when the app quits, and at once on a claim.
/// It sits on the start screen's daily reward button, which pulses while the reward is ready.
/// </summary>
public sealed partial class DailyReward : Behaviour
{
    public const float DaySeconds = 43200f;

    public List<Reward> rewards = new();
    public UiImage? clockImage;
    public UiText? timerText;
    public SceneObject? timerTextParentObj;
    /// <summary>Shows what the day on offer gives: its hat, or the coin.</summary>
    public UiImage? hatIconHolder;
    /// <summary>The pop-up that hands over a hat the calendar gives.</summary>
    public SkinPopUp? skinPreview;
    /// <summary>Seconds until the reward can be taken again; 0 or less means it is ready.</summary>
    public int timer;
    /// <summary>Index into <see cref="rewards"/> of the reward on offer.</summary>
    public int currentDay;

    /// <summary>The claim button (on the calendar), enabled while the reward is ready.</summary>
    public UiButton? button;
    /// <summary>The pulse of the start screen's button while the reward is ready.</summary>
    public ShapeTransform? pulse;
    /// <summary>Puts the chosen hat on the player once a hat was taken (the start screen's hat step).</summary>
    public Action? wearHat;

    private RoutineHandle? countdown;
    private bool started;
    private bool savedWhenStopped;

    /// <summary>Raised whenever what the calendar shows changes (start-up, a claim, each countdown tick, the end of the lock).</summary>
    public event Action? Changed;

    /// <summary>Whether the reward on offer can be taken now.</summary>
    public bool IsReady => timer <= 0;

    /// <summary>The reward on offer, or null for an empty calendar.</summary>
    public Reward? Today => rewards.Count == 0 ? null : rewards[currentDay];

    protected override void OnCreate()
    {
        if (rewards.Count == 0 && Game.Resources.Load<DailyCalendar>(DailyCalendar.ResourcePath) is { } calendar) rewards = new List<Reward>(calendar.rewards);
    }

    /// <summary>Start-up at the first frame.</summary>
    protected override void OnFirstFrame()
    {
        started = true;
        StartUp();
    }

    // The button hides with the start screen while the race runs, and its countdown stops with it: the state is kept
    // from that moment, so the race's time counts as time away when the button shows again or the next level starts.
    protected override void OnSwitchedOff()
    {
        if (!started || DevUI.remove) return;
        Save();
        savedWhenStopped = true;
    }

    protected override void OnSwitchedOn()
    {
        if (started) StartUp();
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (DevUI.remove) return;
        if (focused) StartUp();
        else Save();
    }

    protected override void OnQuitting() => Save();

    protected override void OnDestroyed()
    {
        if (started && !DevUI.remove && !savedWhenStopped) Save();
    }

    /// <summary>Reads the stored state, takes the time away off the lock, and shows the reward as ready or locked.</summary>
    public void StartUp()
    {
        StopRoutine(countdown);
        countdown = null;
        savedWhenStopped = false;
        Preferences prefs = Game.Preferences;
        currentDay = prefs.GetInt(PrefKeys.CurrentDay, 0);
        if (rewards.Count > 0 && (currentDay < 0 || currentDay >= rewards.Count))
        {
            // Only a hand-edited preferences file gets here: start the calendar again rather than fail.
            Game.Log.Warning($"The daily reward's day {currentDay} is not in the calendar of {rewards.Count} days; starting at the first day.");
            currentDay = 0;
        }
        timer = (int)Math.Clamp((long)prefs.GetInt(PrefKeys.Timer, 0), 0L, (long)DaySeconds);
        DateTime now = Game.Clock.UtcNow;
        DateTime saved = Uttils.GetDateTime(Game, PrefKeys.DateKey, now);
        // Whole seconds away; a clock set back (saved later than now) takes nothing off, a long absence at most a lock.
        double away = Math.Clamp(Math.Floor((now - saved).TotalSeconds), 0d, DaySeconds);
        timer = Math.Max(0, timer - (int)away);
        ShowDayIcon();
        if (IsReady) ShowAvailable();
        else
        {
            ShowLocked();
            countdown = StartRoutine(Countdown());
        }
        Changed?.Invoke();
    }

    /// <summary>The claim button: pays the day's reward, starts the lock and moves the calendar on a day.</summary>
    public void TakeReward()
    {
        if (!IsReady || Today is not { } reward) return;
        if (reward.rewardType == RewardType.coin)
        {
            if (LiveInstance.In(CashManager.instance, Game) is { } wallet)
            {
                wallet.AddCash(reward.coinAmount);
                wallet.SaveCash();
            }
        }
        else GiveHat(reward.skinId);
        ShowLocked();
        timer = (int)DaySeconds;
        currentDay = (currentDay + 1) % rewards.Count;
        ShowDayIcon();
        // Stored at once: a claim must not come back after a crash before the next save moment.
        Save();
        StopRoutine(countdown);
        countdown = StartRoutine(Countdown());
        Changed?.Invoke();
    }

    /// <summary>Stores the timer, the day and the moment of saving.</summary>
    public void Save()
    {
        Preferences prefs = Game.Preferences;
        prefs.SetInt(PrefKeys.Timer, timer);
        prefs.SetInt(PrefKeys.CurrentDay, currentDay);
        // The moment never moves back: a clock set back, saved, and then set right again would otherwise count the
        // whole jump as time away and open the lock early.
        DateTime now = Game.Clock.UtcNow;
        DateTime stored = Uttils.GetDateTime(Game, PrefKeys.DateKey, now);
        Uttils.DataSetDateTime(Game, PrefKeys.DateKey, stored > now ? stored : now);
        prefs.Save();
    }

    // The pop-up shows the hat that is given (by its own id), and the hat is worn once it is taken there.
    private void GiveHat(int id)
    {
        string icon = HatIcon(id) ?? UiPictures.Star;
        if (skinPreview != null)
        {
            skinPreview.Fire(icon, id, wearHat);
            return;
        }
        Game.Preferences.SetInt(PrefKeys.Hat, id);
        wearHat?.Invoke();
    }

    private void ShowAvailable()
    {
        if (pulse != null) pulse.IsOn = true;
        timerTextParentObj?.SetActive(false);
        timerText?.Object.SetActive(false);
        if (clockImage != null) clockImage.FillAmount = 0f;
        if (button != null) button.Interactable = true;
    }

    private void ShowLocked()
    {
        StopPulse();
        timerTextParentObj?.SetActive(true);
        timerText?.Object.SetActive(true);
        if (clockImage != null) clockImage.FillAmount = 1f;
        if (button != null) button.Interactable = false;
    }

    private void StopPulse()
    {
        if (pulse == null) return;
        pulse.IsOn = false;
        pulse.Transform.LocalScale = Vector3.One;
    }

    private void ShowDayIcon()
    {
        if (hatIconHolder == null || Today is not { } reward) return;
        hatIconHolder.Picture = reward.rewardType == RewardType.hat ? HatIcon(reward.skinId) ?? UiPictures.Star : UiPictures.Coin;
    }

    /// <summary>The picture of the hat <paramref name="id"/>, or null when the catalogue does not hold it.</summary>
    public string? HatIcon(int id) =>
        Game.Resources.Load<HatManager>(HatManager.ResourcePath) is { } hats && (uint)id < (uint)hats.hats.Count ? hats.GetHatIconById(id) : null;
}
