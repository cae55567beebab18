using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>A box on a platform: centre relative to the platform's top centre, and full size.</summary>
public sealed class AreaData
{
    public Vector3 Position { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
