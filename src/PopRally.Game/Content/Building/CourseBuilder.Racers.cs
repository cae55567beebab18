/*
 * Instantiates the player, the camera rig, the joystick and the finish line from their templates.
 * The player has to be built before the camera, whose starting position is the player's plus the
 * tuned offset.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Characters;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    private static SceneObject BuildPlayer(GameRuntime game, CourseFile course, Vector3 position)
    {
        CourseTuning t = course.Tuning;
        // Throws when no racer is marked as the player.
        RacerData racer = course.Racers.First(r => r.IsPlayer);
        SceneObject player = game.Instantiate(CharacterTemplates.Player(t.Player, t.Chain, racer.Colour), position, Quaternion.Identity);
        // The template's root may be a wrapper: then the player is searched for by name beneath
        // it, and the root itself is returned if nothing matches.
        return player.Name == CharacterTemplates.PlayerName ? player : player.FindDeep(CharacterTemplates.PlayerName) ?? player;
    }

    private static void BuildCamera(GameRuntime game, CameraTuning t, SceneObject player)
    {
        // Start where the follow would settle, so the first frames do not sweep across the course.
        game.Instantiate(CameraTemplates.CameraRig(t), player.Transform.Position + t.Offset, Rotations.Euler(t.Pitch, 0f, 0f));
    }

    private static void BuildJoystick(GameRuntime game, JoystickTuning t) =>
        game.Instantiate(CharacterTemplates.Joystick(t), Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// The finish position is an offset from its platform.
    /// </summary>
    private static void BuildFinish(GameRuntime game, PlatformData platform, FinishData f, Finish.FinishTuning t) =>
        game.Instantiate(FinishTemplates.FinishLine(t, f), platform.Position + f.Position, Quaternion.Identity);
}
