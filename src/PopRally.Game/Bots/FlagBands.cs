namespace PopRally.Game.Bots;

/// <summary>Which way a banner's stripes run.</summary>
public enum FlagBands
{
    /// <summary>Stripes stacked from top to bottom.</summary>
    Horizontal,

    /// <summary>Stripes side by side from left to right.</summary>
    Vertical,
}
