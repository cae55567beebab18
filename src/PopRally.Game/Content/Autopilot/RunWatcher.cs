using PopRally.Engine.Core;
using PopRally.Game.Finish;
using PopRally.Game.Flow;

namespace PopRally.Game.Content.Autopilot;

/// <summary>
/// Ends an unattended run. With --until-end it quits with 0 once the race is decided and the finish has played its
/// dance time; with --play-levels K it goes on to the next level after a win and retries the level after a loss, as
/// a person would, and quits with 0 after K races; with --max-seconds S it gives up with 3 once S seconds of game time have passed. Checked every frame; the quit
/// goes through <see cref="GameRuntime.Quit"/>, so the app shuts down cleanly and everything is flushed.
/// A --play-levels race still undecided after <see cref="raceTimeLimit"/> is logged with every racer's state and
/// counted as a loss, and the level is played again: one race that never ends must not hang a soak run.
/// </summary>
public sealed class RunWatcher : Behaviour
{
    /// <summary>Exit code when --max-seconds runs out.</summary>
    public const int TimeoutExitCode = 3;

    public const string ObjectName = "RunWatcher";

    /// <summary>Real seconds granted beyond the dance time, so the win screen's hand-over has run too.</summary>
    public float settleTime = 0.25f;

    /// <summary>Game seconds since the level loaded after which a --play-levels race is given up; the longest races of a soak run take under three minutes.</summary>
    public float raceTimeLimit = 600f;

    private double decidedAt = -1;
    private bool handled;

    /// <summary>True once this level's race has been counted (the level may change from now on).</summary>
    public bool RaceCounted => handled;

    /// <summary>Runs at the level's first frame: with --play-levels, notes what the runtime holds once the level is built.</summary>
    protected override void OnFirstFrame()
    {
        SetupOptions? options = Game.GetService<SetupOptions>();
        if (options?.PlayLevels == null) return;
        RunProgress progress = Progress();
        // A full collection once per level: the heap figure is then what the earlier levels really left alive.
        var sample = new SceneSample(Game.Scenes.ActiveIndex, Game.ObjectCount, Game.Routines.Count, Game.Tweens.Count,
            GC.GetTotalMemory(forceFullCollection: true));
        progress.Samples.Add(sample);
        Game.Log.Info($"Scene {sample.SceneIndex} loaded ({progress.Samples.Count}): {sample.Objects} objects, {sample.Routines} routines, "
            + $"{sample.Tweens} tweens, {sample.ManagedBytes / 1048576.0:0.00} MB managed.");
    }

    private RunProgress Progress()
    {
        RunProgress progress = Game.GetService<RunProgress>() ?? new RunProgress();
        Game.SetService(progress);
        return progress;
    }

    protected override void OnFrame()
    {
        SetupOptions? options = Game.GetService<SetupOptions>();
        if (options == null || handled) return;
        GameTime time = Game.Time;
        if (options.MaxSeconds is float max && time.Time >= max)
        {
            Game.Log.Warning($"Gave up after {max:0.#} s of game time in \"{Game.Scenes.ActiveName}\".");
            handled = true;
            Game.Quit(TimeoutExitCode);
            return;
        }
        if (!options.UntilEnd && options.PlayLevels == null) return;

        FinishScript? finish = FinishScript.instance;
        if (finish == null || finish.Game != Game || !finish.hasBeenReached)
        {
            if (!options.UntilEnd && time.TimeSinceLevelLoad >= raceTimeLimit) GiveUpRace(options);
            return;
        }
        if (decidedAt < 0f) decidedAt = time.RealTime;
        if (time.RealTime - decidedAt < finish.danceTime + settleTime) return;

        handled = true;
        EndRace(options, finish.PlayerWon);
    }

    private void GiveUpRace(SetupOptions options)
    {
        handled = true;
        Game.Log.Warning($"The race in \"{Game.Scenes.ActiveName}\" is still undecided after {raceTimeLimit:0} s of game time; "
            + "it counts as lost and the level is played again. The racers:\n" + RaceReport.Describe(Game));
        Progress().GivenUp++;
        EndRace(options, won: false);
    }

    private void EndRace(SetupOptions options, bool won)
    {
        RunProgress progress = Progress();
        progress.LevelsPlayed++;
        if (won) progress.Wins++;
        else progress.Losses++;
        if (options.UntilEnd || progress.LevelsPlayed >= options.PlayLevels)
        {
            if (options.PlayLevels != null) Game.Log.Info(progress.Summary());
            Game.Quit(0);
            return;
        }
        // The autopilot presses the win screen's next-level button or the lose screen's retry itself. Without it (or
        // without those screens) the watcher goes on in their place; a level without the level flow just loads on.
        if (Game.FindFirst<Autopilot>() != null && Ui.UIManager.Live(Game) != null) return;
        SceneManagement? flow = SceneManagement.instance is { IsDestroyed: false } f && f.Game == Game ? f : null;
        if (!won)
        {
            if (flow != null) flow.RestartScene();
            else Game.Scenes.ReloadActive();
        }
        else if (flow != null) flow.GoToNextLevel();
        else Game.Scenes.Load(NextScene());
    }

    private int NextScene()
    {
        int next = Game.Scenes.ActiveIndex + 1;
        if (next < Game.Scenes.Count) return next;
        return Game.GetService<CourseSet>()?.LevelList.CycleFromSceneIndex ?? 0;
    }
}
