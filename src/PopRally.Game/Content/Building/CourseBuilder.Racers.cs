using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;
using CourseJoystick = PopRally.Game.Content.Format.JoystickTuning;
using RigCamera = PopRally.Game.Characters.CameraTuning;
using RigFinish = PopRally.Game.Finish.FinishTuning;
using RigPlayer = PopRally.Game.Characters.PlayerTuning;

namespace PopRally.Game.Content;

public static partial class CourseBuilder
{
    private static SceneObject BuildPlayer(GameRuntime game, CourseFile course, Vector3 position)
    {
        CourseTuning t = course.Tuning;
        RacerData racer = course.Racers.First(r => r.IsPlayer);
        RigPlayer rig = PlayerRig(t, racer.Colour);
        SceneObject player = game.Instantiate(CharacterTemplates.Player(rig), position, Quaternion.Identity);
        SceneObject character = player.Name == CharacterTemplates.PlayerName ? player : player.FindDeep(CharacterTemplates.PlayerName) ?? player;
        if (character.GetBehaviour<PlayerController>() is { } controller)
        {
            controller.referenceWidthResolution = t.Player.ReferenceWidthResolution;
            controller.referenceHeightResolution = t.Player.ReferenceHeightResolution;
        }
        if (character.GetBehaviour<Chain>() is { } chain) chain.ballPickupTime = t.Chain.BallPickupTime;
        return character;
    }

    /// <summary>The player character's tuning from a course's tuning: the one source of its speed and joystick size.</summary>
    public static RigPlayer PlayerRig(CourseTuning t, string colour) => new()
    {
        Colour = colour,
        MaxSpeed = t.Player.MaxSpeed,
        RotationSpeed = t.Player.RotationSpeed,
        ControlRadius = t.Player.ControlRadius,
        RagdollUpForce = t.Player.RagdollUpForce,
        RagdollAliveTime = t.Player.RagdollAliveTime,
        LooseForce = t.Chain.LooseForce,
    };

    /// <summary>The camera rig's tuning from a course's camera values, their one source.</summary>
    public static RigCamera CameraRig(CameraTuningData t) => new()
    {
        FollowSensitivity = t.FollowSensitivity,
        DeathFollowSensitivity = t.DeathFollowSensitivity,
        MaxLeadYDistance = t.MaxLeadYDistance,
        MaxLeadZDistance = t.MaxLeadZDistance,
        Offset = t.Offset,
        Pitch = t.Pitch,
        FieldOfView = t.FieldOfView,
    };

    private static void BuildCamera(GameRuntime game, CameraTuningData t, SceneObject player)
    {
        RigCamera rig = CameraRig(t);
        // Start where the follow would settle, so the first frames do not sweep across the course.
        game.Instantiate(CameraTemplates.CameraRig(rig), player.Transform.Position + t.Offset, Rotations.Euler(t.Pitch, 0f, 0f));
    }

    private static void BuildJoystick(GameRuntime game, CourseJoystick t)
    {
        SceneObject joystick = game.Instantiate(CharacterTemplates.Joystick(), Vector3.Zero, Quaternion.Identity);
        if (joystick.GetBehaviourInChildren<JoystickUI>(includeInactive: true) is { } ui) ui.TouchIconRadius = t.TouchIconRadius;
    }

    private static void BuildFinish(GameRuntime game, PlatformData platform, FinishData f, FinishTuningData t)
    {
        Vector3 origin = f.Position;
        Vector3 Local(int i, Vector3 fallback) => i < f.Podium.Count ? f.Podium[i] - origin : fallback;
        var rig = new RigFinish
        {
            TriggerSize = f.Size,
            FirstPlace = Local(0, Vector3.Zero),
            SecondPlace = Local(1, Local(0, Vector3.Zero) + new Vector3(-2f, -0.4f, 0f)),
            ThirdPlace = Local(2, Local(0, Vector3.Zero) + new Vector3(2f, -0.6f, 0f)),
            CameraTarget = f.CameraTarget - origin,
            PodiumYaw = f.PodiumYaw,
            ConfettiPoints = f.Confetti.Select(c => c - origin).ToArray(),
            TransitionTime = t.TransitionTime,
            TimeBetweenConfetties = t.TimeBetweenConfetties,
            AmountOfConfettiSpawns = t.AmountOfConfettiSpawns,
            CameraFinishFieldView = t.CameraFinishFieldView,
            DanceTime = t.DanceTime,
        };
        game.Instantiate(FinishTemplates.FinishLine(rig), platform.Position + origin, Quaternion.Identity);
    }
}
