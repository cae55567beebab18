using PopRally.Game.Characters;

namespace PopRally.Game.Popits;

public sealed partial class Popit
{
    /// <summary>The camera rig, found at the first frame.</summary>
    public CameraFollow? cameraScript;

    private BoardExtent? extent;

    /// <summary>Runs at the first frame: finds the camera rig.</summary>
    protected override void OnFirstFrame() => cameraScript = Game.FindFirst<CameraFollow>();

    /// <summary>The ground the board covers, from its bubbles (which never move); null for a board without bubbles. The camera frames it.</summary>
    public BoardExtent? Extent => extent ??= BoardExtent.Around(elementsForTransition.Select(e => e.Transform.Position));

    private void ResetCameraSensitivity(float seconds) => cameraScript?.ResetSensitivity(seconds);
}
