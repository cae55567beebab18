using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Content;
using PopRally.Game.Tests.Courses;

namespace PopRally.Game.Tests;

/// <summary>The racers' and camera's tuning as the shipped defaults.json gives it: tests build the character the game builds.</summary>
public static class ShippedTuning
{
    public static PlayerTuning Player { get; } = CourseBuilder.PlayerRig(CourseSnippets.Defaults.Tuning, CourseValidator.PlayerColour);

    public static BotTuning Bot { get; } = CourseBuilder.BotRig(CourseSnippets.Defaults.Tuning.Bot);

    public static CameraTuning Camera { get; } = CourseBuilder.CameraRig(CourseSnippets.Defaults.Tuning.Camera);
}
