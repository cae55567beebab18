namespace PopRally.Game.Chains;

/// <summary>The colour rule shared by balls, bubbles and racers: colours are exact names, "*" matches everyone.</summary>
public static class BallColors
{
    /// <summary>The colour of wildcard balls and bubbles.</summary>
    public const string Wildcard = "*";

    /// <summary>Whether a ball or bubble of <paramref name="colour"/> counts for a racer of <paramref name="racerColour"/>.</summary>
    public static bool Matches(string colour, string racerColour) => colour == racerColour || colour == Wildcard;
}
