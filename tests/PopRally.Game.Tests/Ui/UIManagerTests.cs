/*
 * Exercises the in-level interface: the row of ball icons, the win and lose screens, the cash
 * read-out, the respawn countdown and the choice of a bonus hat. Most tests call the manager
 * directly on a built level and step game time where a result needs it. Callbacks such as
 * boardCompleted and runLeaderBoard are replaced with counters, so a test sees how often they fire
 * without running what normally follows. The hat choice needs just preferences and a random
 * source, so it runs on a bare TestGame.
 */
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Core;
using PopRally.Game.Popits;
using PopRally.Game.Tests.Courses;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Game.Tests.Ui;

/// <summary>
/// EighteenBubbles depends on the exact rows text in the sample course. Should that text change,
/// Replace returns the course unaltered without an error, and the tests would run on a different
/// board.
/// </summary>
public class UIManagerTests
{
    // 18 bubbles on the start board: three balls for the player to bring, so three icons and the check mark.
    private static readonly string EighteenBubbles = CourseSnippets.ValidCourse.Replace("\"rows\": [ \"RBBR\", \"RBBR\" ]",
        "\"rows\": [ \"BBRRBB\", \"RRBBRR\", \"BBRRBB\" ]");

    /// <summary>
    /// An icon shows its fill by activating a child object, whereas the check mark is lit through
    /// its image's IsOn.
    /// </summary>
    private static bool Filled(SceneObject icon) => icon.Find(UIManager.FilledName)!.ActiveSelf;

    /// <summary>
    /// Single throws unless the row has exactly one check mark, so this cannot be used on an empty
    /// row.
    /// </summary>
    private static bool CheckShown(UIManager ui) =>
        ui.IconRow!.Children.Single(c => c.Name == "Check").GetBehaviour<UiImage>()!.IsOn;

    [Theory]
    [InlineData(0, 0)] // the finish platform's empty row has no check mark either
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    public void The_row_holds_one_icon_per_ball_and_a_closing_check_mark(int count, int children)
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.Ui.GenerateBallsIcons(count, null);
        l.T.Frames(1);
        // Children of the row being replaced can still be listed while their destruction is
        // pending, so they are left out. A count of 3 gives three icons plus the check mark, 4 in
        // all.
        Assert.Equal(children, l.Ui.IconRow!.Children.Count(c => !c.IsDestroyPending));
        Assert.Equal(count, l.Ui.EmptyIconCount);
        // Neighbours overlap by half an icon.
        List<SceneObject> icons = l.Ui.icons.Take(count).ToList();
        // Positions are compared pairwise, so three icons give two gaps and the rows with 0 or 1
        // skip the loop. An icon 40 wide would put its neighbour 20 further on.
        for (int i = 1; i < icons.Count; i++)
            Assert.Equal(0.5f * icons[i - 1].GetBehaviour<UiRect>()!.Size.X,
                icons[i].GetBehaviour<UiRect>()!.AnchoredPosition.X - icons[i - 1].GetBehaviour<UiRect>()!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_last_ball_fills_its_icon_and_lights_the_check_mark_in_the_same_call()
    {
        using InterfaceLevel l = InterfaceLevel.Create(EighteenBubbles);
        l.T.Frames(3);
        UIManager ui = l.Ui;
        Assert.Equal(3, ui.EmptyIconCount); // the start platform's row, built when the player stood on it
        // Copied first because OpenIcon takes filled icons out of ui.icons, which is empty by the
        // end; the copy keeps all three reachable.
        List<SceneObject> row = ui.icons.ToList();
        Popit? pointedAt = null;
        int completions = 0;
        ui.boardCompleted = p => { pointedAt = p; completions++; };

        ui.OpenIcon(true);
        ui.OpenIcon(true);
        Assert.Equal((true, true, false), (Filled(row[0]), Filled(row[1]), Filled(row[2])));
        Assert.False(CheckShown(ui));
        ui.OpenIcon(true);
        Assert.True(Filled(row[2]));
        Assert.True(CheckShown(ui));
        // Assert.Same would also pass on two nulls, so the NotNull check is needed to prove that a
        // real board was handed over.
        Assert.Same(ui._popit, pointedAt);
        Assert.NotNull(pointedAt);

        ui.OpenIcon(true); // an empty row: nothing more happens
        Assert.Equal(1, completions);
        Assert.Empty(ui.icons);
    }

    [Fact]
    public void Rebuilding_on_a_board_with_two_bubbles_filled_shows_them_at_once()
    {
        using InterfaceLevel l = InterfaceLevel.Create(EighteenBubbles);
        l.T.Frames(3);
        UIManager ui = l.Ui;
        Popit board = ui._popit!;
        // The bubbles are opened on the board itself, bypassing OpenIcon, so the rebuilt row can
        // learn of them only from the board's state.
        foreach (PopitElement e in board.elementsForTransition.Where(e => e.ballMaterialName == "Blue").Take(2)) e.opened = true;
        int completions = 0;
        ui.boardCompleted = _ => completions++;
        ui.GenerateIcons();
        List<SceneObject> row = ui.icons.ToList();
        // Of three icons two come up filled, and ui.icons keeps the 3 - 2 = 1 still empty; row[0]
        // below is therefore the third icon on screen.
        Assert.Equal(1, ui.EmptyIconCount);
        Assert.Equal(0, completions);
        Assert.All(ui.IconRow!.Children.Where(c => c.Name != "Check" && !c.IsDestroyPending).Take(2), icon => Assert.True(Filled(icon)));
        Assert.False(Filled(row[0]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_end_screen_opened_is_the_only_one(bool winFirst)
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        UIManager ui = l.Ui;
        if (winFirst)
        {
            ui.ShowWinScreen(400);
            ui.ShowLooseScreen();
        }
        else
        {
            ui.ShowLooseScreen();
            ui.ShowWinScreen(400);
            ui.ShowLooseScreen();
        }
        // Screens and flags are checked as pairs, since a refused second screen must leave neither
        // its object shown nor its flag set.
        Assert.Equal((winFirst, !winFirst), (ui.winScreen!.ActiveSelf, ui.looseScreen!.ActiveSelf));
        Assert.Equal((winFirst, !winFirst), (ui.win, ui.gameOver));
        // The lose screen reports the loss once, however often it is asked to open.
        Assert.Equal(winFirst ? 0 : 1, l.Sink.Named("level_finish").Count());
    }

    [Fact]
    public void The_win_screen_runs_the_leaderboard_after_half_a_second_and_offers_its_buttons_three_seconds_later()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        UIManager ui = l.Ui;
        // Set before the win screen opens, because the heading is read straight after that call
        // with no frame between.
        l.Data.actualLevelNumber = 7;
        int runs = 0;
        ui.runLeaderBoard = () => runs++;
        ui.ShowWinScreen(420);
        Assert.Equal("LEVEL 7 COMPLETE", ui.winText!.Text);
        Assert.False(ui.globalBoard!.ActiveSelf);
        // 0.7 s is past the half-second wait but well short of the buttons. The 3 s added later
        // make 3.7, just past 0.5 + 3 = 3.5.
        l.T.Seconds(0.7f);
        Assert.Equal("420", ui.levelCash!.Text); // counted up by now
        Assert.Equal((1, UIManager.TopPlayersHeading), (runs, ui.baseText!.Text));
        Assert.True(ui.globalBoard.ActiveSelf);
        Assert.False(ui.nextLvlButton!.ActiveSelf);
        l.T.Seconds(3f);
        Assert.True(ui.nextLvlButton.ActiveSelf);
        Assert.True(ui.rewardAdButton!.ActiveSelf);
    }

    [Fact]
    public void The_cash_read_out_follows_the_wallet_and_pops_only_when_it_changes()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        UIManager ui = l.Ui;
        l.Wallet.AddCash(250);
        Assert.Equal("250", ui.cashText!.Text);
        string shown = ui.cashText.Text;
        ui.UpdateCashText();
        // Assert.Same compares references, so a new string with equal text would fail. No frame
        // has run since AddCash, so its pop tween is still counted below.
        Assert.Same(shown, ui.cashText.Text); // no new string when nothing changed
        Assert.True(l.Game.Tweens.Count > 0);
    }

    [Fact]
    public void The_respawn_countdown_counts_down_and_hides_itself()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        UIManager ui = l.Ui;
        ui.ShowDeathTimer(2f);
        Assert.Equal("2", ui.deathTimer!.Text);
        // After 1.1 of 2 seconds 0.9 remain and the text reads 1, so a started second counts as
        // whole. At 2.1 seconds the timer is gone.
        l.T.Seconds(1.1f);
        Assert.Equal("1", ui.deathTimer.Text);
        Assert.True(ui.deathTimerObj!.ActiveSelf);
        l.T.Seconds(1f);
        Assert.False(ui.deathTimerObj.ActiveSelf);
    }

