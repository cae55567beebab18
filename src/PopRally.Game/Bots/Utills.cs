namespace PopRally.Game.Bots;

/// <summary>Name lists of the made-up leaderboard.</summary>
public static class Utills
{
    /// <summary>Two handles of their own first, then every entry of <see cref="NickData.nicks"/> in the same order.</summary>
    public static readonly List<string> fakeNames = [.. NicknameCatalogue.Shipped.ExtraFakeNames, .. NickData.nicks];
}
