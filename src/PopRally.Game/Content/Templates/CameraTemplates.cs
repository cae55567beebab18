using PopRally.Engine.Core;
using PopRally.Game.Characters;

namespace PopRally.Game.Content.Templates;

/// <summary>The main camera rig. Place it anywhere: it follows the player from its first step.</summary>
public static class CameraTemplates
{
    public const string MainCameraName = "Main Camera";
    public const string MainCameraTag = "MainCamera";

    public static Template CameraRig(CameraTuning tuning) => new(MainCameraName, game =>
    {
        SceneObject root = game.CreateObject(MainCameraName);
        root.Tag = MainCameraTag;
        var follow = root.AddBehaviour<CameraFollow>();
        follow.followSensitivity = tuning.FollowSensitivity;
        follow.deathFollowSensitivity = tuning.DeathFollowSensitivity;
        follow.maxLeadYDistance = tuning.MaxLeadYDistance;
        follow.maxLeadZDistance = tuning.MaxLeadZDistance;
        follow.offset = tuning.Offset;
        root.Transform.LocalRotation = Rotations.Euler(tuning.Pitch, 0f, 0f);
        return root;
    });
}
