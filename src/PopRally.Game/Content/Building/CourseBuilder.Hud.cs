using PopRally.Engine.Core;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;
using PopRally.Game.Flow;
using PopRally.Game.Spawn;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    public const string BoosterManagerName = "BoosterManager";

    // After the camera and the player, which the arrows project from and measure to.
    private static void BuildHud(GameRuntime game, CourseFile course)
    {
        string colour = course.Racers.First(r => r.IsPlayer).Colour;
        HudTemplates.Build(game, colour, WorldStarts(game));
        BuildBoosterManager(game, course.Tuning, colour);
    }

    // Under the level's game manager, which stays switched off until the race starts: the booster manager then first
    // runs after the start screen has stored what was bought. A course built without the level frame has no boosters.
    private static void BuildBoosterManager(GameRuntime game, CourseTuning tuning, string playerColour)
    {
        SceneObject? gameManager = game.FindIncludingInactive(LevelSceneFrame.GameManagerObjectName);
        if (gameManager == null) return;
        BoosterManager manager = game.CreateObject(BoosterManagerName, gameManager).AddBehaviour<BoosterManager>();
        manager.ballPrefab = BallTemplates.For(game, playerColour);
        manager.magetPrefab = BoosterTemplates.ActiveMagnet(tuning.Boosters);
        manager.rapidPrefab = BoosterTemplates.ActiveRapid(tuning.Boosters);
    }

    // A world begins wherever a course's world differs from the one before it; without the course set, the built-in list.
    private static List<int>? WorldStarts(GameRuntime game)
    {
        if (game.GetService<CourseSet>() is not { Courses.Count: > 0 } set) return null;
        var starts = new List<int> { 0 };
        for (int i = 1; i < set.Courses.Count; i++)
            if (set.Courses[i].World != set.Courses[i - 1].World) starts.Add(i);
        return starts;
    }
}
