using PopRally.Engine.Core;
using PopRally.Game.Content.Templates;

namespace PopRally.Game.Bots;

/// <summary>Puts the shipped hat and flag catalogues into a game's resources as "Hats" and "Flags".</summary>
public static class BotCatalogues
{
    /// <summary>Call once while setting the game up, before the first scene loads (the player puts its hat on when it is created).</summary>
    public static void Install(GameRuntime game)
    {
        game.Resources.Register(HatManager.ResourcePath, LoadHats(game.Random, CatalogueFile.ReadShipped(CatalogueLoader.HatsFile)));
        game.Resources.Register(Flags.ResourcePath, LoadFlags(game.Random, CatalogueFile.ReadShipped(CatalogueLoader.FlagsFile)));
    }

    public static HatManager LoadHats(RandomSource random, string json, string fileName = CatalogueLoader.HatsFile)
    {
        var manager = new HatManager(random);
        foreach (HatEntry entry in CatalogueLoader.ParseHats(json, HatTemplates.Models, fileName))
            manager.hats.Add(new HatData { name = entry.Name, hat = HatTemplates.For(entry), hatIcon = entry.Icon, yPos = entry.YPos, zPos = entry.ZPos });
        return manager;
    }

    public static Flags LoadFlags(RandomSource random, string json, string fileName = CatalogueLoader.FlagsFile)
    {
        var flags = new Flags(random);
        flags.flags.AddRange(CatalogueLoader.ParseFlags(json, fileName));
        return flags;
    }
}
