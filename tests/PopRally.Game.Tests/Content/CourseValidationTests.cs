/*
 * Checks what the loader accepts and, for the larger part, what it says when it refuses. The
 * shipped courses and the snippet have to load; BrokenCourses then supplies variants of the
 * snippet, and one theory expects an InvalidDataException that names the file and the place for
 * each. The remaining tests cover the line number in a message, incomplete defaults, a level list
 * that names a missing file, and a leading byte order mark. Most cases edit the tree through With
 * and Platform from CourseSnippets, so they depend on the snippet's order of platforms and racers.
 */
using System.Text.Json.Nodes;
using PopRally.Game.Content;
using PopRally.Game.Content.Format;
using static PopRally.Game.Tests.Courses.CourseSnippets;

namespace PopRally.Game.Tests.Courses;

public class CourseValidationTests
{
    [Fact]
    public void Every_shipped_course_loads_and_validates()
    {
        CourseSet set = LevelCatalog.Load(RepositoryContent.Folder);
        Assert.True(set.Courses.Count >= 3, "three courses ship in the build order");
        Assert.All(set.Courses, c => Assert.Contains(c.Platforms, p => p.IsFinish));
        // Compares the sequences in order, so ListLevels must give the same names as a full load,
        // in the same order and number.
        Assert.Equal(set.Courses.Select(c => c.Name), LevelCatalog.ListLevels(RepositoryContent.Folder).Select(l => l.Name));
    }

    [Fact]
    public void Valid_snippet_resolves_rows_and_lays_course_tuning_over_defaults()
    {
        // Sets a single field of one block, so the result shows whether the tuning is merged field
        // by field. If the course's "finish" block replaced the default one whole, transitionTime
        // would be lost.
        CourseFile course = Parse(With(c => c["tuning"] = new JsonObject { ["finish"] = new JsonObject { ["danceTime"] = 0.5 } }));
        // A row written as letters is spelt out, "RBBR" becoming four colour names. The goal's row
        // is already written as names and keeps its "*" as it stands.
        Assert.Equal(["Red", "Blue", "Blue", "Red"], course.Platforms[0].Board!.Bubbles[0]);
        Assert.Equal(["Red", "Blue", "*", "Red"], course.Platforms[1].Board!.Bubbles[0]);
        Assert.Equal(0.5f, course.Tuning.Finish.DanceTime);
        // Values the course leaves alone come from defaults.json.
        Assert.Equal((float)DefaultTuning["finish"]!["transitionTime"]!.GetValue<double>(), course.Tuning.Finish.TransitionTime);
    }

