/*
 * Feeds damaged course, defaults and level-list files to the loader and expects each to be refused
 * with an InvalidDataException that says where the fault is. Most rows of Findings start from a
 * sound text and spoil one thing, either by editing the JSON tree or, where a tree cannot hold the
 * fault, by editing the text or bytes. The single theory passes each row to Load, which picks the
 * parser by Kind, and then looks for the expected fragment in the message.
 */
using System.Text;
using System.Text.Json.Nodes;
using PopRally.Game.Content;
using static PopRally.Game.Tests.Courses.CourseSnippets;

namespace PopRally.Game.Tests.Courses;

/// <summary>
/// Every way the fuzzing harness ever crashed the loader or let a course through that could not be played,
/// as a small fixture: each is now refused with the file, the line or the place, and the reason.
/// </summary>
public sealed class CourseFuzzFindingsTests
{
    public enum Kind { Course, Defaults, Levels }

    /// <summary>
    /// A real lone surrogate would be swapped for a replacement character here, so the row that
    /// needs one writes it as a JSON escape, which stays plain ASCII until the loader decodes it.
    /// </summary>
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Replace returns the text unchanged when nothing matches, which would leave the fixture
    /// sound. The assertion stops that at once if the base text is reworded. Every occurrence is
    /// replaced, so the searched text should be unique.
    /// </summary>
    private static string Replaced(string json, string from, string to)
    {
        Assert.Contains(from, json);
        return json.Replace(from, to, StringComparison.Ordinal);
    }

    /// <summary>
    /// The raw text of the shared file, kept as a string so that rows can damage it. It hides the
    /// member of the same name imported from CourseSnippets, which is why Load writes that one with
    /// its class name.
    /// </summary>
    private static readonly string Defaults = File.ReadAllText(Path.Combine(RepositoryContent.LevelsFolder, CourseLoader.DefaultsFileName));

    /// <summary>
    /// Each row holds a label, the parser to use, the file's bytes and a fragment of the expected
    /// message. Bytes are needed because one row is not valid text: it swaps the first two letters
    /// of "RBBR" for 0xC3 0x28, where 0xC3 opens a two-byte sequence that 0x28 cannot continue.
    /// Numbers sit just or far past a limit: 1e39 exceeds the largest float, about 3.4e38, and
    /// 2147483648 is one more than the largest int.
    /// </summary>
    public static TheoryData<string, Kind, byte[], string> Findings => new()
    {
        // The loader's own crashes: a repeated field, nulls where an object or a list belongs, text that is no text.
        { "a field given twice", Kind.Course, Utf8(Replaced(ValidCourse, "\"name\": \"Snippet\",", "\"name\": \"Snippet\", \"name\": \"Again\",")), "line 2" },
        { "a null hammer", Kind.Course, Utf8(With(c => Platform(c, 0)["hammers"] = new JsonArray((JsonNode?)null))), "platforms[0].hammers[0]): is null" },
        { "a null bridge", Kind.Course, Utf8(With(c => c["bridges"] = new JsonArray((JsonNode?)null))), "bridges[0]): is null" },
        { "a null platform", Kind.Course, Utf8(With(c => ((JsonArray)c["platforms"]!).Add(null))), "platforms[2]): is null" },
        { "a null racer", Kind.Course, Utf8(With(c => ((JsonArray)c["racers"]!).Add(null))), "racers[2]): is null" },
        { "a null wave", Kind.Course, Utf8(With(c => c["waves"] = new JsonArray((JsonNode?)null))), "waves[0]): is null" },
        { "null rows of a board", Kind.Course, Utf8(With(c => Platform(c, 0)["board"]!["rows"] = null)), "platforms[0].board.rows" },
        { "a null podium", Kind.Course, Utf8(With(c => Platform(c, 1)["finish"]!["podium"] = null)), "platforms[1].finish.podium" },
        { "null platforms", Kind.Course, Utf8(With(c => c["platforms"] = null)), "(platforms)" },
        { "invalid UTF-8 in a board row", Kind.Course, [.. Utf8(ValidCourse[..ValidCourse.IndexOf("RBBR", StringComparison.Ordinal)]), 0xC3, 0x28, .. Utf8(ValidCourse[(ValidCourse.IndexOf("RBBR", StringComparison.Ordinal) + 2)..])], "line 9: byte" },
        { "a lone surrogate in a name", Kind.Course, Utf8(Replaced(ValidCourse, "\"Snippet\"", "\"Snip\\ud800pet\"")), "line 2 (name): a text holds an escape" },

        // Courses that passed the validator and then aborted in the physics, ate the memory or never ended.
        { "a number past single precision", Kind.Course, Utf8(With(c => Platform(c, 0)["size"] = new JsonArray(1e39, 1, 16))), "platforms[0].size" },
        { "a platform 2.1e9 m away", Kind.Course, Utf8(With(c => Platform(c, 1)["position"] = new JsonArray(0, 0, 2.1e9))), "beyond ±10000" },
        { "a platform 5 km away", Kind.Course, Utf8(With(c => Platform(c, 1)["position"] = new JsonArray(0, 0, 5000))), "more than 1000 m from the world's origin" },
        { "a slab a kilometre wide", Kind.Course, Utf8(With(c => Platform(c, 1)["size"] = new JsonArray(1000, 1, 16))), "platforms[1].size): every side is at most 100 m" },
        { "a thousand hammers", Kind.Course, Utf8(With(c => Platform(c, 0)["hammers"] = new JsonArray(Enumerable.Range(0, 1000).Select(_ => JsonNode.Parse("""{ "position": [0, 0, -4] }""")).ToArray()))), "1000 hammers in all; a course may have at most 32" },
        { "a bridge of thousands of planks", Kind.Course, Utf8(With(c => Platform(c, 1)["position"] = new JsonArray(0, 0, 900))), "a bridge is at most 60 m" },
        { "a bridge leading back to the start", Kind.Course, Utf8(With(c =>
            {
                ((JsonArray)c["platforms"]!).Insert(1, JsonNode.Parse("""{ "name": "Mid", "isIntermediate": true, "position": [0, 0, 24], "size": [10, 1, 16], "activationArea": { "position": [0, 1, -7], "size": [10, 2, 2] }, "spawn": { "size": [8, 1, 6] }, "board": { "position": [0, 0, 4], "rows": ["RBBR"], "nextPlatform": "Goal" } }"""));
                // Mid was inserted at index 1, so the goal platform has moved to index 2. The
                // boards now lead from Start to Mid to Goal.
                Platform(c, 0)["board"]!["nextPlatform"] = "Mid";
                // Mid is 16 long around z 24 and ends at z 32, so the goal is moved on to leave a
                // gap after it.
                Platform(c, 2)["position"] = new JsonArray(0, 0, 48);
                // Both bridges join platforms that exist, but the second runs back to Start, so
                // the step from Mid to Goal has none.
                c["bridges"] = JsonNode.Parse("""[ { "from": "Start", "to": "Mid" }, { "from": "Mid", "to": "Start" } ]""");
            })), "from \"Mid\" to \"Goal\", but no bridge joins them" },
        { "spawns without end", Kind.Course, Utf8(With(c => Platform(c, 0)["redundantBallsCount"] = 100000)), "platforms[0].redundantBallsCount): is at most 40" },
        { "a strike in no time", Kind.Course, Utf8(With(c => Platform(c, 0)["hammers"] = JsonNode.Parse("""[ { "position": [0, 0, -4], "strikeTime": 1e-30 } ]"""))), "strikeTime): is at least 0.05 s" },

        { "a whole number past its range", Kind.Course, Utf8(With(c => Platform(c, 0)["palette"] = 2147483648d)), "(platforms[0].palette): expects a whole number from -2147483648 to 2147483647" },
        { "a number where a yes or no belongs", Kind.Course, Utf8(With(c => Platform(c, 0)["isStartPlatform"] = 1)), "(platforms[0].isStartPlatform): expects true or false" },

        // Defaults: the same faults in the shared file.
        { "a tuning value given twice", Kind.Defaults, Utf8(Replaced(Defaults, "\"fieldOfView\":", "\"fieldOfView\": 60, \"fieldOfView\":")), "defaults.json, line" },
        { "colour codes given twice", Kind.Defaults, Utf8(Replaced(Defaults, "\"colourCodes\":", "\"colourCodes\": {}, \"colourCodes\":")), "defaults.json, line" },
        { "null tuning", Kind.Defaults, Utf8(Replaced(Defaults, "\"tuning\":", "\"tuning\": null, \"unused\":")), "defaults.json" },
        { "a null platform colour", Kind.Defaults, Utf8(JsonReplace(Defaults, d => d["look"]!["platformTops"]![0] = null)), "look.platformTops[0]): is null" },

        // Levels.
        { "null levels", Kind.Levels, Utf8("""{ "levels": null, "cycleFromSceneIndex": 0 }"""), "levels.json, line 1 (levels)" },
        { "a null level", Kind.Levels, Utf8("""{ "levels": [ null ], "cycleFromSceneIndex": 0 }"""), "levels.json" },
    };

