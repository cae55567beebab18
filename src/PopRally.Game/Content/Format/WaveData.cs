using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>An animated water surface in the world (decoration, no collider), <see cref="Width"/> across and <see cref="Length"/> along.</summary>
public sealed class WaveData
{
    public Vector3 Position { get; set; }
    public float Width { get; set; } = 20f;
    public float Length { get; set; } = 20f;
    public float Yaw { get; set; }
    public int Cells { get; set; } = 24;
    public float? WaveHeight { get; set; }
    public float? Speed { get; set; }
    public float? WaveLength { get; set; }
    public string? Colour { get; set; }
}
