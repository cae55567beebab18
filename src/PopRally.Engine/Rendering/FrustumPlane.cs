namespace PopRally.Engine.Rendering;

/// <summary>Index of each plane in <see cref="CameraView.GetFrustumPlanes"/>.</summary>
public enum FrustumPlane
{
    Left,
    Right,
    Bottom,
    Top,
    Near,
    Far,
}
