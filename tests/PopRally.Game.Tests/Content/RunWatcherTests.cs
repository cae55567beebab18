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

    [Fact]
    public void PlayLevelsGoesOnToTheNextLevelAndQuitsAfterTheLast()
    {
        using TestGame t = Levels(new SetupOptions { PlayLevels = 2 });
        FinishScript.instance!.hasBeenReached = true;
        t.Seconds(DanceTime + 0.5f);
        Assert.False(t.Game.QuitRequested);
        Assert.Equal(1, t.Game.Scenes.ActiveIndex);
        FinishScript.instance!.hasBeenReached = true;
        t.Seconds(DanceTime + 0.5f);
        Assert.True(t.Game.QuitRequested);
        Assert.Equal(0, t.Game.ExitCode);
    }
}
