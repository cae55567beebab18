/*
 * Checks the flag catalogue by two routes: installed into a game and loaded from its resources,
 * and parsed straight from JSON text by BotCatalogues.LoadFlags. The parsing tests need no game
 * and pass a seeded RandomSource, so their draws repeat from run to run. Good text comes from the
 * shipped flags.json through CatalogueFileText, damaged text from the BadFlags rows.
 */
using PopRally.Engine.Core;
using PopRally.Game.Bots;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Game.Tests.Bots;

public sealed class FlagCatalogueTests
{
    [Fact]
    public void Shipped_flags_are_twenty_or_more_distinct_banners_the_interface_can_find_by_picture()
    {
        using TestGame t = TestGame.Create();
        BotCatalogues.Install(t.Game);
        Flags flags = t.Game.Resources.Load<Flags>("Flags")!;
        Assert.True(flags.flags.Count >= 20);
        Assert.Equal(flags.flags.Count, flags.flags.Select(f => f.id).Distinct().Count());
        // Joining the colours into text compares them by content and order, so the same stripes in
        // another order count as a different banner.
        Assert.Equal(flags.flags.Count, flags.flags.Select(f => $"{f.look.Bands}|{string.Join(",", f.look.Colours)}|{f.look.Emblem}").Distinct().Count());
        foreach (FlagData f in flags.flags)
        {
            Assert.StartsWith(UiPictures.FlagPrefix, f.image);
            Assert.Same(f.look, Flags.Find(t.Game, f.image));
        }
    }

    [Fact]
    public void Random_flags_are_drawn_from_the_whole_catalogue()
    {
        Flags flags = BotCatalogues.LoadFlags(new RandomSource(3), CatalogueFileText("flags.json"));
        var seen = new HashSet<string>();
        for (int i = 0; i < 2000; i++) seen.Add(flags.GetRandomHat());
        // Sets compare without regard to order, so this fails both for a flag never drawn and for
        // a picture outside the catalogue.
        Assert.Equal(flags.flags.Select(f => f.image).ToHashSet(), seen);
    }

    /// <summary>
    /// Places count from zero, and a repeated id is reported at the second entry, flags[1].
    /// </summary>
    public static TheoryData<string, string> BadFlags => new()
    {
        { """{"flags": [{"id": 0, "name": "a", "bands": "diagonal", "colours": ["#FFFFFF"]}]}""", "flags[0].bands: 'diagonal' is neither" },
        { """{"flags": [{"id": 0, "name": "a", "bands": "vertical", "colours": []}]}""", "flags[0].colours: a banner needs at least one stripe" },
        { """{"flags": [{"id": 0, "name": "a", "bands": "vertical", "colours": ["#FFFFFF", "blue"]}]}""", "flags[0].colours[1]: expected a colour" },
        { """{"flags": [{"id": 0, "name": "a", "bands": "vertical", "colours": ["#FFFFFF"]}, {"id": 0, "name": "b", "bands": "vertical", "colours": ["#FFFFFF"]}]}""", "flags[1].id: 0 is used twice" },
        { """{"flags": [{"id": 0, "name": "a", "bands": "vertical", "colours": ["#FFFFFF"], "emblem": {"shape": "moon", "colour": "#FFFFFF", "x": 0, "y": 0, "size": 1}}]}""", "flags[0].emblem.shape: 'moon' is not one of" },
    };

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void A_damaged_flag_catalogue_names_the_file_and_place(string json, string expected)
    {
        // LoadFlags gets only the text, so it must supply the file name in the message itself.
        var e = Assert.Throws<InvalidDataException>(() => BotCatalogues.LoadFlags(new RandomSource(1), json));
        Assert.Contains("flags.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    internal static string CatalogueFileText(string name) => CatalogueFile.ReadShipped(name);
}
