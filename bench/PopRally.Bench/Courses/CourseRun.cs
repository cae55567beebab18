using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Finish;

namespace PopRally.Bench.Courses;

/// <summary>A headless game on a shipped course with the autopilot at the controls, as the app runs it with --headless --autoplay.</summary>
public sealed class CourseRun
{
    public const float FrameTime = 1f / 60f;

    private CourseRun(GameRuntime game)
    {
        Game = game;
        Loop = new GameLoop(game);
    }

    public GameRuntime Game { get; }
    public GameLoop Loop { get; }

    public bool Finished => FinishScript.instance is { hasBeenReached: true };

    /// <summary>Starts <paramref name="level"/> (through scene 0, which holds the save and sends the game on).</summary>
    /// <param name="reached">Told "installed" once the game is put together (courses read) and "scene 0" once scene 0 is built.</param>
    /// <param name="installed">Given the game once it is put together, before scene 0 is built (to watch the loads).</param>
    public static CourseRun Start(int level, int seed = 12345, Action<string>? reached = null, Action<GameRuntime>? installed = null)
    {
        // The level's managers keep their statics from an earlier game; a new level must not see them.
        PlayerController.instance = null;
        FinishScript.instance = null;
        var game = new GameRuntime(new GameOptions
        {
            Seed = seed,
            Clock = new ManualClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc)),
            Log = new Log { ToStandardError = false },
            Headless = true,
        });
        PhysicsWorld.Attach(game);
        GameSetup.Install(game, new SetupOptions { ContentFolder = ContentFolder, Autoplay = true, StartLevel = level });
        reached?.Invoke("installed");
        installed?.Invoke(game);
        var run = new CourseRun(game);
        run.Loop.Start(0);
        reached?.Invoke("scene 0");
        return run;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="maxSeconds"/> of game time ran out first.</summary>
    public bool RunUntil(Func<CourseRun, bool> done, float maxSeconds, float frameTime = FrameTime)
    {
        int frames = (int)(maxSeconds / frameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done(this)) return true;
            Loop.RunFrame(frameTime);
        }
        return done(this);
    }

    /// <summary>The repository's content folder, found above the benchmark's binaries.</summary>
    public static string ContentFolder { get; } = FindContent();

    private static string FindContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        throw new DirectoryNotFoundException("No folder with content/levels above " + AppContext.BaseDirectory);
    }
}