    [Fact]
    public void A_fall_off_the_course_shows_the_countdown_before_the_level_starts_again()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.StartRace();
        int loads = l.Game.Scenes.LoadCount;
        PopRally.Game.Characters.PlayerController player = PopRally.Game.Characters.PlayerController.instance!;
        player.Transform.Position = new System.Numerics.Vector3(0f, -500f, 0f);
        l.T.Frames(2);
        Assert.True(l.Ui.deathTimerObj!.ActiveSelf);
        // The load count is compared with the one taken before the fall: unchanged while the
        // countdown shows, higher once it has run out.
        Assert.Equal(loads, l.Game.Scenes.LoadCount);
        l.T.Seconds(2.2f);
        Assert.True(l.Game.Scenes.LoadCount > loads);
    }

    [Theory]
    [InlineData(3, 3, 0, 0)] // the offer is the hat worn: another one
    [InlineData(2, 0, 2, 0)] // the day's hat
    [InlineData(4, 0, 0, 4)] // the last one offered
    public void The_offered_hat_is_never_the_worn_the_days_or_the_last_one(int bonus, int worn, int day, int previous)
    {
        using TestGame t = TestGame.Create();
        Preferences prefs = t.Game.Preferences;
        prefs.SetInt(PrefKeys.CurrentLevelBonus, bonus);
        prefs.SetInt(PrefKeys.Hat, worn);
        prefs.SetInt(PrefKeys.CurrentDay, day);
        prefs.SetInt(PrefKeys.PrevLevelBonus, previous);
        // The choice is random, so one draw could miss a forbidden hat by luck; twenty make that
        // unlikely. Zero is barred in all three rows because at least one of the other values is
        // 0.
        for (int i = 0; i < 20; i++)
        {
            int offered = UIManager.ChooseBonusHat(prefs, 8, t.Game.Random);
            Assert.DoesNotContain(offered, new[] { worn, day, previous });
            Assert.InRange(offered, 0, 6);
        }
    }

    [Fact]
    public void Without_a_pop_up_the_skin_reward_step_goes_on_at_once()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.Ui.hatAttainmentPopup = null;
        int called = 0;
        System.Collections.IEnumerator step = l.Ui.ShowSkinRewardPopUp(() => called++);
        // Steps the coroutine by hand to its end without running game frames, so the callback must
        // come from the step itself.
        while (step.MoveNext()) { }
        Assert.Equal(1, called);
        Assert.True(l.Game.Preferences.HasKey(PrefKeys.CurrentLevelBonus));
    }
}
