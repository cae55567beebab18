using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Content.Format;
using PopRally.Game.Finish;
using PopRally.Game.Tests.Courses;

namespace PopRally.Game.Tests;

/// <summary>The racers', camera's, finish's and boosters' tuning as the shipped defaults.json gives it: tests build the character the game builds.</summary>
public static class ShippedTuning
{
    private static CourseTuning Tuning => CourseSnippets.Defaults.Tuning;

    public static PlayerTuning Player => Tuning.Player;

    public static ChainTuning Chain => Tuning.Chain;

    public static BotTuning Bot => Tuning.Bot;

    public static CameraTuning Camera => Tuning.Camera;

    public static JoystickTuning Joystick => Tuning.Joystick;

    public static FinishTuning Finish => Tuning.Finish;

    public static BoosterTuning Boosters => Tuning.Boosters;
}
