namespace PopRally.Game.Bots;

/// <summary>The nicknames bots show over their heads, built once from the shipped catalogue when first used.</summary>
public static class NickData
{
    /// <summary>77 handles in a fixed order; a bot shows one drawn uniformly (two bots may share one).</summary>
    public static readonly List<string> nicks = NicknameCatalogue.Shipped.Nicks.ToList();
}
