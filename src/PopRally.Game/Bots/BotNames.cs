using PopRally.Engine.Core;

namespace PopRally.Game.Bots;

/// <summary>Where a bot's nickname comes from.</summary>
public static class BotNames
{
    private static int fallbackCounter;

    /// <summary>A nickname drawn uniformly from the nickname list (two bots may draw the same one).</summary>
    public static string Draw(RandomSource random)
    {
        IReadOnlyList<string> nicks = Nicks;
        if (nicks.Count == 0) return "Bot " + (++fallbackCounter).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return nicks[random.Range(0, nicks.Count)];
    }

    /// <summary>The nickname list.</summary>
    public static IReadOnlyList<string> Nicks => NickData.nicks;
}
