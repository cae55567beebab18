using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Content.Templates;
using PopRally.Game.Ui;

namespace PopRally.Game.Bots;

/// <summary>Puts the shipped hat and flag catalogues into a game's resources as "Hats" and "Flags", and the hats' picture looks into its interface.</summary>
public static class BotCatalogues
{
    /// <summary>Call once while setting the game up, before the first scene loads (the player puts its hat on when it is created).</summary>
    public static void Install(GameRuntime game)
    {
        HatManager hats = LoadHats(game.Random, CatalogueFile.ReadShipped(CatalogueLoader.HatsFile));
        game.Resources.Register(HatManager.ResourcePath, hats);
        HatPictureLooks looks = HatPictureLooks.Of(game);
        foreach (HatData h in hats.hats) looks.Register(h.hatIcon, h.look);
        game.Resources.Register(Flags.ResourcePath, LoadFlags(game.Random, CatalogueFile.ReadShipped(CatalogueLoader.FlagsFile)));
    }

    public static HatManager LoadHats(RandomSource random, string json, string fileName = CatalogueLoader.HatsFile)
    {
        var manager = new HatManager(random);
        foreach (HatEntry entry in CatalogueLoader.ParseHats(json, HatTemplates.Models, fileName))
            manager.hats.Add(new HatData
            {
                name = entry.Name,
                hat = HatTemplates.For(entry),
                hatIcon = entry.Icon,
                look = new HatPictureLook(entry.Model, UiColor.FromHex(entry.Colour), UiColor.FromHex(entry.Accent)),
                yPos = entry.YPos,
                zPos = entry.ZPos,
            });
        return manager;
    }

    public static Flags LoadFlags(RandomSource random, string json, string fileName = CatalogueLoader.FlagsFile)
    {
        var flags = new Flags(random);
        flags.flags.AddRange(CatalogueLoader.ParseFlags(json, fileName));
        return flags;
    }
}
