using PopRally.Game.Content;
using PopRally.Game.Content.Autopilot;
using PopRally.Game.Finish;
using PopRally.Testing;

namespace PopRally.Game.Tests.Courses;

public class RunWatcherTests
{
    private const float DanceTime = 1f;

    // Two levels, each with a finish line and the watcher, as the course builder sets them up.
    private static TestGame Levels(SetupOptions options)
    {
        FinishScript.instance = null;
        var t = TestGame.Create();
        t.Game.SetService(options);
        for (int i = 0; i < 2; i++)
            t.WithScene($"Level{i}", g =>
            {
                g.CreateObject(RunWatcher.ObjectName).AddBehaviour<RunWatcher>();
                g.CreateObject("FinishLine").AddBehaviour(new FinishScript { danceTime = DanceTime });
            });
        return t.Start();
    }

    [Fact]
    public void UntilEndQuitsCleanlyOnlyOnceTheDanceTimeHasPlayed()
    {
        using TestGame t = Levels(new SetupOptions { UntilEnd = true });
        t.Seconds(5f);
        Assert.False(t.Game.QuitRequested, "an undecided race goes on");
        FinishScript.instance!.hasBeenReached = true;
        t.Seconds(DanceTime - 0.1f);
        Assert.False(t.Game.QuitRequested, "the dance is still playing");
        t.Seconds(0.5f);
        Assert.True(t.Game.QuitRequested);
        Assert.Equal(0, t.Game.ExitCode);
    }

    [Fact]
    public void MaxSecondsGivesUpWithExitCodeThreeAfterThatMuchGameTime()
    {
        using TestGame t = Levels(new SetupOptions { MaxSeconds = 2f, UntilEnd = true });
        t.Seconds(1.9f);
        Assert.False(t.Game.QuitRequested);
        t.Seconds(0.2f);
        Assert.Equal(RunWatcher.TimeoutExitCode, t.Game.ExitCode);
    }

    // The race's result as the finish line records it (its setter belongs to the finish sequence).
    private static void Decide(bool playerWon)
    {
        FinishScript f = FinishScript.instance!;
        typeof(FinishScript).GetProperty(nameof(FinishScript.PlayerWon))!.SetValue(f, playerWon);
        f.hasBeenReached = true;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void PlayLevelsGoesOnAfterAWinRetriesAfterALossAndQuitsAfterTheLast(bool won, int nextScene)
    {
        using TestGame t = Levels(new SetupOptions { PlayLevels = 2 });
        Decide(won);
        t.Seconds(DanceTime + 0.5f);
        Assert.False(t.Game.QuitRequested);
        Assert.Equal(nextScene, t.Game.Scenes.ActiveIndex);
        Assert.Equal(1, t.Game.Scenes.LoadCount - 1);
        Decide(true);
        t.Seconds(DanceTime + 0.5f);
        Assert.True(t.Game.QuitRequested);
        Assert.Equal(0, t.Game.ExitCode);
        RunProgress progress = t.Game.RequireService<RunProgress>();
        Assert.Equal((won ? 2 : 1, won ? 0 : 1), (progress.Wins, progress.Losses));
    }
}
