using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>A pinwheel on a pole beside the way (decoration).</summary>
public sealed class SpinnerData
{
    public Vector3 Position { get; set; }
    public float Yaw { get; set; }

    /// <summary>Turns a second.</summary>
    public float Speed { get; set; } = 0.5f;
    public float Radius { get; set; } = 1.4f;
}
