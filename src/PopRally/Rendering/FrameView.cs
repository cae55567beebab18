using System.Numerics;

namespace PopRally.App.Rendering;

/// <summary>The eye of one frame in game space: where it is, its axes and lens.</summary>
public readonly record struct FrameView(Vector3 Eye, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
}
