using System.Globalization;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Core;

namespace PopRally.Game.Flow;

/// <summary>
/// In every level scene: makes the running scene the one the save asks for, shows the level number, and carries
/// the player on — Advance after a win (next scene in build order, wrapping to <see cref="cycleFromSceneIndex"/>),
/// restart after a loss. The win screen's and lose screen's buttons call the public operations.
/// </summary>
public sealed partial class SceneManagement : Behaviour
{
    public const string NextLevelPlacement = "next_level";
    public const string RestartLevelPlacement = "restart_level";

    /// <summary>The SceneManagement of the running level.</summary>
    public static SceneManagement? instance;

    /// <summary>After advancing, load scene 0 (which redirects to the saved scene) instead of the next scene.</summary>
    public bool returnToMainMenuAfterLevelFinished = true;

    /// <summary>The scene index that follows the last scene of the build order.</summary>
    public int cycleFromSceneIndex;

    /// <summary>The save's scene index, copied at level start; restart and play load it.</summary>
    public int lastLevelIndex;

    public UiText? currentLevel;
    public UiText? complexityLbl;

    private bool quitLogSubscribed;

    public SceneManagement() => RunOrder = RunOrders.SceneManagement;

    /// <summary>Level start: runs on the scene's first frame, when the save system already holds the record.</summary>
    protected override void OnFirstFrame()
    {
        SaveData save = RequireSave().data;
        int active = Game.Scenes.ActiveIndex;
        if (!NamesAScene(save, Game.Scenes.Count))
        {
            // A record from a build with more levels: loading it would throw every time; play this scene instead.
            Game.Log.Warning($"The save names scene {save.lastLevelIndex}, but the build order has {Game.Scenes.Count} scenes; playing scene {active}.");
            save.lastLevelIndex = active;
        }
        else if (IsPassedThrough(save, active, Game.Scenes.Count))
        {
            Game.Scenes.Load(save.lastLevelIndex);
            // Only passed through on the way to the saved level: no frame of it was played, so no frame rate to report.
            foreach (FPSCounter counter in Game.FindAll<FPSCounter>(includeInactive: true)) counter.passedThrough = true;
        }
        instance = this;
        quitLogSubscribed = true;
        lastLevelIndex = save.lastLevelIndex;
        if (currentLevel != null) currentLevel.Text = LevelText(save);
        if (complexityLbl != null) complexityLbl.Text = ComplexityText(save);
    }

    /// <summary>
    /// True when the save sends the game on from scene <paramref name="active"/> to the scene it names, so nothing of
    /// <paramref name="active"/> is played; a save naming no scene of the build order plays the running scene.
    /// </summary>
    public static bool IsPassedThrough(SaveData save, int active, int sceneCount) =>
        NamesAScene(save, sceneCount) && save.lastLevelIndex != active;

    private static bool NamesAScene(SaveData save, int sceneCount) => save.lastLevelIndex >= 0 && save.lastLevelIndex < sceneCount;

    protected override void OnQuitting()
    {
        if (quitLogSubscribed) Game.Log.Info("Quiting");
    }

    protected override void OnDestroyed()
    {
        quitLogSubscribed = false;
        if (instance == this) instance = null;
    }

    /// <summary>"LEVEL {0}" with the level number.</summary>
    public static string LevelText(SaveData save) => string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", save.actualLevelNumber);

    /// <summary>The developer read-out of the difficulty bookkeeping.</summary>
    public static string ComplexityText(SaveData save) =>
        "Level: " + save.actualLevelNumber.ToString(CultureInfo.InvariantCulture) + "\n"
        + " Fails: " + save.reviveCount.ToString(CultureInfo.InvariantCulture) + "\n"
        + string.Format(CultureInfo.InvariantCulture, " LastFailLevelNumber: {0}", save.failLevelNumber)
        + string.Format(CultureInfo.InvariantCulture, " Speed =  StartSpeed + : {0}", save.winsInARow);

    /// <summary>Reports the level's end: <paramref name="progress"/> in percent (0–100), <paramref name="result"/> "win" or "lose".</summary>
    public static void SendFinishEvent(float progress, string result)
    {
        SaveSystem save = SaveSystem.instance is { IsDestroyed: false } s
            ? s
            : throw new InvalidOperationException("The level's end is reported with the save record, but no SaveSystem is alive.");
        AnalyticsEvents.SendLevelFinish(save.Game, progress, result);
    }

    private SaveSystem RequireSave() =>
        LiveInstance.In(SaveSystem.instance, Game)
        ?? throw new InvalidOperationException("SceneManagement needs the SaveSystem, which the first scene creates.");
}
