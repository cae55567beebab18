using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Game.Tests.Ui;

public sealed class RacerPaletteTests
{
    [Theory]
    // picture, expected base colour and mark (null: no racer look), with a "Blue" material of #102030 and a star registered
    [InlineData("ball/Blue", "#102030", MarkSymbol.Star)]   // the material the course made wins over the palette
    [InlineData("mark/Blue", "#102030", MarkSymbol.Star)]
    [InlineData("ball/Red", "#FF3B4A", MarkSymbol.Cross)]   // no material yet: the palette entry
    [InlineData("ball/Teal", null, MarkSymbol.None)]        // outside the palette: the app draws a placeholder
    [InlineData("hat/crown", null, MarkSymbol.None)]        // not a racer picture at all
    public void A_racer_picture_takes_its_look_from_the_material_then_the_palette(string picture, string? hex, MarkSymbol mark)
    {
        using TestGame t = TestGame.Create();
        Materials.Of(t.Game).Register(new Material("Blue", ColorRgba.FromHex("#102030")) { Mark = MarkSymbol.Star });

        RacerColor? look = RacerPalette.ForPicture(t.Game, picture);

        if (hex == null) Assert.Null(look);
        else Assert.Equal((UiColor.FromHex(hex), mark), (look!.Base, look.Mark));
    }
}