    /// <summary>
    /// Each row holds a label, the full JSON text and a part of the expected message. Messages have
    /// the form "file, line N (place): problem", so many parts start inside the bracket and run
    /// past it, which ties the problem to its place. A case should break one rule only, or another
    /// complaint may come first. The board that is too wide, for instance, has two rows of 8
    /// bubbles with both racers' colours, so equal width and needed colours are satisfied and only
    /// the fit on the platform is left to fail.
    /// </summary>
    public static TheoryData<string, string, string> BrokenCourses => new()
    {
        { "row of the wrong width", With(c => Platform(c, 0)["board"]!["rows"]![1] = "RBBRR"), "platforms[0].board.rows[1]): the row has 5 bubbles but rows[0] has 4" },
        { "unknown colour code", With(c => Platform(c, 0)["board"]!["rows"]![0] = "RBXR"), "platforms[0].board.rows[0]): unknown colour code 'X' at position 3" },
        { "unknown colour name", With(c => Platform(c, 1)["board"]!["rows"]![0] = new JsonArray("Red", "Teal", "Blue", "Red")), "platforms[1].board.rows[0][1]): unknown colour \"Teal\"" },
        { "board without the player's colour", With(c => Platform(c, 0)["board"]!["rows"] = new JsonArray("RRRR", "RRRR")), "platforms[0].board): the board has no bubble for the player's colour \"Blue\"" },
        { "no finish platform", With(c => Platform(c, 1)["isFinish"] = false), "no finish platform" },
        { "nextPlatform that does not exist", With(c => Platform(c, 0)["board"]!["nextPlatform"] = "Gaol"), "platforms[0].board.nextPlatform): names \"Gaol\", which is not a platform of this course" },
        { "no start platform", With(c => Platform(c, 0)["isStartPlatform"] = false), "no start platform" },
        { "two platforms of one name", With(c => Platform(c, 1)["name"] = "Start"), "the name \"Start\" is used by platforms[0] already" },
        { "board too wide for its platform", With(c => Platform(c, 0)["board"]!["rows"] = new JsonArray("RBBRRRRR", "RBBRRRRR")), "does not fit on the platform" },
        { "board that leads nowhere before the finish", With(c => Platform(c, 0)["board"]!.AsObject().Remove("nextPlatform")), "the board has no \"nextPlatform\"" },
        { "finish without a finish line", With(c => Platform(c, 1).Remove("finish")), "the finish platform needs a finish line" },
        { "platform off the way", With(c => ((JsonArray)c["platforms"]!).Add(JsonNode.Parse("""{ "name": "Island", "isIntermediate": true, "position": [30, 0, 0], "activationArea": { "size": [1, 1, 1] }, "spawn": { "size": [2, 1, 2] }, "board": { "rows": ["B"], "nextPlatform": "Goal" } }"""))), "\"Island\" is not on the way from the start to the finish" },
        { "way that loops", With(c =>
            {
                ((JsonArray)c["platforms"]!).Add(JsonNode.Parse("""{ "name": "Loop", "isIntermediate": true, "position": [0, 0, 50], "activationArea": { "size": [1, 1, 1] }, "spawn": { "size": [2, 1, 2] }, "board": { "rows": ["B"], "nextPlatform": "Start" } }"""));
                // Start now leads to Loop, whose board leads back to Start, so the way never gets
                // to Goal. Loop has an activation area, a spawn and a blue bubble of its own,
                // which leaves the circle as the fault to report.
                Platform(c, 0)["board"]!["nextPlatform"] = "Loop";
            }), "the way loops back to a platform it has passed" },
        { "two players", With(c => c["racers"]![1]!["isPlayer"] = true), "more than one racer is the player" },
        { "player of another colour", With(c => c["racers"] = JsonNode.Parse("""[ { "colour": "Red", "isPlayer": true } ]""")), "the player's colour is \"Blue\", not \"Red\"" },
        { "bridge to a missing platform", With(c => c["bridges"]![0]!["to"] = "Nowhere"), "bridges[0].to): names \"Nowhere\"" },
        { "negative dance time", With(c => c["tuning"] = JsonNode.Parse("""{ "finish": { "danceTime": -1 } }""")), "tuning.finish.danceTime): must not be negative" },
        { "misspelt field", With(c => Platform(c, 0)["isStartPlatfrom"] = true), "unknown field \"isStartPlatfrom\"" },
        { "a point with two numbers", With(c => Platform(c, 0)["position"] = new JsonArray(0, 0)), "expected a point [x, y, z]" },
        { "bot without bubbles of its colour", With(c => ((JsonArray)c["racers"]!).Add(JsonNode.Parse("""{ "colour": "Green" }"""))), "platforms[0].board): has no \"Green\" bubble for the bot of that colour" },
        { "hammer arm longer than its pivot is high", With(c => Platform(c, 0)["hammers"] = JsonNode.Parse("""[ { "position": [0, 0, -4], "armLength": 6, "pivotHeight": 5 } ]""")), "platforms[0].hammers[0].armLength): is longer than the pivot is high" },
        { "hammer off the platform", With(c => Platform(c, 0)["hammers"] = JsonNode.Parse("""[ { "position": [0, 0, -20] } ]""")), "platforms[0].hammers[0].position): the hammer's foot lies outside" },
        { "hammer phase out of its rhythm", With(c => Platform(c, 0)["hammers"] = JsonNode.Parse("""[ { "position": [0, 0, -4], "phase": 1.5 } ]""")), "platforms[0].hammers[0].phase): is a fraction of the rhythm" },
        { "flat hit obstacle", With(c => Platform(c, 0)["obstacles"] = JsonNode.Parse("""[ { "position": [1, 0, -4], "size": [1, 0, 1] } ]""")), "platforms[0].obstacles[0].size): every side must be above 0" },
        { "pulser of an unknown shape", With(c => Platform(c, 1)["pulsers"] = JsonNode.Parse("""[ { "position": [4, 0, 7], "shape": "star" } ]""")), "platforms[1].pulsers[0].shape): is one of sphere, box, cylinder, not \"star\"" },
        { "pulser colour that is not a colour", With(c => Platform(c, 1)["pulsers"] = JsonNode.Parse("""[ { "position": [4, 0, 7], "colour": "pink" } ]""")), "platforms[1].pulsers[0].colour): is a colour \"#RRGGBB\"" },
        { "volume of an unknown kind", With(c => Platform(c, 1)["volumes"] = JsonNode.Parse("""[ { "kind": "Slippery", "position": [0, 1, 7] } ]""")), "platforms[1].volumes[0].kind): is \"SmoothSideMove\" or \"Stopper\", not \"Slippery\"" },
        { "jump on a platform with a board", With(c => Platform(c, 0)["jump"] = JsonNode.Parse("""{ "pad": [0, 0, 0], "trampoline": [0, 0, 10], "landing": [0, 0, -7], "nextPlatform": "Goal" }""")), "platforms[0].jump): only a trampoline platform" },
        { "trampoline platform without its jump", WithHop(JsonNode.Parse("""{ "name": "Hop", "hasBatoot": true, "position": [0, 0, 12], "size": [6, 1, 6], "activationArea": { "size": [6, 2, 2] } }""")), "a trampoline platform (hasBatoot) needs a \"jump\"" },
        { "jump to a platform that does not exist", WithHop(JsonNode.Parse("""{ "name": "Hop", "hasBatoot": true, "position": [0, 0, 12], "size": [6, 1, 6], "activationArea": { "size": [6, 2, 2] }, "jump": { "pad": [0, 0, 0], "trampoline": [0, 0, 6], "landing": [0, 0, -7], "nextPlatform": "Gaol" } }""")), "platforms[1].jump.nextPlatform): names \"Gaol\"" },
        { "wave surface without an area", With(c => c["waves"] = JsonNode.Parse("""[ { "position": [0, -5, 10], "width": 0, "length": 30 } ]""")), "waves[0]): width and length must be above 0" },
        { "a tuning value past the largest number", With(c => c["tuning"] = JsonNode.Parse("""{ "player": { "maxSpeed": 1e6 } }""")), "(tuning.player.maxSpeed): is 1E+06, beyond ±10000" },
        { "bots slower than standing still", With(c => c["tuning"] = JsonNode.Parse("""{ "bot": { "manualSpeed": 0 } }""")), "tuning.bot.manualSpeed): must be above 0" },
        { "syntax error", "{ \"name\": \"Snippet\",\n  \"platforms\": [ }", "snippet.json, line 2" },
    };

