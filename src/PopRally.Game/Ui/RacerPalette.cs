using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Chains;

namespace PopRally.Game.Ui;

/// <summary>
/// The look of each racer colour on the interface (ball and mark pictures, tinted badges). The game's registered
/// materials decide; a colour no material describes yet (an advertisement card drawn before the course is built)
/// falls back to its <see cref="BallColour.Palette"/> entry, so the interface and the course share one palette.
/// </summary>
public static class RacerPalette
{
    public const string Wildcard = BallColors.Wildcard;

    /// <summary>
    /// The look of colour <paramref name="name"/>: from the material of that name when <paramref name="game"/> has one,
    /// else from the palette entry, else null.
    /// </summary>
    public static RacerColor? Resolve(GameRuntime? game, string name)
    {
        if (game?.GetService<Materials>() is { } materials && materials.TryGet(name, out Material m))
            return new RacerColor(name, UiColor.From(m.Color), m.Mark, m.RainbowBands);
        return BallColour.Find(name) is { } entry ? LookOf(entry) : null;
    }

    /// <summary>The look of a ball or mark picture ("ball/Blue", "mark/Red"), or null for any other picture.</summary>
    public static RacerColor? ForPicture(GameRuntime? game, string picture) =>
        ColourOf(picture) is { } colour ? Resolve(game, colour) : null;

    /// <summary>The colour a ball or mark picture is of ("Blue" for "ball/Blue"), or null for any other picture.</summary>
    public static string? ColourOf(string picture)
    {
        if (picture.StartsWith(UiPictures.BallPrefix, StringComparison.Ordinal)) return picture[UiPictures.BallPrefix.Length..];
        if (picture.StartsWith(UiPictures.MarkPrefix, StringComparison.Ordinal)) return picture[UiPictures.MarkPrefix.Length..];
        return null;
    }

    /// <summary>How the palette entry <paramref name="entry"/> looks before any material is made from it.</summary>
    public static RacerColor LookOf(BallColour entry) =>
        new(entry.Name, new UiColor((byte)(entry.Rgb >> 16), (byte)(entry.Rgb >> 8), (byte)entry.Rgb), entry.Mark, entry.Name == Wildcard);
}
