namespace PopRally.Game.Content.Format;

/// <summary>
/// The backdrop of one world of courses (defaults.json, look.worlds): a few big soft shapes far around the course and
/// the sky over them. Colours are hex "#RRGGBB"; a missing sky colour keeps the shared sky.
/// </summary>
public sealed class WorldLook
{
    /// <summary>"islands" (floating islands with round hills), "sea" (islands in a sea far below) or "peaks" (soft cones).</summary>
    public string Style { get; set; } = "islands";

    /// <summary>The body of the islands or peaks.</summary>
    public string Ground { get; set; } = "";

    /// <summary>Their tops: grass on an island, a snowy or sugary cap on a peak.</summary>
    public string Top { get; set; } = "";

    /// <summary>The cloud puffs drifting below and beside the course.</summary>
    public string Cloud { get; set; } = "#FFFFFF";

    /// <summary>The sea far below ("sea" style only).</summary>
    public string? Sea { get; set; }

    public string? SkyTop { get; set; }
    public string? SkyHorizon { get; set; }
    public string? SkyBottom { get; set; }
}
