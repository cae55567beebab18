namespace PopRally.Game.Content.Format;

/// <summary>content/levels/defaults.json: the colour codes of board rows and the full set of tuning values.</summary>
public sealed class CourseDefaults
{
    /// <summary>One-letter codes usable in board rows, mapped to colour names ("B" → "Blue", "*" → "*").</summary>
    public Dictionary<string, string> ColourCodes { get; set; } = new();

    public CourseTuning Tuning { get; set; } = new();

    public CourseLook Look { get; set; } = new();
}
