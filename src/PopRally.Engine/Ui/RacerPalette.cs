using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.Engine.Ui;

/// <summary>
/// The look of each racer colour for ball icons. The game's registered materials decide; the built-in looks
/// below only stand in for a colour no material describes yet (e.g. in the sample interface). "*" is the wildcard.
/// </summary>
public static class RacerPalette
{
    public const string Wildcard = "*";

    public static readonly IReadOnlyList<RacerColor> Defaults =
    [
        new("Blue", UiColor.FromHex("#2F7BFF"), MarkSymbol.Circle),
        new("Red", UiColor.FromHex("#FF3B4A"), MarkSymbol.Cross),
        new("Green", UiColor.FromHex("#2ED15C"), MarkSymbol.Triangle),
        new("Yellow", UiColor.FromHex("#FFD21F"), MarkSymbol.Star),
        new("Purple", UiColor.FromHex("#9B5CFF"), MarkSymbol.Diamond),
        new("Orange", UiColor.FromHex("#FF8A1F"), MarkSymbol.Square),
        new("Pink", UiColor.FromHex("#FF5FB7"), MarkSymbol.Heart),
        new(Wildcard, UiColor.White, MarkSymbol.Sparkle, Rainbow: true),
    ];

    /// <summary>The built-in look of <paramref name="name"/> (exact match), or null.</summary>
    public static RacerColor? FindDefault(string name)
    {
        foreach (RacerColor c in Defaults)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>
    /// The look of colour <paramref name="name"/>: from the material of that name when <paramref name="game"/> has one,
    /// else the built-in look, else null.
    /// </summary>
    public static RacerColor? Resolve(GameRuntime? game, string name)
    {
        if (game?.GetService<Materials>() is { } materials && materials.TryGet(name, out Material m))
            return new RacerColor(name, UiColor.From(m.Color), m.Mark, m.RainbowBands);
        return FindDefault(name);
    }
}
