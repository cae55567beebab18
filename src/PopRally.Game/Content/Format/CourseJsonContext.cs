using System.Text.Json.Serialization;

namespace PopRally.Game.Content.Format;

/// <summary>
/// The course formats' reading code, written at build time: the loader's options use it instead of looking the
/// classes over on first use, which cost most of the first course load in a new process. The loader's options
/// (names, comments, unknown and duplicate fields, nulls, the vector converter) still decide how a file is read.
/// </summary>
[JsonSerializable(typeof(LevelList))]
[JsonSerializable(typeof(CourseDefaults))]
[JsonSerializable(typeof(CourseFile))]
[JsonSerializable(typeof(CourseTuning))]
internal sealed partial class CourseJsonContext : JsonSerializerContext;
