namespace PopRally.Engine.Ui;

/// <summary>The racer colours and their marks; "*" is the wildcard that matches every racer.</summary>
public static class RacerPalette
{
    public const string Wildcard = "*";

    public static readonly IReadOnlyList<RacerColor> All =
    [
        new("Blue", UiColor.FromHex("#2F7BFF"), RacerMark.Circle),
        new("Red", UiColor.FromHex("#FF3B4A"), RacerMark.Cross),
        new("Green", UiColor.FromHex("#2ED15C"), RacerMark.Triangle),
        new("Yellow", UiColor.FromHex("#FFD21F"), RacerMark.Star),
        new("Purple", UiColor.FromHex("#9B5CFF"), RacerMark.Diamond),
        new("Orange", UiColor.FromHex("#FF8A1F"), RacerMark.Square),
        new("Pink", UiColor.FromHex("#FF5FB7"), RacerMark.Heart),
        new(Wildcard, UiColor.White, RacerMark.Sparkle),
    ];

    /// <summary>The colour named <paramref name="name"/> (exact match), or null when there is none.</summary>
    public static RacerColor? Find(string name)
    {
        foreach (RacerColor c in All)
            if (c.Name == name) return c;
        return null;
    }
}
