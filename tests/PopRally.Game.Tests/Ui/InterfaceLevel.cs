using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Services;
using PopRally.Engine.Ui;
using PopRally.Game.Content;
using PopRally.Game.Content.Format;
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Game.Tests.Courses;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Game.Tests.Ui;

/// <summary>
/// A build order of small courses with the whole level around them (save, wallet, level flow, start screen,
/// interface), played headless by touches at the buttons' places on the screen, as a person's finger would.
/// </summary>
internal sealed class InterfaceLevel : IDisposable
{
    private InterfaceLevel(TestGame t, AnalyticsMemorySink sink)
    {
        T = t;
        Sink = sink;
    }

    public TestGame T { get; }
    public GameRuntime Game => T.Game;
    public AnalyticsMemorySink Sink { get; }
    public UIManager Ui => UIManager.Live(Game)!;
    public StartScreneManager Start => StartScreneManager.Live(Game)!;
    public SaveData Data => SaveSystem.instance!.data;
    public CashManager Wallet => CashManager.instance!;

    /// <summary>Two copies of the snippet course (or <paramref name="course"/>), started on scene 0; with <paramref name="ads"/> the game's own advert cards show.</summary>
    public static InterfaceLevel Create(string? course = null, int levels = 2, string? dataDir = null, bool ads = false)
    {
        TestGame t = TestGame.Create(withDataFolder: true, dataDir: dataDir);
        PhysicsWorld.Attach(t.Game);
        GameConfig.ResetToDefaults();
        var sink = new AnalyticsMemorySink();
        t.Game.SetService(new AnalyticsClient(sink, t.Game.Clock));
        CourseFile file = CourseSnippets.Parse(course ?? CourseSnippets.ValidCourse);
        for (int i = 0; i < levels; i++)
            t.Game.Scenes.Add(new SceneDescription($"Snippet{i + 1}", g => CourseBuilder.Build(g, file)));
        GameSetup.Install(t.Game, new SetupOptions { Ads = ads });
        t.Start(0);
        t.Frames(2);
        return new InterfaceLevel(t, sink);
    }

    /// <summary>Sets the wallet and the level number, then builds the level again so its start screen sees them.</summary>
    public InterfaceLevel With(int cash, int levelNumber)
    {
        Wallet.cash = cash;
        Data.actualLevelNumber = levelNumber;
        Game.Scenes.ReloadActive();
        T.Frames(2);
        return this;
    }

    /// <summary>A finger down and up again over <paramref name="button"/>'s centre, one frame each.</summary>
    public void Tap(UiButton button) => Tap(button.GetBehaviour<UiRect>()!.ScreenBounds.Center);

    public void Tap(Vector2 at)
    {
        T.Touch(3, at, TouchPhase.Began);
        T.Frames(1);
        T.Touch(3, at, TouchPhase.Ended);
        T.Frames(1);
    }

    public UiButton Button(string name) => Game.FindIncludingInactive(name)!.GetBehaviour<UiButton>()!;

    /// <summary>Presses START, waits out its pause, and taps the screen: the race is on.</summary>
    public void StartRace()
    {
        Tap(Start.startButton!);
        T.Seconds(0.5f);
        Tap(Game.Input.ScreenSize * new Vector2(0.5f, 0.4f));
    }

    public void Dispose() => T.Dispose();
}
