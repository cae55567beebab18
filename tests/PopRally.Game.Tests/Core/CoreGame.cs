using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Content;
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Testing;

namespace PopRally.Game.Tests.Core;

/// <summary>A test game with the real set-up: tiny levels in the level frame, analytics kept in memory.</summary>
internal sealed class CoreGame : IDisposable
{
    private CoreGame(TestGame t, AnalyticsMemorySink sink)
    {
        T = t;
        Sink = sink;
    }

    public TestGame T { get; }
    public GameRuntime Game => T.Game;
    public AnalyticsMemorySink Sink { get; }
    public SaveSystem Save => SaveSystem.instance!;
    public SaveData Data => SaveSystem.instance!.data;
    public CashManager Wallet => CashManager.instance!;
    public SceneManagement Flow => SceneManagement.instance!;
    public int Active => Game.Scenes.ActiveIndex;

    /// <summary>Installs the game on a build order of <paramref name="levels"/> tiny levels.</summary>
    public static CoreGame Create(bool withDataFolder = true, string? dataDir = null, int? startLevel = null, int levels = TinyLevels.Count,
        Action<GameRuntime>? beforeInstall = null)
    {
        TestGame t = TestGame.Create(withDataFolder: withDataFolder || dataDir != null, dataDir: dataDir);
        var sink = new AnalyticsMemorySink();
        t.Game.SetService(new AnalyticsClient(sink, t.Game.Clock));
        TinyLevels.Fill(t.Game, levels);
        beforeInstall?.Invoke(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { StartLevel = startLevel });
        return new CoreGame(t, sink);
    }

    /// <summary>Starts on scene 0 and runs a few frames, so level start (and any redirect) has happened.</summary>
    public CoreGame Started(int frames = 3)
    {
        T.Start();
        T.Frames(frames);
        return this;
    }

    public void Frames(int n = 1) => T.Frames(n);

    public string SavePath => Path.Combine(T.DataDir!, "korrivel.krv");

    public SaveData ReadSaveFile() => SaveFileFormat.Decode(File.ReadAllBytes(SavePath));

    public void Dispose() => T.Dispose();
}
