/*
 * Checks when the watcher ends a run, moves on or gives a race up, and what the race report says.
 * The watcher tests share Levels, which builds two bare scenes holding only a watcher and a finish
 * line, so a race is decided by setting the finish line's state by hand and then letting game time
 * pass. Results are read from the quit flag, the exit code, the scene counters and the RunProgress
 * service. The report test needs real racers and builds a bot course instead.
 */
using PopRally.Game.Content;
using PopRally.Game.Content.Autopilot;
using PopRally.Game.Finish;
using PopRally.Testing;

namespace PopRally.Game.Tests.Courses;

public class RunWatcherTests
{
    /// <summary>
    /// Short dance, so the waits after a decided race stay near one game second.
    /// </summary>
    private const float DanceTime = 1f;

    // Two levels, each with a finish line and the watcher, as the course builder sets them up.
    private static TestGame Levels(SetupOptions options, float raceTimeLimit = 600f)
    {
        // The instance is static and outlives a game, so a finish line left by an earlier test is
        // dropped before this one starts.
        FinishScript.instance = null;
        var t = TestGame.Create();
        t.Game.SetService(options);
        // Two scenes give a win in scene 0 somewhere to go: index 1.
        for (int i = 0; i < 2; i++)
            t.WithScene($"Level{i}", g =>
            {
                g.CreateObject(RunWatcher.ObjectName).AddBehaviour(new RunWatcher { raceTimeLimit = raceTimeLimit });
                g.CreateObject("FinishLine").AddBehaviour(new FinishScript { danceTime = DanceTime });
            });
        return t.Start();
    }

    [Fact]
    public void Until_end_quits_cleanly_only_once_the_dance_time_has_played()
    {
        using TestGame t = Levels(new SetupOptions { UntilEnd = true });
        t.Seconds(5f);
        Assert.False(t.Game.QuitRequested, "an undecided race goes on");
        FinishScript.instance!.hasBeenReached = true;
        // Stops at 0.9 s of the 1 s dance; the next 0.5 s carries the run to 1.4 s, past its end.
        t.Seconds(DanceTime - 0.1f);
        Assert.False(t.Game.QuitRequested, "the dance is still playing");
        t.Seconds(0.5f);
        Assert.True(t.Game.QuitRequested);
        Assert.Equal(0, t.Game.ExitCode);
    }

    [Fact]
    public void Max_seconds_gives_up_with_exit_code_three_after_that_much_game_time()
    {
        using TestGame t = Levels(new SetupOptions { MaxSeconds = 2f, UntilEnd = true });
        // The two waits add up to 2.1 s, just beyond the limit of 2. The race stays undecided
        // throughout, so UntilEnd cannot be what ends the run.
        t.Seconds(1.9f);
        Assert.False(t.Game.QuitRequested);
        t.Seconds(0.2f);
        Assert.Equal(RunWatcher.TimeoutExitCode, t.Game.ExitCode);
    }

    // The race's result as the finish line records it (its setter belongs to the finish sequence).
    private static void Decide(bool playerWon)
    {
        FinishScript f = FinishScript.instance!;
        // Reflection reaches the setter that tests cannot call. The result goes in before
        // hasBeenReached, so the race never counts as reached with a stale winner.
        typeof(FinishScript).GetProperty(nameof(FinishScript.PlayerWon))!.SetValue(f, playerWon);
        f.hasBeenReached = true;
    }

    /// <summary>
    /// The second value is the scene expected after the first race: 1 after a win, 0 again after a
    /// loss.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Play_levels_goes_on_after_a_win_retries_after_a_loss_and_quits_after_the_last(bool won, int nextScene)
    {
        using TestGame t = Levels(new SetupOptions { PlayLevels = 2 });
        Decide(won);
        t.Seconds(DanceTime + 0.5f);
        Assert.False(t.Game.QuitRequested);
        Assert.Equal(nextScene, t.Game.Scenes.ActiveIndex);
        // The load made by the start is taken off, leaving exactly one load caused by the first
        // result.
        Assert.Equal(1, t.Game.Scenes.LoadCount - 1);
        Decide(true);
        t.Seconds(DanceTime + 0.5f);
        // PlayLevels counts races, not scenes: after a loss the second race is run in scene 0 and
        // still ends the run.
        Assert.True(t.Game.QuitRequested);
        Assert.Equal(0, t.Game.ExitCode);
        RunProgress progress = t.Game.RequireService<RunProgress>();
        // The second race is always won, so a first win gives 2 wins and 0 losses, a first loss 1
        // and 1.
        Assert.Equal((won ? 2 : 1, won ? 0 : 1), (progress.Wins, progress.Losses));
    }

