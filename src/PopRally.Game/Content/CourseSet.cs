using PopRally.Game.Content.Format;

namespace PopRally.Game.Content;

/// <summary>Every course of the build order, loaded and validated, with the shared defaults.</summary>
public sealed class CourseSet
{
    public required string LevelsFolder { get; init; }
    public required LevelList LevelList { get; init; }
    public required CourseDefaults Defaults { get; init; }

    /// <summary>The courses in build order: index i is scene i.</summary>
    public required IReadOnlyList<CourseFile> Courses { get; init; }
}
