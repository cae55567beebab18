using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>A fixed block standing on the platform that topples bots running into it.</summary>
public sealed class ObstacleData
{
    /// <summary>The centre of its foot, relative to the platform's top centre.</summary>
    public Vector3 Position { get; set; }
    public Vector3 Size { get; set; } = new(1f, 1.2f, 1f);
    public float Yaw { get; set; }
}