    /// <summary>
    /// Edits the parsed tree instead of the text. Comments and trailing commas must be allowed, as
    /// the strict parser throws on them. The result is written without comments or the old line
    /// breaks, so a row built this way should expect a field path, not a line number. An object
    /// keeps one value per name, so repeated fields need Replaced.
    /// </summary>
    private static string JsonReplace(string json, Action<JsonObject> change)
    {
        var node = JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        change(node);
        return node.ToJsonString();
    }

    [Theory]
    [MemberData(nameof(Findings))]
    public void A_file_that_once_crashed_the_game_is_refused_with_its_place(string finding, Kind kind, byte[] file, string expected)
    {
        // Throws accepts this exact type only, so a null reference or a JSON exception escaping
        // from the loader fails the row, as does a file that loads.
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => Load(kind, file));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{finding}: {e.Message}");
    }

    /// <summary>
    /// Results are dropped, since only the exception matters to the caller.
    /// </summary>
    private static void Load(Kind kind, byte[] file)
    {
        switch (kind)
        {
            case Kind.Course:
                // Defaults and tuning are the snippets' usual ones, so the course bytes are the
                // only thing that varies between rows.
                CourseLoader.ParseCourse(file, "snippet.json", CourseSnippets.Defaults, DefaultTuning, LevelCatalog.KnownBallColours());
                break;
            case Kind.Defaults:
                CourseLoader.ParseDefaults(file, CourseLoader.DefaultsFileName, out _);
                break;
            default:
                // The level list is read from a folder, not from bytes, so the row is written to
                // disk first. The fresh GUID keeps rows and parallel runs apart.
                string folder = Path.Combine(Path.GetTempPath(), "poprally-levels-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(folder);
                try
                {
                    File.WriteAllBytes(Path.Combine(folder, CourseLoader.LevelListFileName), file);
                    CourseLoader.LoadLevelList(folder);
                }
                finally
                {
                    // The expected path leaves by exception, so the cleanup has to sit in finally
                    // to run at all.
                    Directory.Delete(folder, recursive: true);
                }
                break;
        }
    }
}
