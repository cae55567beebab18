using PopRally.Game.Characters;

namespace PopRally.Game.Popits;

public sealed partial class Popit
{
    /// <summary>The camera rig, found at the first frame.</summary>
    public CameraFollow? cameraScript;

    private BoardExtent? extent;

    /// <summary>Runs at the first frame: finds the camera rig.</summary>
    protected override void OnFirstFrame() => cameraScript = CameraFollow.Of(Game);

    /// <summary>The ground the board covers, from its bubbles (which never move); null for a board without bubbles. The camera frames it.</summary>
    public BoardExtent? Extent => extent ??= MeasureExtent();

    // A plain loop rather than a query: a query yielding positions is one the release image cannot hold ahead, and
    // the first board's extent is asked for on the level's first frame.
    private BoardExtent? MeasureExtent()
    {
        var centres = new System.Numerics.Vector3[elementsForTransition.Count];
        for (int i = 0; i < centres.Length; i++) centres[i] = elementsForTransition[i].Transform.Position;
        return BoardExtent.Around(centres);
    }

    private void ResetCameraSensitivity(float seconds) => cameraScript?.ResetSensitivity(seconds);
}
