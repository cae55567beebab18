namespace PopRally.Game.Bots;

/// <summary>One entry of "hats.json": which procedural model, its colours, its picture and its anchor offsets.</summary>
public sealed record HatEntry(string Name, string Model, string Icon, float YPos, float ZPos, string Colour, string Accent);
