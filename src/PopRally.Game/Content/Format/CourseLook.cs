namespace PopRally.Game.Content.Format;

/// <summary>The colours of the course pieces (hex "#RRGGBB"), shared by every course.</summary>
public sealed class CourseLook
{
    /// <summary>The three pastel platform tops a platform's "palette" picks from.</summary>
    public List<string> PlatformTops { get; set; } = new();

    /// <summary>The rim under a platform's top is its top colour times this (darker).</summary>
    public float RimShade { get; set; } = 0.8f;

    public string Wood { get; set; } = "";
    public string WoodDark { get; set; } = "";
    public string Candy { get; set; } = "";
    public string CandyStripe { get; set; } = "";

    /// <summary>The backdrops of the worlds of courses, by name; a course picks one with its "world".</summary>
    public Dictionary<string, WorldLook> Worlds { get; set; } = new();
}
