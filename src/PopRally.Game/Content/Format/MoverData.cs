using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>A gift box that glides from <see cref="Position"/> to <see cref="Target"/> and stops where the player runs into it.</summary>
public sealed class MoverData
{
    public Vector3 Position { get; set; }
    public Vector3 Target { get; set; }
}
