/*
 * Plays levels through the interface's own buttons, keys and touches, then checks what the screens
 * show, what the preferences hold and what lands on disk. Every test builds a fresh
 * InterfaceLevel, which bundles the running game, its input and clock driver T, the UIManager, the
 * wallet, the save data and an event sink. Input only takes effect when frames run, so the steps
 * go: feed input, run frames or seconds, assert. Where the moment of a change is not fixed,
 * RunUntil waits for a condition and gives up after a limit in seconds.
 */
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Game.Finish;
using PopRally.Game.Ui;

namespace PopRally.Game.Tests.Ui;

/// <summary>The road of a level as a person takes it, every step by touches on the interface's buttons.</summary>
public class LevelRoadTests
{
    [Fact]
    public void Start_screen_race_win_and_next_level_by_touches_and_the_save_on_disk_says_so()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        Assert.Equal("LEVEL 1", l.Ui.levelLabel!.Text);
        l.StartRace();
        Assert.True(l.Start.gameStarted);

        // The development key carries the player over the finish line.
        l.T.PressKey(Key.W);
        // One frame runs while the key is down, so the game sees the press before the release
        // arrives.
        l.T.Frames(1);
        l.T.ReleaseKey(Key.W);
        // The pattern is also false while there is no finish instance, so the wait does not trip
        // over a null.
        Assert.True(l.T.RunUntil(() => FinishScript.instance is { hasBeenReached: true }, 5f));
        Assert.True(FinishScript.instance!.PlayerWon);
        Assert.True(l.T.RunUntil(() => l.Ui.nextLvlButton!.ActiveSelf, 10f));
        Assert.True(l.Ui.winScreen!.ActiveSelf);
        // Read before the reward is tapped, so this is the pay for the win alone. The reward comes
        // on top of it: with a multiplier of 5, a win of 100 must end at 100 + 500 = 600, hence
        // the factor Multiplier + 1.
        int paid = l.Wallet.Cash;

        l.Tap(l.Button(InterfaceTemplates.RewardButtonName));
        Assert.Equal(paid * (MultiplyButton.Multiplier + 1), l.Wallet.Cash); // the reward paid five times more
        l.Tap(l.Button(InterfaceTemplates.NextButtonName));
        // The hat pop-up comes between the win and the next level: a fifth of the hat on level 1, and go on.
        Assert.True(l.T.RunUntil(() => l.Ui.hatAttainmentPopup!.IsShown, 1f));
        // The pop-up holds the road up: the scene must not change until its continue button is
        // tapped.
        Assert.Equal(0, l.Game.Scenes.ActiveIndex);
        l.Tap(l.Ui.hatAttainmentPopup!.continueBtn!.GetBehaviour<Engine.Ui.UiButton>()!);
        l.T.Frames(3);

