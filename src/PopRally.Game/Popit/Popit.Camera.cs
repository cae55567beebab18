using PopRally.Game.Characters;

namespace PopRally.Game.Popits;

public sealed partial class Popit
{
    /// <summary>The camera rig, found at the first frame.</summary>
    public CameraFollow? cameraScript;

    /// <summary>Runs at the first frame: finds the camera rig.</summary>
    protected override void OnFirstFrame() => cameraScript = Game.FindFirst<CameraFollow>();

    private void ResetCameraSensitivity(float seconds) => cameraScript?.ResetSensitivity(seconds);
}
