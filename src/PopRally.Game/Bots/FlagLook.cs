namespace PopRally.Game.Bots;

/// <summary>How a banner is drawn: equal stripes of <see cref="Colours"/> (hex, first at the top or left), then an optional emblem.</summary>
public sealed record FlagLook(string Name, FlagBands Bands, IReadOnlyList<string> Colours, FlagEmblem? Emblem);
