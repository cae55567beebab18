using PopRally.Engine.Core;

namespace PopRally.Game.Flow;

/// <summary>The same level buttons as <see cref="SceneManagement"/>, without touching the save or asking for advertisements.</summary>
public sealed class NextLevel : Behaviour
{
    public bool returnToMainMenuAfterLevelFinished = true;
    public int cycleFromSceneIndex = 1;

    /// <summary>Set in the scene; the code never changes it.</summary>
    public int lastLevelIndex;

    public void GoToNextLevel() => GoToNextLevelRevardedCallback();

    public void GoToNextLevelRevarded() => GoToNextLevelRevardedCallback();

    internal void GoToNextLevelRevardedCallback()
    {
        int next = LevelOrder.NextSceneIndex(Game.Scenes.ActiveIndex, Game.Scenes.Count, cycleFromSceneIndex);
        Game.Time.TimeScale = 1f;
        Game.Scenes.Load(returnToMainMenuAfterLevelFinished ? 0 : next);
    }

    public void RestartScene()
    {
        Game.Time.TimeScale = 1f;
        Game.Scenes.Load(lastLevelIndex);
    }

    public void StartPlay() => Game.Scenes.Load(lastLevelIndex);

    public void nextLevelIntCallback() => Game.Scenes.Load(0);
}