    // The snippet with a trampoline platform "Hop" between its start and its goal.
    private static string WithHop(JsonNode? hop) => With(c =>
    {
        // Start has to lead to the new platform, or Hop would be refused for lying off the way.
        // Hop goes in at index 1, which is why its messages say platforms[1], and Goal moves to
        // index 2. A JsonNode can have only one parent, so each caller parses a node of its own.
        Platform(c, 0)["board"]!["nextPlatform"] = "Hop";
        ((JsonArray)c["platforms"]!).Insert(1, hop);
    });

    [Theory]
    [MemberData(nameof(BrokenCourses))]
    public void Broken_course_is_refused_with_a_message_naming_file_and_place(string fault, string json, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => Parse(json));
        Assert.True(e.Message.Contains("snippet.json"), $"{fault}: the message names the file: {e.Message}");
        Assert.True(e.Message.Contains(expected), $"{fault}: expected \"{expected}\" in: {e.Message}");
    }

    [Fact]
    public void Problem_points_at_the_line_of_the_broken_row()
    {
        // Spreads the rows over several lines and cuts the second to three bubbles. The searched
        // text must match ValidCourse to the character; otherwise Replace changes nothing, the
        // course stays valid and Assert.Throws fails.
        string json = ValidCourse.Replace("\"rows\": [ \"RBBR\", \"RBBR\" ]", "\"rows\": [\n \"RBBR\",\n \"RBB\"\n ]");
        var e = Assert.Throws<InvalidDataException>(() => Parse(json));
        int expectedLine = json[..json.IndexOf("\"RBB\"\n", StringComparison.Ordinal)].Count(ch => ch == '\n') + 1;
        Assert.Contains($"snippet.json, line {expectedLine} (platforms[0].board.rows[1])", e.Message);
    }

    [Fact]
    public void Defaults_missing_a_tuning_value_are_refused()
    {
        string text = File.ReadAllText(Path.Combine(RepositoryContent.LevelsFolder, CourseLoader.DefaultsFileName));
        // The defaults are read with comments skipped, because JsonNode.Parse throws on them
        // otherwise.
        var node = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // A course may leave a tuning value out because the defaults fill it in. Nothing stands
        // behind the defaults, so a gap there has to be refused, with the full path of the missing
        // value.
        node["tuning"]!["camera"]!.AsObject().Remove("followSensitivity");
        var e = Assert.Throws<InvalidDataException>(() =>
            CourseLoader.ParseDefaults(System.Text.Encoding.UTF8.GetBytes(node.ToJsonString()), "defaults.json", out _));
        Assert.Contains("missing: tuning.camera.followSensitivity", e.Message);
    }

    [Fact]
    public void Level_list_naming_a_missing_file_is_refused()
    {
        string dir = Path.Combine(Path.GetTempPath(), "poprally-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The list is the only file in this new folder, so "gone.json" cannot exist there. The
            // folder's random name keeps parallel runs apart.
            File.WriteAllText(Path.Combine(dir, CourseLoader.LevelListFileName), """{ "levels": [ "gone.json" ] }""");
            var e = Assert.Throws<InvalidDataException>(() => CourseLoader.LoadLevelList(dir));
            Assert.Contains("levels.json: levels[0] names \"gone.json\", which does not exist", e.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_course_saved_with_a_byte_order_mark_reads_like_one_without()
    {
        byte[] plain = System.Text.Encoding.UTF8.GetBytes(ValidCourse);
        // Uses the overload that takes bytes, since Parse passes a string and would bypass the
        // decoding. System.Text.Json rejects these three bytes at the start of raw UTF-8 input, so
        // the loader has to deal with them before the JSON is read.
        CourseFile course = CourseLoader.ParseCourse([0xEF, 0xBB, 0xBF, .. plain], "bom.json", Defaults, DefaultTuning, LevelCatalog.KnownBallColours());
        Assert.Equal("Snippet", course.Name);
    }
}
