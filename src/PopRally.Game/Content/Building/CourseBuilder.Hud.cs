using PopRally.Engine.Core;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    // After the camera and the player, which the arrows project from and measure to.
    private static void BuildHud(GameRuntime game, CourseFile course)
    {
        string colour = course.Racers.First(r => r.IsPlayer).Colour;
        HudTemplates.Build(game, colour);
    }
}
