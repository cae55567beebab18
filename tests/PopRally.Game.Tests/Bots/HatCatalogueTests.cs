/*
 * Checks the hat catalogue at three levels: a HatManager built by hand, the shipped catalogue
 * installed into a game, and damaged JSON given to BotCatalogues.LoadHats. The hand-built one
 * tests random draws and lookups by id, where an id is the hat's index in the list. The shipped
 * one must agree with the code that draws its icons and builds its models.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Game.Tests.Bots;

public sealed class HatCatalogueTests
{
    private static HatManager Catalogue(int hats, int seed = 7)
    {
        var manager = new HatManager(new RandomSource(seed));
        // Every entry gets values derived from its index, with yPos and zPos of opposite sign, so
        // a lookup that returns the wrong entry or swaps the two offsets shows up.
        for (int i = 0; i < hats; i++)
            manager.hats.Add(new HatData { name = "h" + i, hat = new Template("h" + i, g => g.CreateObject("h")), hatIcon = "hat/h" + i, yPos = i, zPos = -i });
        return manager;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12)]
    public void Random_hat_ids_cover_the_whole_catalogue_and_never_leave_it(int hats)
    {
        // InRange includes both ends, so one hat allows only id 0 and twelve allow 0 to 11. As no
        // id can leave that range, a count equal to the number of hats proves that each was drawn.
        // The fixed seed makes the 400 draws repeatable.
        HatManager manager = Catalogue(hats);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            int id = manager.GetRandomHatId;
            Assert.InRange(id, 0, hats - 1);
            seen.Add(id);
        }
        Assert.Equal(hats, seen.Count);
    }

    /// <summary>
    /// With three hats the valid ids are 0 to 2, so these are the nearest ids outside on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_id_outside_the_catalogue_is_refused_clearly_and_gives_the_wearers_no_hat(int id)
    {
        HatManager manager = Catalogue(3);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetHatDataById(id));
        Assert.Contains("numbered 0 to 2", e.Message);
        // The same bad id throws from GetHatDataById but only gives false and a null hat here, so
        // a wearer can go without a hat and needs no exception handling.
        Assert.False(((IHatCatalogue)manager).TryGetHat(id, out Template? hat, out _, out _));
        Assert.Null(hat);
    }

    [Fact]
    public void Lookups_by_id_return_that_entrys_parts()
    {
        HatManager manager = Catalogue(3);
        Assert.Same(manager.hats[2].hat, manager.GetHatById(2));
        Assert.Equal("hat/h2", manager.GetHatIconById(2));
        Assert.True(((IHatCatalogue)manager).TryGetHat(2, out Template? hat, out float y, out float z));
        Assert.Same(manager.hats[2].hat, hat);
        Assert.Equal((2f, -2f), (y, z));
    }

    [Fact]
    public void Shipped_hats_are_twelve_or_more_with_drawn_icons_and_models_that_build()
    {
        using TestGame t = TestGame.Create();
        BotCatalogues.Install(t.Game);
        HatManager hats = t.Game.Resources.Load<HatManager>("Hats")!;
        // Both types must lead to one shared instance, or wearers and the hat list could disagree
        // about what an id means.
        Assert.Same(hats, t.Game.Resources.Load<IHatCatalogue>("Hats"));
        Assert.True(hats.hats.Count >= 12);
        Assert.Equal(hats.hats.Count, hats.hats.Select(h => h.name).Distinct().Count());
        foreach (HatData h in hats.hats)
        {
            Assert.Equal(UiPictures.Hat(h.name), h.hatIcon);
            Assert.Contains(h.look.Shape, HatTemplates.Models);
            // The picture's look is found from the icon name alone, so this ties the drawn icon to
            // the same look object as the catalogue entry.
            Assert.Same(h.look, HatPictureLooks.Find(t.Game, h.hatIcon));
            SceneObject model = t.Game.Instantiate(h.hat, Vector3.Zero, Quaternion.Identity);
            // A template runs only when instantiated, so each one is built here; the search
            // includes children because a model may keep its meshes below its root.
            Assert.NotEmpty(model.GetBehavioursInChildren<MeshRenderer>());
            Assert.InRange(h.yPos, 0f, 0.8f);
        }
    }

    /// <summary>
    /// The last two rows leave out "icon", which is then made from the name: hat "x" gets "hat/x",
    /// so "y" asking for "hat/x" clashes with it. Where both name and icon would repeat, the name
    /// is the one reported.
    /// </summary>
    public static TheoryData<string, string> BadHats => new()
    {
        { """{"hats": [{"name": "x", "model": "sombrero", "icon": "hat/x", "yPos": 0, "zPos": 0, "colour": "#FFFFFF", "accent": "#000000"}]}""", "hats[0].model: no hat model named 'sombrero'" },
        { """{"hats": [{"name": "x", "model": "cap", "icon": "hat/x", "zPos": 0, "colour": "#FFFFFF", "accent": "#000000"}]}""", "hats[0]: 'yPos' is missing" },
        { """{"hats": [{"name": "x", "model": "cap", "icon": "hat/x", "yPos": "high", "zPos": 0, "colour": "#FFFFFF", "accent": "#000000"}]}""", "hats[0].yPos: expected a number" },
        { """{"hats": [{"name": "x", "model": "cap", "icon": "hat/x", "yPos": 0, "zPos": 0, "colour": "red", "accent": "#000000"}]}""", "hats[0].colour: 'red' is not a colour" },
        { """{"hats": [{"name": "x", "model": "cap", "icon": "crown", "yPos": 0, "zPos": 0, "colour": "#FFFFFF", "accent": "#000000"}]}""", "hats[0].icon: a hat picture starts with" },
        { """{"hats": []}""", "holds no hat" },
        { """{"hats": [{"name": "x", "model": "cap", "yPos": 0, "zPos": 0, "colour": "#FFFFFF", "accent": "#000000"}, {"name": "x", "model": "cowboy", "yPos": 0, "zPos": 0, "colour": "#FFFFFF", "accent": "#000000"}]}""", "hats[1].name: 'x' is used twice" },
        { """{"hats": [{"name": "x", "model": "cap", "yPos": 0, "zPos": 0, "colour": "#FFFFFF", "accent": "#000000"}, {"name": "y", "model": "cap", "icon": "hat/x", "yPos": 0, "zPos": 0, "colour": "#FFFFFF", "accent": "#000000"}]}""", "hats[1].icon: 'hat/x' is the picture of another hat too" },
    };

    [Theory]
    [MemberData(nameof(BadHats))]
    public void A_damaged_hat_catalogue_names_the_file_and_place(string json, string expected)
    {
        // Throws accepts this exact exception type only, so a raw JSON or key lookup error
        // escaping from the loader would fail the test.
        var e = Assert.Throws<InvalidDataException>(() => BotCatalogues.LoadHats(new RandomSource(1), json));
        Assert.Contains("hats.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
