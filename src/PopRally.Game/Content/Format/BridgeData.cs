namespace PopRally.Game.Content.Format;

/// <summary>
/// A walkable slab from one platform's edge to the next one's, on the straight line between their centres.
/// It is a flat bridge when both tops are level and a ramp otherwise.
/// </summary>
public sealed class BridgeData
{
    public string From { get; set; } = "";

    public string To { get; set; } = "";

    public float Width { get; set; } = 4f;

    /// <summary>"wood" or "candy".</summary>
    public string Style { get; set; } = "wood";

    /// <summary>Lays a "SmoothSideMove" volume over the deck, so steering sideways on a narrow way is gentle.</summary>
    public bool SmoothSideMove { get; set; }
}
