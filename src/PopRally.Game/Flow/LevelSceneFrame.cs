using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Ads;
using PopRally.Game.Core;

namespace PopRally.Game.Flow;

/// <summary>
/// What every level scene holds besides its course: scene 0 (or whichever scene starts first) creates the app-wide
/// managers (save system, wallet, and the ad manager when the game has an ad provider), which survive scene loads and remove their duplicates when scene 0 loads again; every level then gets
/// its <see cref="SceneManagement"/>, a frame-rate counter and an inactive <see cref="GameManager"/> that the start
/// screen switches on (find it by <see cref="GameManagerObjectName"/>).
/// </summary>
public static class LevelSceneFrame
{
    public const string SaveSystemObjectName = "SaveSystem";
    public const string CashManagerObjectName = "CashManager";
    public const string AdManagerObjectName = "AdManager";
    public const string SceneManagementObjectName = "SceneManagement";
    public const string FpsCounterObjectName = "FPSCounter";
    public const string GameManagerObjectName = "GameManager";
    public const string CourseGateObjectName = "CourseGate";

    /// <summary>Seconds the frame-rate counter waits before it measures (what "seconds_from_start" reports).</summary>
    public const float FpsWarmUpSeconds = FPSCounter.SecondsFromStart;

    /// <summary>The level scene <paramref name="level"/> at build index <paramref name="index"/>, with the frame around it.</summary>
    public static SceneDescription Wrap(SceneDescription level, int index) => Wrap(level, index, null);

    /// <summary>
    /// The same, with <paramref name="everyScene"/> built into the frame: it is there in a scene only passed through
    /// too (what watches a whole run rather than one course).
    /// </summary>
    public static SceneDescription Wrap(SceneDescription level, int index, Action<GameRuntime>? everyScene) =>
        new(level.Name, game => Build(game, index, level.Build, everyScene));

    /// <summary>
    /// Builds the frame, then the course, unless the save names another scene: a scene only passed through on the
    /// way to the saved level (scene 0 after every advance, and at every start with progress) keeps just its frame,
    /// which sends the game on at its first frame. Runs inside the scene's creation batch.
    /// </summary>
    public static void Build(GameRuntime game, int index, Action<GameRuntime>? course, Action<GameRuntime>? everyScene = null)
    {
        SaveSystem? save = LiveInstance.In(SaveSystem.instance, game);
        // Whatever scene is started first holds them (a tool or test may start a later scene directly); their run
        // orders put their creation hooks before those of every other behaviour of the scene, which read the save.
        if (index == 0 || save == null) AddAppWideManagers(game);
        game.CreateObject(SceneManagementObjectName).AddBehaviour<SceneManagement>();
        game.CreateObject(FpsCounterObjectName).AddBehaviour(new FPSCounter { startMeasureAfter = FpsWarmUpSeconds });
        SceneObject manager = game.CreateObject(GameManagerObjectName);
        manager.SetActive(false);
        manager.AddBehaviour<GameManager>();
        everyScene?.Invoke(game);
        if (course == null) return;
        // The save this scene creates is read only in the creation hooks that follow: the gate decides then.
        if (save == null) game.CreateObject(CourseGateObjectName).AddBehaviour(new CourseGate(course));
        else if (!SceneManagement.IsPassedThrough(save.data, index, game.Scenes.Count)) course(game);
    }

    public static void AddAppWideManagers(GameRuntime game)
    {
        game.CreateObject(SaveSystemObjectName).AddBehaviour<SaveSystem>();
        game.CreateObject(CashManagerObjectName).AddBehaviour<CashManager>();
        // Only a game with somewhere to get advertisements from has an ad manager; without one every caller skips it.
        if (game.GetService<IAdProvider>() != null) game.CreateObject(AdManagerObjectName).AddBehaviour<AdManager>();
    }
}
