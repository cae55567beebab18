using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Characters;

namespace PopRally.Game.Content.Templates;

/// <summary>The main camera rig: behind and above the player, looking down, following it from the first step.</summary>
public static class CameraTemplates
{
    public const string MainCameraName = "Main Camera";

    /// <summary>The camera rig as a template for <c>game.Instantiate(CameraTemplates.CameraRig(tuning), position, rotation)</c>.</summary>
    public static Template CameraRig(CameraTuning tuning) =>
        new(MainCameraName, game => CreateCameraRig(game, tuning).Object);

    /// <summary>
    /// The main camera "Main Camera" (tag "MainCamera") with its <see cref="CameraView"/> and <see cref="CameraFollow"/>.
    /// Give <paramref name="playerStart"/> to put it straight on its follow spot, so the first frame already frames the player.
    /// </summary>
    public static CameraFollow CreateCameraRig(GameRuntime game, CameraTuning tuning, Vector3? playerStart = null)
    {
        using CreationBatch batch = game.BeginBatch();
        SceneObject root = game.CreateObject(MainCameraName);
        root.Tag = CameraView.MainTag;
        root.Transform.LocalRotation = Rotations.Euler(tuning.Pitch, 0f, 0f);
        if (playerStart is { } start) root.Transform.Position = start + tuning.Offset;
        CameraView view = root.AddBehaviour<CameraView>();
        view.FieldOfView = tuning.FieldOfView;
        CameraFollow follow = root.AddBehaviour<CameraFollow>();
        follow.followSensitivity = tuning.FollowSensitivity;
        follow.deathFollowSensitivity = tuning.DeathFollowSensitivity;
        follow.maxLeadYDistance = tuning.MaxLeadYDistance;
        follow.maxLeadZDistance = tuning.MaxLeadZDistance;
        follow.offset = tuning.Offset;
        return follow;
    }
}
