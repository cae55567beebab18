using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Testing;

/// <summary>
/// A headless game for tests: a manual clock, a captured log, exceptions rethrown, and helpers to step
/// frames and physics steps and to script input. Dispose it to remove its temporary data folder.
/// </summary>
public sealed class TestGame : IDisposable
{
    public static readonly DateTime DefaultUtc = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    private TestGame(GameRuntime game, string? dataDir, bool ownsDataDir)
    {
        Game = game;
        Loop = new GameLoop(game);
        DataDir = dataDir;
        OwnsDataDir = ownsDataDir;
    }

    public GameRuntime Game { get; }
    public GameLoop Loop { get; }
    public string? DataDir { get; }
    private bool OwnsDataDir { get; }
    public ManualClock Clock => (ManualClock)Game.Clock;
    public Log Log => Game.Log;

    /// <summary>
    /// A new game. With <paramref name="withDataFolder"/> it gets a fresh temporary data folder (or <paramref name="dataDir"/>);
    /// with <paramref name="headless"/> it skips the work only a picture needs, as the headless app does.
    /// </summary>
    public static TestGame Create(bool withDataFolder = false, int seed = 12345, string? dataDir = null, bool rethrow = true, bool headless = false)
    {
        bool owns = false;
        if (withDataFolder && dataDir == null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "poprally-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataDir);
            owns = true;
        }
        var log = new Log { ToStandardError = false, Capture = true };
        var game = new GameRuntime(new GameOptions
        {
            DataFolder = dataDir,
            Seed = seed,
            Clock = new ManualClock(DefaultUtc),
            Log = log,
            RethrowExceptions = rethrow,
            Headless = headless,
        });
        return new TestGame(game, dataDir, owns);
    }

    /// <summary>Adds a scene to the build order.</summary>
    public TestGame WithScene(string name, Action<GameRuntime> build)
    {
        Game.Scenes.Add(new SceneDescription(name, build));
        return this;
    }

    /// <summary>Starts the loop on <paramref name="sceneIndex"/> (or with no scene when the build order is empty).</summary>
    public TestGame Start(int sceneIndex = 0)
    {
        Loop.Start(sceneIndex);
        return this;
    }

    public SceneObject CreateObject(string name, Vector3 position = default, SceneObject? parent = null)
    {
        SceneObject o = Game.CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>Runs <paramref name="count"/> frames of 1/60 s (or <paramref name="frameTime"/>).</summary>
    public void Frames(int count = 1, float frameTime = 1f / 60f)
    {
        if (!Loop.Started) Loop.Start();
        for (int i = 0; i < count; i++) Loop.RunFrame(frameTime);
    }

    /// <summary>Runs frames of exactly one physics step each, <paramref name="count"/> of them.</summary>
    public void Steps(int count = 1) => Frames(count, GameTime.FixedStep);

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds, float frameTime = 1f / 60f)
    {
        if (!Loop.Started) Loop.Start();
        Loop.RunSeconds(seconds, frameTime);
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameTime = 1f / 60f)
    {
        if (!Loop.Started) Loop.Start();
        return Loop.RunUntil(condition, maxSeconds, frameTime);
    }

    /// <summary>Scripts a touch for the next frame (screen pixels, y up).</summary>
    public void Touch(int id, Vector2 position, TouchPhase phase) => Game.Input.AddTouch(new Touch(id, position, phase));

    public void PressKey(Key key) => Game.Input.PressKey(key);

    public void ReleaseKey(Key key) => Game.Input.ReleaseKey(key);

    public bool LogContains(string text) => Log.Contains(text);

    public void Dispose()
    {
        Log.Dispose();
        if (OwnsDataDir && DataDir != null)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
