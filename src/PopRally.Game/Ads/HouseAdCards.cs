using PopRally.Engine.Core;

namespace PopRally.Game.Ads;

/// <summary>
/// The house-ad cards a game has made and not yet destroyed, kept as a service of the game so "is a card up?" —
/// asked every step by the autopilot and on every show — needs no search of the scene.
/// </summary>
public sealed class HouseAdCards
{
    private readonly List<HouseAdCard> cards = new();

    public static HouseAdCards Of(GameRuntime game)
    {
        HouseAdCards? own = game.GetService<HouseAdCards>();
        if (own == null) game.SetService(own = new HouseAdCards());
        return own;
    }

    public IReadOnlyList<HouseAdCard> All => cards;

    internal void Add(HouseAdCard card)
    {
        if (!cards.Contains(card)) cards.Add(card);
    }

    internal void Remove(HouseAdCard card) => cards.Remove(card);
}