    // One race that never ended (the player thrown off the course, the bots waiting for it) hung a soak run for good.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Race_that_never_ends_is_given_up_as_a_loss_only_when_playing_levels(bool untilEnd)
    {
        const float limit = 30f;
        using TestGame t = Levels(untilEnd ? new SetupOptions { UntilEnd = true } : new SetupOptions { PlayLevels = 2 }, limit);
        // Taken after the start, so only loads caused by the watcher show as a difference.
        int loads = t.Game.Scenes.LoadCount;
        t.Seconds(limit - 1f);
        Assert.Equal(loads, t.Game.Scenes.LoadCount);
        // Brings the time to 31 s, past the limit of 30 but far too short for the replayed level
        // to reach its own limit.
        t.Seconds(2f);

        int warnings = t.Log.Entries.Count(e => e.Message.Contains("still undecided", StringComparison.Ordinal));
        if (untilEnd)
        {
            // With UntilEnd alone the limit does nothing: no warning, no reload and no quit.
            Assert.Equal(0, warnings);
            Assert.Equal(loads, t.Game.Scenes.LoadCount);
            Assert.False(t.Game.QuitRequested);
            return;
        }
        Assert.Equal(1, warnings);
        // The bare scenes hold no racers, so the report inside the warning says there is no
        // player.
        Assert.True(t.LogContains("The racers:\nno player"));
        Assert.Equal(loads + 1, t.Game.Scenes.LoadCount);
        Assert.Equal(0, t.Game.Scenes.ActiveIndex);
        RunProgress progress = t.Game.RequireService<RunProgress>();
        // A race given up counts as played and lost as well as given up, hence 1 played, 0 won, 1
        // lost, 1 given up.
        Assert.Equal((1, 0, 1, 1), (progress.LevelsPlayed, progress.Wins, progress.Losses, progress.GivenUp));

        // The level played again counts on as usual, and the summary tells the given-up race apart.
        Decide(true);
        t.Seconds(DanceTime + 0.5f);
        Assert.True(t.Game.QuitRequested);
        Assert.Equal(0, t.Game.ExitCode);
        Assert.True(t.LogContains("Played 2 levels: 1 won, 1 lost (1 given up unfinished)."));
    }

    [Fact]
    public void Race_report_gives_every_racer_a_line_with_its_platform_and_balls()
    {
        using var course = new Bots.BotCourse();
        // The player is given no colour below, yet is expected as Blue, the one left over by the
        // Red and Green bots.
        PopRally.Game.Popits.DynamicPlatform p1 = course.Platform("P1", System.Numerics.Vector3.Zero, [["Red", "Green", "Blue"]], start: true);
        course.Player(new System.Numerics.Vector3(-3f, 0f, -3f));
        course.Bot("Red", new System.Numerics.Vector3(3f, 0f, -3f), p1);
        course.Bot("Green", new System.Numerics.Vector3(1f, 0f, -3f), p1);
        // Two steps run before the report is read, which expects the racers to be on P1 by then.
        course.Test.Steps(2);

        string[] lines = RaceReport.Describe(course.Game).Split('\n');

        // Three racers give exactly three lines, so a trailing line break would fail here. The
        // player has to come first, while the bots may follow in either order.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("Player (Blue)", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("BotRed (Red)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("BotGreen (Green)", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.Contains("on P1, ", l));
        Assert.All(lines, l => Assert.Contains("0 balls", l));
    }
}