        Assert.Equal(1, l.Game.Scenes.ActiveIndex);
        // The file is decoded from its bytes on disk, so progress held only in memory would not
        // pass. No quit comes before it: going on to the next level must itself have written the
        // save.
        SaveData onDisk = SaveFileFormat.Decode(File.ReadAllBytes(Path.Combine(l.T.DataDir!, "korrivel.krv")));
        // The two numbers count from different starts. The scene index begins at 0 and the level
        // number at 1, so the second level is 1 and 2.
        Assert.Equal((1, 2), (onDisk.lastLevelIndex, onDisk.actualLevelNumber));
        Assert.Equal("LEVEL 2", l.Ui.levelLabel!.Text);
        Assert.True(l.Start.Object.ActiveSelf); // the next level opens on its start screen
        // Single with a condition demands exactly one match, so a win reported twice fails just as
        // a missing one does.
        Assert.Single(l.Sink.Named("level_finish"), e => e.Parameters["result"].String == "win");
    }

    [Fact]
    public void Jumping_to_the_finish_leaves_neither_a_stale_ball_row_nor_a_short_progress_bar()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.StartRace();
        l.T.Seconds(0.5f);
        // The row has to hold balls and the bar has to be low before the jump; otherwise the
        // checks after the finish would prove nothing.
        Assert.NotEmpty(l.Ui.IconRow!.Children);
        Engine.Ui.UiImage bar = IndicatorManager.Live(l.Game)!.levelProgress!;
        Assert.True(bar.FillAmount < 0.25f);

        l.T.PressKey(Key.W);
        l.T.Frames(1);
        l.T.ReleaseKey(Key.W);
        Assert.True(l.T.RunUntil(() => FinishScript.instance is { hasBeenReached: true }, 5f));
        // The finish flag can be set after the interface has updated in that frame, so one more
        // frame lets the row and the bar catch up.
        l.T.Frames(1);

        Assert.Empty(l.Ui.IconRow!.Children);
        // Compared to two decimals, so a bar that stopped at 0.48 because the jump skipped part of
        // the road fails.
        Assert.Equal(0.5f, bar.FillAmount, 2); // level 1 fills the first half of its bar
    }

    [Theory]
    [InlineData(InterfaceTemplates.RetryButtonName, 0)]
    [InlineData(InterfaceTemplates.RetryWithBallsButtonName, 1)]
    public void The_lose_screen_plays_the_same_level_again(string button, int ballBooster)
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.StartRace();
        // The lose screen is opened directly, without a lost race, and must still report the loss
        // exactly once.
        l.Ui.ShowLooseScreen();
        // A retry comes back to the same scene index, so only a growing load count can show that
        // the level was really loaded again. It is read after the lose screen opens and before the
        // tap.
        int loads = l.Game.Scenes.LoadCount;
        // This level is created without adverts, so the retry that gives balls needs no card
        // closed first and reloads within the same two frames as the plain one.
        l.Tap(l.Button(button));
        l.T.Frames(2);
        Assert.True(l.Game.Scenes.LoadCount > loads);
        Assert.Equal((0, 1), (l.Game.Scenes.ActiveIndex, l.Data.actualLevelNumber));
        Assert.Equal(ballBooster, l.Game.Preferences.GetInt(PrefKeys.BallBooster));
        Assert.Single(l.Sink.Named("level_finish"), e => e.Parameters["result"].String == "lose");
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_a_lost_focus_pauses()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.StartRace();
        UIManager ui = l.Ui;
        l.T.PressKey(Key.Escape);
        l.T.Frames(1);
        l.T.ReleaseKey(Key.Escape);
        Assert.True(ui.IsPaused);
        Assert.Equal(0f, l.Game.Time.TimeScale);
        double before = l.Game.Time.Time;
        // Half a second of frames runs on while the time scale is 0. Nothing may be added to the
        // game's clock, which is why the two times are compared exactly.
        l.T.Seconds(0.5f);
        Assert.Equal(before, l.Game.Time.Time);

        l.Tap(l.Button(InterfaceTemplates.ResumeButtonName));
        Assert.False(ui.IsPaused);
        Assert.Equal(1f, l.Game.Time.TimeScale);

        // Losing focus must pause at once, with no frame in between. Getting it back must not
        // resume: the sound button tapped next belongs to the menu that is still open.
        l.Game.SetFocus(false);
        Assert.True(ui.IsPaused);
        l.Game.SetFocus(true);
        l.Tap(l.Button(InterfaceTemplates.SoundButtonName));
        Assert.True(SoundBoard.Of(l.Game).Muted);
        Assert.Equal((1, UIManager.SoundOffLabel), (l.Game.Preferences.GetInt(SoundBoard.MutePreferenceKey), ui.soundLabel!.Text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_or_a_lost_focus_under_an_advert_card_opens_no_pause_menu_behind_it(bool byFocus)
    {
        using InterfaceLevel l = InterfaceLevel.Create(ads: true);
        l.StartRace();
        l.Ui.ShowLooseScreen();
        l.Tap(l.Button(InterfaceTemplates.RetryWithBallsButtonName));
        // Makes sure the card is really up, as the check at the end only means something with an
        // advert on the screen.
        Assert.NotNull(Ads.HouseAdCard.Showing(l.Game));
        if (byFocus)
        {
            l.Game.SetFocus(false);
            l.Game.SetFocus(true);
        }
        else
        {
            l.T.PressKey(Key.Escape);
            l.T.Frames(1);
            l.T.ReleaseKey(Key.Escape);
        }
        Assert.False(l.Ui.IsPaused);
    }

    [Fact]
    public void The_M_key_says_what_it_did_in_a_passing_pill_or_on_the_open_pause_menu()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.StartRace();
        UIManager ui = l.Ui;
        void PressM()
        {
            l.T.PressKey(Key.M);
            l.T.Frames(1);
            l.T.ReleaseKey(Key.M);
        }

        PressM();
        Assert.True(SoundBoard.Of(l.Game).Muted);
        Assert.Equal(1, l.Game.Preferences.GetInt(SoundBoard.MutePreferenceKey));
        Assert.True(ui.soundToast!.ActiveSelf);
        Assert.Equal(UIManager.SoundOffLabel, ui.soundToastLabel!.Text);
        // A second press while the pill shows starts its time again, so the first press's end does not cut it short.
        l.T.Seconds(UIManager.SoundToastSeconds * 0.7f);
        PressM();
        // The second press came at 0.7 of the pill's time, so this is 1.4 after the first press
        // but only 0.7 after the second. The pill can still show only if its time started again. A
        // further full length brings it to 1.7, past its end.
        l.T.Seconds(UIManager.SoundToastSeconds * 0.7f);
        Assert.Equal((true, UIManager.SoundOnLabel), (ui.soundToast.ActiveSelf, ui.soundToastLabel.Text));
        l.T.Seconds(UIManager.SoundToastSeconds);
        Assert.False(ui.soundToast.ActiveSelf);

        // With the menu open its button changes instead (it used to keep the old word until the menu was reopened).
        ui.OpenPauseMenu();
        Assert.Equal(UIManager.SoundOnLabel, ui.soundLabel!.Text);
        PressM();
        Assert.Equal((true, UIManager.SoundOffLabel), (SoundBoard.Of(l.Game).Muted, ui.soundLabel.Text));
        // The open menu already shows the new word on its button, so the pill must stay away.
        Assert.False(ui.soundToast.ActiveSelf);
    }

    [Fact]
    public void The_graphics_button_cycles_the_picture_quality_and_remembers_each_choice()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.StartRace();
        // A word a later version may have written counts as auto, and stays stored until the player picks.
        l.Game.Preferences.SetString(PictureQuality.PreferenceKey, "ultra");
        // Listening begins before the menu opens, so a change raised merely by opening it would
        // show up as an extra entry in the list.
        var heard = new List<GraphicsQuality>();
        PictureQuality.Of(l.Game).Changed += heard.Add;
        l.Ui.OpenPauseMenu();
        Assert.Equal(("GRAPHICS AUTO", "ultra"), (l.Ui.graphicsLabel!.Text, l.Game.Preferences.GetString(PictureQuality.PreferenceKey)));

        var seen = new List<(string, string)>();
        // Four taps go once round the three fixed qualities and back to auto, so the wrap at the
        // end is covered too. Label and stored word are noted after each tap, as both must change
        // together.
        for (int i = 0; i < 4; i++)
        {
            l.Tap(l.Button(InterfaceTemplates.GraphicsButtonName));
            seen.Add((l.Ui.graphicsLabel.Text, l.Game.Preferences.GetString(PictureQuality.PreferenceKey)));
        }
        Assert.Equal([("GRAPHICS LOW", "low"), ("GRAPHICS MEDIUM", "medium"), ("GRAPHICS HIGH", "high"), ("GRAPHICS AUTO", "auto")], seen);
        Assert.Equal([GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High, GraphicsQuality.Auto], heard);
        Assert.True(l.Ui.IsPaused); // choosing does not close the menu

        // What the app says about the choice shows under it while the menu is open.
        PictureQuality.Of(l.Game).Note = "MULTISAMPLING AFTER RESTART";
        // The menu picks the note up when a frame runs, not at the moment it is set.
        l.T.Frames(1);
        Assert.Equal("MULTISAMPLING AFTER RESTART", l.Ui.graphicsNote!.Text);
    }

    [Fact]
    public void A_press_on_the_pause_button_pauses_without_steering()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.StartRace();
        l.T.Frames(2);
        var player = PopRally.Game.Characters.PlayerController.instance!;
        System.Numerics.Vector2 at = l.Button(InterfaceTemplates.PauseButtonName).GetBehaviour<Engine.Ui.UiRect>()!.ScreenBounds.Center;
        // Both calls give the same touch number, so the release belongs to the finger that went
        // down. The steering checks sit between them, while the finger is still on the button,
        // because that is when a joystick would appear.
        l.T.Touch(4, at, TouchPhase.Began);
        l.T.Frames(1);
        Assert.False(player.joystick!.Object.ActiveSelf); // no joystick under the finger
        Assert.NotEqual(at.X, player.circleCenter.X);
        l.T.Touch(4, at, TouchPhase.Ended);
        l.T.Frames(1);
        Assert.True(l.Ui.IsPaused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // control and Q both pressed and let go between two frames, as a quick chord at a low frame rate
    public void Ctrl_q_saves_and_quits(bool held)
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        // The cash is added just before quitting, so only a save made by the quit itself can bring
        // it to disk.
        l.Wallet.AddCash(77);
        l.Game.Input.QueueKeyPress(Key.LeftControl, stillDown: held);
        l.Game.Input.QueueKeyPress(Key.Q, stillDown: held);
        l.T.Frames(1);
        Assert.True(l.Game.QuitRequested);
        // A second Preferences object reads the file afresh, so the value has to come from the
        // disk and not from the running game.
        Assert.Equal(77, new Preferences(Path.Combine(l.T.DataDir!, Preferences.FileName), l.T.Log).GetInt(PrefKeys.Cash));
        Assert.True(File.Exists(Path.Combine(l.T.DataDir!, "korrivel.krv")));
    }
}
