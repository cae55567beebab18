using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.Game.Props;

/// <summary>Keeps its object turned towards the main camera (name tags, signs).</summary>
public sealed class LookAMainCamera : Behaviour
{
    /// <summary>The main camera's transform, found at the first frame.</summary>
    public Transform? mainCamera;

    protected override void OnFirstFrame() => mainCamera = CameraView.Main(Game)?.Transform;

    /// <summary>Every frame: faces the camera.</summary>
    protected override void OnFrame()
    {
        if (mainCamera == null || mainCamera.Object.IsDestroyed) return;
        Transform.LookAt(mainCamera.Position);
    }
}
