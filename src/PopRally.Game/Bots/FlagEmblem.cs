namespace PopRally.Game.Bots;

/// <summary>
/// A shape printed over a banner's stripes. <see cref="X"/> and <see cref="Y"/> are the centre in banner units
/// (x −1..1 from left to right, y −1..1 from bottom to top; the banner is 1.5 times as wide as high), <see cref="Size"/> the radius in the same units.
/// </summary>
public sealed record FlagEmblem(string Shape, string Colour, float X, float Y, float Size)
{
    /// <summary>The shapes the interface can draw.</summary>
    public static readonly IReadOnlyList<string> Shapes = ["circle", "star", "diamond", "triangle", "heart", "cross"];
}
