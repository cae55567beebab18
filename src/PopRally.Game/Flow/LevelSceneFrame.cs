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

    /// <summary>Seconds the frame-rate counter waits before it measures (what "seconds_from_start" reports).</summary>
    public const float FpsWarmUpSeconds = FPSCounter.SecondsFromStart;

    /// <summary>The level scene <paramref name="level"/> at build index <paramref name="index"/>, with the frame around it.</summary>
    public static SceneDescription Wrap(SceneDescription level, int index) =>
        new(level.Name, game => Build(game, index, level.Build));

    /// <summary>Builds the frame, then the course. Runs inside the scene's creation batch.</summary>
    public static void Build(GameRuntime game, int index, Action<GameRuntime>? course)
    {
        // Whatever scene is started first holds them (a tool or test may start a later scene directly); their run
        // orders put their creation hooks before those of every other behaviour of the scene, which read the save.
        if (index == 0 || !LiveInstance.IsLive(SaveSystem.instance, game)) AddAppWideManagers(game);
        game.CreateObject(SceneManagementObjectName).AddBehaviour<SceneManagement>();
        game.CreateObject(FpsCounterObjectName).AddBehaviour(new FPSCounter { startMeasureAfter = FpsWarmUpSeconds });
        SceneObject manager = game.CreateObject(GameManagerObjectName);
        manager.SetActive(false);
        manager.AddBehaviour<GameManager>();
        course?.Invoke(game);
    }

    public static void AddAppWideManagers(GameRuntime game)
    {
        game.CreateObject(SaveSystemObjectName).AddBehaviour<SaveSystem>();
        game.CreateObject(CashManagerObjectName).AddBehaviour<CashManager>();
        // Only a game with somewhere to get advertisements from has an ad manager; without one every caller skips it.
        if (game.GetService<IAdProvider>() != null) game.CreateObject(AdManagerObjectName).AddBehaviour<AdManager>();
    }
}
