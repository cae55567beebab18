using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Chains;

namespace PopRally.Game.Tests.Chains;

/// <summary>
/// The interface's stand-in looks draw a colour before its material exists (an advertisement card, a sample screen);
/// one that drifted from the game's palette would show a ball in one shade on the card and another on the course.
/// </summary>
public class PaletteAgreementTests
{
    [Fact]
    public void Interface_stand_ins_match_the_game_palette_entry_for_entry()
    {
        var game = BallColour.Palette.Select(c => (c.Name, $"#{c.Rgb:X6}", Enum.Parse<MarkSymbol>(c.Mark, ignoreCase: true), c.Name == BallColors.Wildcard));
        var ui = RacerPalette.Defaults.Select(c => (c.Name, $"#{c.Base.R:X2}{c.Base.G:X2}{c.Base.B:X2}", c.Mark, c.Rainbow));
        Assert.Equal(game, ui);
    }
}
