/*
 * Checks that RacerPictureLooks hands out the look RacerPalette would give, yet reuses the kept
 * object until the material behind it changes. The steps build on each other: palette colour,
 * registered material, then a recoloured one.
 */
using PopRally.App.Ui;
using PopRally.Engine.Rendering;
using PopRally.Engine.Ui;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Tests.Ui;

public sealed class RacerPictureLooksTests
{
    [Fact]
    public void A_kept_ball_look_follows_its_material_and_is_made_again_only_when_that_changes()
    {
        using TestGame t = TestGame.Create();
        var looks = new RacerPictureLooks();
        string picture = UiPictures.Ball("Blue");

        // Before the course registers its materials the palette's blue stands in.
        RacerColor? palette = looks.For(t.Game, picture);
        Assert.Equal(RacerPalette.ForPicture(null, picture), palette);

        Material blue = Materials.Of(t.Game).Register(new Material("Blue", new ColorRgba(0.1f, 0.2f, 0.9f)));
        RacerColor? fromMaterial = looks.For(t.Game, picture);
        Assert.Equal(RacerPalette.ForPicture(t.Game, picture), fromMaterial);
        // Same compares references, so an equal but newly made look would fail.
        Assert.Same(fromMaterial, looks.For(t.Game, picture)); // nothing changed: nothing new made

        // The material object stays the same and only its colour changes, so noticing a swapped
        // material would not be enough.
        blue.Color = new ColorRgba(0.9f, 0.2f, 0.1f);
        Assert.Equal(UiColor.From(blue.Color), looks.For(t.Game, picture)!.Base);
        Assert.Equal(RacerPalette.ForPicture(t.Game, UiPictures.Mark("Blue")), looks.For(t.Game, UiPictures.Mark("Blue")));
        Assert.Null(looks.For(t.Game, UiPictures.Star));
    }
}
