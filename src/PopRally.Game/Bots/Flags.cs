using PopRally.Engine.Core;

namespace PopRally.Game.Bots;

/// <summary>The flag catalogue, registered as the resource "Flags": invented banners for the leaderboard's rows.</summary>
public sealed class Flags(RandomSource random)
{
    public const string ResourcePath = "Flags";

    public List<FlagData> flags = new();

    /// <summary>The picture of a flag drawn uniformly (despite the name, a flag).</summary>
    public string GetRandomHat() =>
        flags.Count == 0 ? throw new InvalidOperationException("The flag catalogue is empty.") : flags[random.Range(0, flags.Count)].image;

    /// <summary>The look of the flag whose picture is <paramref name="image"/>, for the interface that draws it; null if none.</summary>
    public FlagLook? LookOf(string image)
    {
        foreach (FlagData f in flags)
            if (f.image == image) return f.look;
        return null;
    }

    /// <summary>The catalogue look of the flag picture <paramref name="image"/> in <paramref name="game"/>, or null.</summary>
    public static FlagLook? Find(GameRuntime? game, string image) =>
        game?.Resources.Load<Flags>(ResourcePath)?.LookOf(image);
}
