namespace PopRally.App.Display;

/// <summary>A rectangle of whole pixels, origin top-left, y down (window convention).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}
