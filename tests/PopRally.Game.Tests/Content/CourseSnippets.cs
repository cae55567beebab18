/*
 * Holds one valid course as JSON text, with the means to vary it and parse it. With reads
 * ValidCourse into a new tree, lets the caller edit it and returns text, which Parse reads
 * together with the repository's defaults. Edits made through With therefore stay in one test,
 * while Defaults and DefaultTuning are shared and have to be left unchanged.
 */
using System.Text.Json.Nodes;
using PopRally.Game.Content;
using PopRally.Game.Content.Format;

namespace PopRally.Game.Tests.Courses;

/// <summary>A small valid course as JSON, and the shipped defaults, for tests that break one thing at a time.</summary>
public static class CourseSnippets
{
    /// <summary>
    /// Tests reach into this by index and name: platforms[0] is "Start", platforms[1] is "Goal",
    /// racers[1] is the red bot. Each board holds both racers' colours, and rows appear in both
    /// notations, letters and colour names.
    /// </summary>
    public const string ValidCourse = """
        {
          "name": "Snippet",
          "racers": [ { "colour": "Blue", "isPlayer": true }, { "colour": "Red" } ],
          "platforms": [
            {
              "name": "Start", "isStartPlatform": true,
              "position": [0, 0, 0], "size": [10, 1, 16], "startPoint": [0, 0, -6],
              "spawn": { "position": [0, 0.5, -1], "size": [8, 1, 6] },
              "board": { "position": [0, 0, 5], "rows": [ "RBBR", "RBBR" ], "nextPlatform": "Goal" }
            },
            {
              "name": "Goal", "isFinish": true,
              "position": [0, 0, 24], "size": [10, 1, 16],
              "spawn": { "position": [0, 0.5, -2], "size": [8, 1, 6] },
              "activationArea": { "position": [0, 1, -7], "size": [10, 2, 2] },
              "board": { "position": [0, 0, 2], "rows": [ ["Red", "Blue", "*", "Red"] ] },
              "finish": {
                "position": [0, 1.5, 6], "size": [10, 3, 1],
                "podium": [ [0, 0.8, 7] ], "cameraTarget": [0, 4, 0], "confetti": [ [-3, 3, 7], [3, 3, 7] ]
              }
            }
          ],
          "bridges": [ { "from": "Start", "to": "Goal" } ]
        }
        """;

    /// <summary>
    /// Read on first use and then kept. Lazy also keeps an exception, so defaults that fail to load
    /// fail each test that asks for them.
    /// </summary>
    private static readonly Lazy<(CourseDefaults Defaults, JsonObject Tuning)> ShippedDefaults = new(() =>
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(RepositoryContent.LevelsFolder, CourseLoader.DefaultsFileName));
        CourseDefaults d = CourseLoader.ParseDefaults(bytes, CourseLoader.DefaultsFileName, out JsonObject tuning);
        return (d, tuning);
    });

    public static CourseDefaults Defaults => ShippedDefaults.Value.Defaults;

    public static JsonObject DefaultTuning => ShippedDefaults.Value.Tuning;

    public static CourseFile Parse(string json) =>
        CourseLoader.ParseCourse(json, "snippet.json", Defaults, DefaultTuning, LevelCatalog.KnownBallColours());

    /// <summary>The valid course with one change applied.</summary>
    public static string With(Action<JsonObject> change)
    {
        var node = JsonNode.Parse(ValidCourse)!.AsObject();
        change(node);
        return node.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// Returns the node inside the tree, not a copy, so edits to it change the course.
    /// </summary>
    public static JsonObject Platform(JsonObject course, int i) => course["platforms"]![i]!.AsObject();
}
