using PopRally.Engine.Core;
using PopRally.Game.Characters;

namespace PopRally.Game.Bots;

/// <summary>How many hats a catalogue holds, as the bots need it to draw one.</summary>
public static class BotHats
{
    /// <summary>The number of hats: ids run from 0 up to the first one the catalogue does not know.</summary>
    public static int Count(IHatCatalogue? catalogue)
    {
        if (catalogue == null) return 0;
        int n = 0;
        while (n < 10_000 && catalogue.TryGetHat(n, out Template? _, out _, out _)) n++;
        return n;
    }
}
