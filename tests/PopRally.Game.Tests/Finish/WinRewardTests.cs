/*
 * Checks what a win sets off: the cash reward, the save record, the analytics event, the vibration
 * and the finish sequence. Each test builds a course with a finish, runs two frames so that
 * everything is in place, calls Win on the player and lets the game run on before looking at the
 * results. Values meant to survive are read back from the files in the course's data folder, and
 * the last test leaves the managers out to show that the sequence does not depend on them.
 */
using PopRally.Engine.Services;
using PopRally.Game.Core;
using PopRally.Game.Finish;
using PopRally.Game.Tests.Characters;

namespace PopRally.Game.Tests.Finish;

public sealed class WinRewardTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Win_pays_between_300_and_500_and_stores_the_wallet_at_once(int seed)
    {
        // The seed varies the random reward, so the range is tried with several draws.
        using var course = new CharacterCourse(finish: true, seed: seed, withDataFolder: true, managers: true);
        course.Test.Frames(2);
        CashManager wallet = CashManager.instance!;
        // Known starting amounts make the sums below exact: a reward of 420 has to leave 1420 in
        // the wallet and 420 as level cash.
        wallet.cash = 1000;
        wallet.LevelCash = 0;

        course.Player.Win();
        course.Test.Frames(3);

        int paid = course.Finish.RewardPaid;
        Assert.InRange(paid, FinishScript.MinReward, FinishScript.MaxReward);
        Assert.Equal(1000 + paid, wallet.cash);
        Assert.Equal(paid, wallet.LevelCash);
        // Flushed before the win screen: a new store read from disk sees the new wallet.
        string prefs = File.ReadAllText(Path.Combine(course.Test.DataDir!, "preferences.json"));
        Assert.Contains((1000 + paid).ToString(System.Globalization.CultureInfo.InvariantCulture), prefs);
    }

    // (losses without a win since, streak before) → streak after; a clean win extends the streak, a win after losses only resets them.
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(0, 3, 4)]
    [InlineData(2, 3, 3)]
    public void Win_writes_the_bookkeeping_to_the_save_and_reports_the_finish(int reviveCount, int winsInARow, int expectedStreak)
    {
        using var course = new CharacterCourse(finish: true, withDataFolder: true, managers: true);
        course.Test.Frames(2);
        SaveSystem save = SaveSystem.instance!;
        // Set after the start-up frames and directly before the win, so the bookkeeping works from
        // exactly these numbers. With 2 losses and a streak of 3 the streak stays 3; with 0 losses
        // it becomes 4.
        save.data.reviveCount = reviveCount;
        save.data.winsInARow = winsInARow;

        course.Player.Win();
        course.Test.Frames(3);

        Assert.Equal(0, save.data.reviveCount);
        Assert.Equal(expectedStreak, save.data.winsInARow);
        save.data.winsInARow = -99; // the file must hold what the win wrote, not what the record says later
        // Replaces the -99 in memory with what is on disk, so the checks fail if the win was never
        // saved.
        save.LoadGame();
        Assert.Equal(expectedStreak, save.data.winsInARow);
        Assert.Equal(0, save.data.reviveCount);

        string[] lines = File.ReadAllLines(Path.Combine(course.Test.DataDir!, "analytics.jsonl"));
        string finish = Assert.Single(lines, l => l.Contains("\"level_finish\""));
        Assert.Contains("\"result\":\"win\"", finish);
        Assert.Contains("\"progress\":100", finish);
    }

    [Fact]
    public void Win_buzzes_once_with_a_medium_pulse()
    {
        using var course = new CharacterCourse(finish: true, managers: true);
        course.Test.Frames(2);
        // Drops pulses recorded during start-up, so that only those of the win are compared.
        Haptics.Of(course.Game).ClearRecord();

        course.Player.Win();
        course.Test.Frames(3);

        // Comparing the whole list rules out a second pulse as well as a different strength.
        Assert.Equal([HapticPulse.Medium], Haptics.Of(course.Game).Recorded);
    }

    [Fact]
    public void Win_without_the_app_wide_managers_still_plays_the_finish()
    {
        using var course = new CharacterCourse(finish: true);
        course.Test.Frames(2);

        course.Player.Win();
        // Has to be long enough for the whole sequence, since SequenceOver is checked straight
        // afterwards.
        course.Test.Seconds(1.2f);

        Assert.True(course.Finish.PlayerWon);
        Assert.True(course.Finish.SequenceOver);
    }
}
