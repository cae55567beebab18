/*
 * Checks the daily reward: the order of its days, the twelve-hour lock, what survives closing the
 * game, and the calendar panel. Each Run is one launch of the game, and Runs opened one after
 * another on the same folder share its stored preferences, which is how time away and clock
 * changes are played out. Quit ends a launch with its normal saving, while disposing without it
 * stands for a crash. Within a launch, time passes through frames or by moving the manual clock.
 */
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Game.Tests.Core;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Game.Tests.Interface;

public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so launches share this folder within
    /// a test but not between tests.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("poprally-daily").FullName;

    public void Dispose()
    {
        // Static, so a value left by the developer reset would carry over into later tests.
        DevUI.remove = false;
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>One run of the game on the shared data folder, at the constructor's <c>utc</c>, with the daily reward on screen.</summary>
    private sealed class Run : IDisposable
    {
        public Run(string dir, DateTime utc, Action<Preferences>? prefs = null)
        {
            // The clock and the stored keys have to be in place before the game is installed,
            // because the reward works out its day and lock from them as it starts.
            G = CoreGame.Create(dataDir: dir, beforeInstall: game =>
            {
                ((ManualClock)game.Clock).UtcNow = utc;
                prefs?.Invoke(game.Preferences);
            }).Started();
            SceneObject canvas = UiBuilder.Canvas(G.Game, "Start").Object;
            UiRect slot = UiBuilder.Element(canvas, "Slot", UiAnchor.Left, new System.Numerics.Vector2(32, 160), new System.Numerics.Vector2(120, 150));
            // Built before the reward, which is handed the pop-up it opens on a hat day.
            PopUp = SkinPopUpTemplate.Build(G.Game);
            Reward = DailyRewardTemplate.Build(G.Game, slot.Object, PopUp, () => HatsWorn++);
            G.Frames(2);
        }

        public CoreGame G { get; }
        public DailyReward Reward { get; }
        public SkinPopUp PopUp { get; }
        /// <summary>
        /// Counts the calls to the callback given to the reward, so a test can see that a hat is
        /// put on exactly once.
        /// </summary>
        public int HatsWorn;
        public ManualClock Clock => G.T.Clock;
        public Preferences Prefs => G.Game.Preferences;

        /// <summary>Closes the app as the player would: the quit notifications save, then the run ends.</summary>
        public void Quit() => G.T.Loop.Shutdown();

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void The_calendar_gives_its_days_in_order_and_starts_again_after_the_last()
    {
        using var run = new Run(dir, TestGame.DefaultUtc);
        DailyReward r = run.Reward;
        Assert.Equal(7, r.rewards.Count);
        int wallet = run.G.Wallet.Cash;
        var days = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            days.Add(r.currentDay);
            // A hat day leaves its pop-up open, and it has to be taken before the next reward.
            if (run.PopUp.IsShown) run.PopUp.Take();
            // Lifts the lock by hand, since the next day would otherwise take twelve hours.
            r.timer = 0;
            r.TakeReward();
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 0], days);
        Assert.Equal(1, r.currentDay);
        // Eight rewards were taken from seven days, so the first day's coins count twice.
        int coins = r.rewards.Where(x => x.rewardType == RewardType.coin).Sum(x => x.coinAmount) + r.rewards[0].coinAmount;
        Assert.Equal(wallet + coins, run.G.Wallet.Cash);
        Assert.Equal(run.G.Wallet.Cash, run.Prefs.GetInt(PrefKeys.Cash));
    }

    [Fact]
    public void A_hat_day_shows_that_hats_own_picture_and_the_hat_is_worn_once_taken()
    {
        using var run = new Run(dir, TestGame.DefaultUtc, p => p.SetInt(PrefKeys.CurrentDay, 2));
        DailyReward r = run.Reward;
        Reward day = r.rewards[2];
        Assert.Equal(RewardType.hat, day.rewardType);
        HatManager hats = run.G.Game.Resources.Load<HatManager>(HatManager.ResourcePath)!;
        Assert.Equal(hats.GetHatIconById(day.skinId), r.hatIconHolder!.Picture);
        // The hat's picture differs from that of hat number 2, so a picture chosen by the day's
        // index instead of the hat's id would be caught.
        Assert.NotEqual(hats.GetHatIconById(2), hats.GetHatIconById(day.skinId));

        r.TakeReward();
        Assert.True(run.PopUp.IsShown);
        Assert.Equal(hats.GetHatIconById(day.skinId), run.PopUp.preview!.Picture);
        // Showing the hat must not store it yet; that happens when the pop-up is taken.
        Assert.False(run.Prefs.HasKey(PrefKeys.Hat));
        run.PopUp.Take();
        Assert.Equal((day.skinId, 1), (run.Prefs.GetInt(PrefKeys.Hat), run.HatsWorn));
    }

    [Fact]
    public void Taking_the_reward_locks_it_for_twelve_hours_and_the_countdown_frees_it_again()
    {
        using var run = new Run(dir, TestGame.DefaultUtc);
        DailyReward r = run.Reward;
        Assert.True(r.IsReady);
        Assert.True(r.button!.Interactable && r.pulse!.IsOn);
        Assert.False(r.timerTextParentObj!.ActiveSelf);
        r.TakeReward();
        // The second call comes while the lock is on and must do nothing, so the day stays at 1.
        r.TakeReward();
        Assert.Equal(1, r.currentDay);
        Assert.False(r.button.Interactable || r.pulse.IsOn);
        Assert.True(r.timerTextParentObj.ActiveSelf);
        Assert.Equal("12:0:0", r.timerText!.Text);
        Assert.Equal(((int)DailyReward.DaySeconds, 1), (run.Prefs.GetInt(PrefKeys.Timer), run.Prefs.GetInt(PrefKeys.CurrentDay)));

        r.timer = 3;
        // Just over one second takes the count from 3 to 2, and the ring shows 2 of 43200 seconds.
        // The next 2.2 seconds bring the total to 3.25, past the end of the lock.
        run.G.T.Seconds(1.05f);
        Assert.Equal("0:0:2", r.timerText.Text);
        Assert.Equal(2f / DailyReward.DaySeconds, r.clockImage!.FillAmount, 6);
        run.G.T.Seconds(2.2f);
        Assert.True(r.IsReady);
        Assert.True(r.button.Interactable && r.pulse.IsOn);
        Assert.False(r.timerTextParentObj.ActiveSelf);
    }

    // seconds left at closing, how the clock moved while closed → seconds left on the next start (0: ready)
    [Theory]
    [InlineData(3600, 1000, 2600)]
    [InlineData(3600, 2 * 86400, 0)]
    [InlineData(43200, 43199, 1)]
    [InlineData(3600, -5 * 3600, 3600)]
    [InlineData(3600, 0, 3600)]
    public void The_lock_counts_the_time_the_game_was_closed_and_nothing_for_a_clock_set_back(int left, int secondsAway, int leftAfter)
    {
        // The time away is taken off the stored seconds and held at zero: 3600 - 1000 = 2600, and
        // two days away leave 0. A clock five hours behind takes nothing off, so 3600 stays.
        DateTime closedAt = TestGame.DefaultUtc;
        using (var first = new Run(dir, closedAt))
        {
            first.Reward.TakeReward();
            // Set before quitting, so that the save on closing stores this value.
            first.Reward.timer = left;
            first.Quit();
        }
        using var second = new Run(dir, closedAt.AddSeconds(secondsAway));
        Assert.Equal(leftAfter, second.Reward.timer);
        Assert.Equal(leftAfter == 0, second.Reward.IsReady);
        Assert.Equal(1, second.Reward.currentDay);
    }

    /// <summary>
    /// The second day is claimed with the clock 13 hours ahead. Going back to 1 hour, 12.5 hours or
    /// 30 hours before the start must find the reward locked, with the day and the cash unchanged.
    /// </summary>
    [Fact]
    public void Setting_the_clock_forward_then_back_never_pays_a_day_twice()
    {
        DateTime start = TestGame.DefaultUtc;
        using (var run = new Run(dir, start))
        {
            run.Reward.TakeReward();
            run.Quit();
        }
        int cash;
        using (var later = new Run(dir, start.AddHours(13)))
        {
            Assert.True(later.Reward.IsReady);
            later.Reward.TakeReward();
            cash = later.G.Wallet.Cash;
            later.Quit();
        }
        // These launches follow one another on the same folder, so each also starts from what the
        // one before it saved.
        foreach (double hours in new[] { 1, 12.5, -30 })
        {
            using var back = new Run(dir, start.AddHours(hours));
            Assert.False(back.Reward.IsReady);
            back.Reward.TakeReward();
            Assert.Equal(2, back.Reward.currentDay);
            Assert.Equal(cash, back.G.Wallet.Cash);
            back.Quit();
        }
    }

    /// <summary>
    /// The visit three days back must not become the new point to count from, or the return would
    /// look like three days away and open the lock. Just the ten minutes since the claim count:
    /// 43200 - 600 = 42600.
    /// </summary>
    [Fact]
    public void A_clock_set_back_and_then_right_again_takes_no_time_off_the_lock()
    {
        DateTime start = TestGame.DefaultUtc;
        using (var run = new Run(dir, start))
        {
            run.Reward.TakeReward();
            run.Quit();
        }
        using (var back = new Run(dir, start.AddDays(-3)))
            back.Quit();
        using var right = new Run(dir, start.AddMinutes(10));
        Assert.Equal((int)DailyReward.DaySeconds - 600, right.Reward.timer);
        Assert.Equal(1, right.Reward.currentDay);
    }

    /// <summary>
    /// Needs the claim to be written by TakeReward itself, as nothing else saves before this launch
    /// ends.
    /// </summary>
    [Fact]
    public void A_claim_is_stored_at_once_so_a_crash_before_any_save_moment_cannot_give_it_again()
    {
        using (var run = new Run(dir, TestGame.DefaultUtc))
            run.Reward.TakeReward();
        // No quit notification: the run just ended.
        using var again = new Run(dir, TestGame.DefaultUtc.AddMinutes(1));
        Assert.False(again.Reward.IsReady);
        Assert.Equal(1, again.Reward.currentDay);
    }

    /// <summary>
    /// Twenty quick switches pass in almost no time, so at most one second may go. Taking off a
    /// whole second at each return would cost about twenty.
    /// </summary>
    [Fact]
    public void Losing_and_regaining_focus_often_does_not_run_the_lock_down_faster()
    {
        using var run = new Run(dir, TestGame.DefaultUtc);
        run.Reward.TakeReward();
        for (int i = 0; i < 20; i++)
        {
            run.G.Game.SetFocus(false);
            run.G.Game.SetFocus(true);
            run.G.Frames(1);
        }
        Assert.InRange(run.Reward.timer, (int)DailyReward.DaySeconds - 1, (int)DailyReward.DaySeconds);
    }

    [Fact]
    public void The_race_time_under_a_hidden_button_still_counts_as_time_away()
    {
        using var run = new Run(dir, TestGame.DefaultUtc);
        run.Reward.TakeReward();
        run.Reward.Object.SetActive(false);
        // The clock moves on without a frame being run, so the ten minutes cannot have been
        // counted down; they must be worked out when the button is shown again.
        run.Clock.Advance(TimeSpan.FromMinutes(10));
        run.Reward.Object.SetActive(true);
        Assert.Equal((int)DailyReward.DaySeconds - 600, run.Reward.timer);
    }

    /// <summary>
    /// 3725 seconds are 1 × 3600 + 2 × 60 + 5, and a value below zero reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, "1:2:5")]
    [InlineData(43200, "12:0:0")]
    [InlineData(59, "0:0:59")]
    [InlineData(0, "0:0:0")]
    [InlineData(-4, "0:0:0")]
    public void The_countdown_reads_hours_minutes_seconds_without_leading_zeros(int seconds, string text) =>
        Assert.Equal(text, DailyReward.CountdownText(seconds));

    /// <summary>
    /// Day 99 lies outside the calendar's seven and becomes 0, a timer beyond the full lock is cut
    /// to 43200, and a date that cannot be read must not stop the start.
    /// </summary>
    [Fact]
    public void A_damaged_stored_state_starts_again_from_a_sound_one_with_a_warning()
    {
        using var run = new Run(dir, TestGame.DefaultUtc, p =>
        {
            p.SetInt(PrefKeys.CurrentDay, 99);
            p.SetInt(PrefKeys.Timer, int.MaxValue);
            p.SetString(PrefKeys.DateKey, "next tuesday");
        });
        Assert.Equal(0, run.Reward.currentDay);
        Assert.Equal((int)DailyReward.DaySeconds, run.Reward.timer);
        Assert.True(run.G.T.LogContains("not in the calendar"));
    }

    [Fact]
    public void After_a_developer_reset_the_wiped_keys_are_not_written_back_when_the_scene_goes()
    {
        using var run = new Run(dir, TestGame.DefaultUtc);
        // Claiming first makes sure the keys exist, so their absence at the end comes from the
        // reset.
        run.Reward.TakeReward();
        var dev = run.G.Game.CreateObject("Dev").AddBehaviour<DevUI>();
        run.G.Frames(1);
        dev.Reset();
        // Lets the reward go through its closing steps, where it could store its state again.
        run.G.Frames(2);
        Assert.False(run.Prefs.HasKey(PrefKeys.Timer));
        Assert.False(run.Prefs.HasKey(PrefKeys.CurrentDay));
    }

    [Fact]
    public void The_calendar_ticks_the_days_taken_bounces_the_ready_one_and_claims_through_its_button()
    {
        using var run = new Run(dir, TestGame.DefaultUtc, p => p.SetInt(PrefKeys.CurrentDay, 3));
        DailyCalendarPanel view = run.G.Game.FindFirst<DailyCalendarPanel>()!;
        Assert.False(view.IsOpen);
        // The first click opens the calendar and does not claim; the reward comes from the panel's
        // own button.
        Assert.True(run.Reward.GetBehaviour<UiButton>()!.Click());
        Assert.True(view.IsOpen);
        // Day index 3 is next, so the three before it are ticked and it alone bounces.
        Assert.Equal([true, true, true, false, false, false, false], view.days.Select(d => d.check.ActiveSelf));
        Assert.Equal([false, false, false, true, false, false, false], view.days.Select(d => d.bounce.IsOn));
        Assert.Equal("YOUR GIFT IS READY!", view.status!.Text);
        int before = run.G.Wallet.Cash;
        Assert.True(view.claimButton!.Click());
        Assert.Equal(before + run.Reward.rewards[3].coinAmount, run.G.Wallet.Cash);
        // A click on the locked button must be refused, so one day's coins cannot be claimed
        // twice.
        Assert.False(view.claimButton.Click());
        Assert.Equal(4, view.days.Count(d => d.check.ActiveSelf));
        Assert.DoesNotContain(view.days, d => d.bounce.IsOn);
        Assert.True(view.countdownText!.Object.ActiveSelf);
        Assert.Equal("12:0:0", view.countdownText.Text);
    }

    [Fact]
    public void A_taken_day_keeps_its_name_and_amount_clear_of_the_tick()
    {
        using var run = new Run(dir, TestGame.DefaultUtc);
        // The calendar starts closed, so a search of active objects would not do.
        SceneObject calendar = run.G.Game.FindIncludingInactive(DailyRewardTemplate.CalendarName)!;
        var screen = new System.Numerics.Vector2(540, 960);
        for (int day = 1; day <= run.Reward.rewards.Count; day++)
        {
            // Cards are named from Day1, while the reward list counts from 0.
            SceneObject card = calendar.FindDeep("Day" + day)!;
            UiBounds tick = card.FindDeep("Taken")!.GetBehaviour<UiRect>()!.BoundsOn(screen);
            UiBounds face = card.GetBehaviour<UiRect>()!.BoundsOn(screen);
            Assert.True(tick.X >= face.X && tick.Right <= face.Right && tick.Y >= face.Y && tick.Top <= face.Top, $"day {day}: the tick {tick} leaves its card {face}");
            foreach (string text in new[] { "Day", "Amount" })
            {
                UiBounds label = card.FindDeep(text)!.GetBehaviour<UiRect>()!.BoundsOn(screen);
                // Tick and label may touch at an edge: they overlap only if the shared area has
                // both width and height.
                UiBounds shared = tick.Intersect(label);
                Assert.False(shared.Width > 0 && shared.Height > 0, $"day {day}: the tick {tick} covers the {text} label {label}");
            }
        }
    }

    /// <summary>
    /// Each row pairs a broken calendar with a part of the message it must give: a day with both
    /// gifts or with none, an amount of zero, an unknown hat, no days at all, and JSON that breaks
    /// off.
    /// </summary>
    public static TheoryData<string, string> BadCalendars => new()
    {
        { """{"days": [{"coins": 100, "hat": "cap"}]}""", "days[0]: a day gives either" },
        { """{"days": [{}]}""", "days[0]: a day gives either" },
        { """{"days": [{"coins": 0}]}""", "days[0].coins: 0 is not a positive amount" },
        { """{"days": [{"hat": "sombrero"}]}""", "days[0].hat: no hat named 'sombrero'" },
        { """{"days": []}""", "holds no day" },
        { """{"days": """, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadCalendars))]
    public void A_damaged_calendar_names_the_file_and_the_place(string json, string expected)
    {
        using TestGame t = TestGame.Create();
        // Installs what the HatManager is loaded from; the parser needs it to look hats up by
        // name.
        BotCatalogues.Install(t.Game);
        var e = Assert.Throws<InvalidDataException>(() => DailyCalendar.Parse(json, t.Game.Resources.Load<HatManager>(HatManager.ResourcePath)!));
        Assert.Contains("daily-rewards.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
