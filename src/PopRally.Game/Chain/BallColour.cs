using PopRally.Engine.Rendering;

namespace PopRally.Game.Chains;

/// <summary>A racer and ball colour of the palette: its name (the material name), its base colour and the mark printed on its balls and bubbles.</summary>
public readonly record struct BallColour(string Name, uint Rgb, MarkSymbol Mark)
{
    /// <summary>The colours a course may use, the player's "Blue" first, the wildcard last: the one list the balls, boards, racers and interface pictures take their colours from.</summary>
    public static readonly BallColour[] Palette =
    [
        new("Blue", 0x2F7BFF, MarkSymbol.Circle),
        new("Red", 0xFF3B4A, MarkSymbol.Cross),
        new("Green", 0x2ED15C, MarkSymbol.Triangle),
        new("Yellow", 0xFFD21F, MarkSymbol.Star),
        new("Purple", 0x9B5CFF, MarkSymbol.Diamond),
        new("Orange", 0xFF8A1F, MarkSymbol.Square),
        new("Pink", 0xFF5FB7, MarkSymbol.Heart),
        new(BallColors.Wildcard, 0xFFFFFF, MarkSymbol.Sparkle),
    ];

    /// <summary>The palette entry named <paramref name="name"/>, or null for an unknown colour.</summary>
    public static BallColour? Find(string name)
    {
        foreach (BallColour c in Palette)
            if (c.Name == name) return c;
        return null;
    }

    public float R => ((Rgb >> 16) & 0xFF) / 255f;
    public float G => ((Rgb >> 8) & 0xFF) / 255f;
    public float B => (Rgb & 0xFF) / 255f;
}
