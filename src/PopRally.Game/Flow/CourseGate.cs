using PopRally.Engine.Core;
using PopRally.Game.Core;

namespace PopRally.Game.Flow;

/// <summary>
/// Stands in for the course of the scene that creates the save system: the save is read in that scene's creation
/// hooks, after the scene was built, so only then is it known whether the scene is played or only passed through on
/// the way to the saved level. Its creation hook runs right after the save system's and builds the course when the
/// scene is played; a scene passed through keeps only its frame, which sends the game on at its first frame.
/// </summary>
public sealed class CourseGate : Behaviour
{
    private readonly Action<GameRuntime> course;

    public CourseGate(Action<GameRuntime> course)
    {
        this.course = course;
        RunOrder = RunOrders.CourseGate;
    }

    protected override void OnCreate()
    {
        if (LiveInstance.In(SaveSystem.instance, Game) is { } save
            && SceneManagement.IsPassedThrough(save.data, Game.Scenes.ActiveIndex, Game.Scenes.Count)) return;
        // A batch of its own, so the whole course exists before any of its creation hooks runs, as it would have
        // had it been built with the scene.
        using (Game.BeginBatch()) course(Game);
    }
}
