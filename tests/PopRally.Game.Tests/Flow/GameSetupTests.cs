/*
 * Checks how GameSetup installs a game from its options: which start levels and content folders it
 * refuses, how a start level changes new or existing progress, and which files a run leaves
 * behind. Tests of installing work on a bare TestGame and call Install themselves, while tests of
 * saved progress go through CoreGame and read the save file back. Levels come from TinyLevels,
 * filled in before Install, or from a ContentFolder written to the temporary folder and deleted on
 * disposal.
 */
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Content;
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Game.Tests.Core;
using PopRally.Game.Tests.Courses;
using PopRally.Testing;

namespace PopRally.Game.Tests.Flow;

public sealed class GameSetupTests
{
    /// <summary>
    /// With three levels the valid scenes are 0 to 2, so -1 and 3 are the nearest values outside on
    /// either side. int.MaxValue is one to which 1 cannot be added without overflow.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void Start_level_outside_the_build_order_is_refused_with_a_message_naming_the_range(int level)
    {
        using TestGame t = TestGame.Create();
        TinyLevels.Fill(t.Game, 3);
        var e = Assert.Throws<InvalidDataException>(() => GameSetup.Install(t.Game, new SetupOptions { StartLevel = level }));
        Assert.Contains($"--level {level}", e.Message);
        Assert.Contains("0 to 2", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Start_level_on_a_new_save_numbers_the_level_as_its_scene_for_the_label_and_the_analytics(int scene)
    {
        using CoreGame g = CoreGame.Create(startLevel: scene).Started();
        Assert.Equal(scene, g.Active);
        // Scenes count from 0 and level numbers from 1, so starting at scene 2 on a new save
        // stores index 2 and number 3.
        Assert.Equal((scene, scene + 1), (g.ReadSaveFile().lastLevelIndex, g.ReadSaveFile().actualLevelNumber));
        Assert.Equal($"LEVEL {scene + 1}", SceneManagement.LevelText(g.Data));
        AnalyticsEvents.SendLevelStart(g.Game);
        // Last picks the event sent by the call above, whatever earlier level_start events the
        // sink already holds.
        AnalyticsEvent start = g.Sink.Named("level_start").Last();
        Assert.Equal(AnalyticsValue.Of(scene + 1), start.Parameters["level_number"]);
        Assert.Equal(AnalyticsValue.Of(scene + 1), start.Parameters["level_count"]);
    }

    [Fact]
    public void Start_level_replaces_the_saved_scene_but_keeps_the_rest_of_the_progress()
    {
        string dir = Path.Combine(Path.GetTempPath(), "poprally-setup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The game is declared inside the try block, so it is disposed before the finally block
        // deletes the folder it saves into.
        try
        {
            // Number 6 does not match scene 0 or scene 1, which shows that the start level moves
            // only the scene: renumbering as on a new save would give 2.
            File.WriteAllBytes(Path.Combine(dir, "korrivel.krv"), SaveFileFormat.Encode(new SaveData { actualLevelNumber = 6, lastLevelIndex = 0, winsInARow = 2 }));
            using CoreGame g = CoreGame.Create(dataDir: dir, startLevel: 1).Started();
            Assert.Equal(1, g.Active);
            SaveData file = g.ReadSaveFile();
            Assert.Equal((1, 6, 2), (file.lastLevelIndex, file.actualLevelNumber, file.winsInARow));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Headless_run_that_quits_leaves_the_save_and_the_preferences_in_the_data_folder()
    {
        using TestGame t = TestGame.Create(withDataFolder: true);
        TinyLevels.Fill(t.Game);
        // No content folder is given: the scenes filled in beforehand are kept as the build order,
        // as the count below confirms.
        GameSetup.Install(t.Game, new SetupOptions());
        Assert.Equal(TinyLevels.Count, t.Game.Scenes.Count);
        t.Start();
        t.Frames(120);
        t.Loop.Shutdown();
        Assert.True(File.Exists(Path.Combine(t.DataDir!, "korrivel.krv")));
        Assert.True(File.Exists(Path.Combine(t.DataDir!, Preferences.FileName)));
        Assert.Equal(0, t.Log.WarningCount + t.Log.ErrorCount);
    }

    [Fact]
    public void Starting_a_later_scene_directly_still_creates_the_save_and_follows_it()
    {
        using TestGame t = TestGame.Create(withDataFolder: true);
        TinyLevels.Fill(t.Game);
        GameSetup.Install(t.Game, new SetupOptions());
        // Starts at scene 2 without passing through scene 0, so the managers have to come from the
        // later scene itself.
        t.Start(2);
        t.Frames(3);
        // The instances are static, so comparing their game shows that they belong to this run and
        // not to an earlier test's game.
        Assert.Same(t.Game, SaveSystem.instance!.Game);
        Assert.Same(t.Game, CashManager.instance!.Game);
        Assert.Equal(0, t.Game.Scenes.ActiveIndex); // a new save names scene 0
        // Following the save loaded a second scene, and that must not leave a second SaveSystem
        // beside the first.
        Assert.Single(t.Game.FindAll<SaveSystem>());
    }

    [Fact]
    public void Level_listing_names_the_courses_of_the_content_folder_in_build_order()
    {
        using var content = new ContentFolder();
        content.Courses(("meadow.json", "Meadow"), ("dunes.json", "Dunes"));
        Assert.Equal([(0, "Meadow"), (1, "Dunes")], GameSetup.ListLevels(content.Path));
    }

    [Theory]
    [InlineData("a folder that is not there", "does not exist")]
    [InlineData("an empty folder", "holds no courses")]
    [InlineData("the levels folder itself", "holds no courses")]
    public void A_content_folder_without_courses_is_refused_saying_where_it_looked_and_how_to_point_at_one(string given, string reason)
    {
        using var content = new ContentFolder();
        // The default arm serves the empty folder, since the constructor creates the directory and
        // puts nothing in it. Passing the levels folder itself is one level too deep, because the
        // list is looked for in a levels folder below the one given.
        string folder = given switch
        {
            "a folder that is not there" => System.IO.Path.Combine(content.Path, "nowhere"),
            "the levels folder itself" => content.LevelsFolder(),
            _ => content.Path,
        };
        // Listing and installing are separate entry points, and both have to refuse the folder
        // with the same message.
        foreach (Action attempt in new Action[] { () => GameSetup.ListLevels(folder), () => InstallOn(folder) })
        {
            var e = Assert.Throws<InvalidDataException>(attempt);
            Assert.Contains($"the content folder {folder} given with --content {reason}", e.Message);
            Assert.Contains("Give the folder that holds levels/levels.json with --content DIR.", e.Message);
        }
        Assert.Equal(given != "a folder that is not there", Directory.Exists(folder)); // a mistyped folder is not made
    }

    [Fact]
    public void Without_a_content_folder_beside_the_app_the_game_says_where_it_looked_and_how_to_point_at_one()
    {
        string levelList = System.IO.Path.Combine(AppContext.BaseDirectory, "content", "levels", "levels.json");
        // A content folder beside the test binaries would be found and nothing would be thrown, so
        // this precondition fails first with its own explanation.
        Assert.False(File.Exists(levelList), "the game's test binaries carry a content folder, so this cannot be tried here");
        foreach (Action attempt in new Action[] { () => GameSetup.ListLevels(null), () => InstallOn(null) })
        {
            var e = Assert.Throws<InvalidDataException>(attempt);
            Assert.Contains($"no content folder was found beside the app: the courses are looked for in {levelList}.", e.Message);
            Assert.Contains("--content DIR", e.Message);
        }
    }

    /// <summary>
    /// Uses a new game for each attempt and fills in no levels, so Install has to turn to the
    /// content folder.
    /// </summary>
    private static void InstallOn(string? contentFolder)
    {
        using TestGame t = TestGame.Create();
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = contentFolder });
    }

    /// <summary>A content folder of its own in the temporary folder, with the shipped defaults beside its courses.</summary>
    private sealed class ContentFolder : IDisposable
    {
        /// <summary>
        /// System.IO.Path is written out in full because this property hides the type's short name
        /// within the class. The GUID keeps tests that run at the same time out of each other's
        /// folders.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "poprally-content-" + Guid.NewGuid().ToString("N"));

        public ContentFolder() => Directory.CreateDirectory(Path);

        /// <summary>
        /// Creating a directory that already exists does nothing, so this can be called more than
        /// once.
        /// </summary>
        public string LevelsFolder()
        {
            string levels = System.IO.Path.Combine(Path, LevelCatalog.LevelsFolderName);
            Directory.CreateDirectory(levels);
            return levels;
        }

        /// <summary>
        /// Writes one file per course, a common snippet with its name replaced, and then the list
        /// that fixes the build order. Two courses give { "levels": [ "meadow.json", "dunes.json" ]
        /// }; the doubled braces in the interpolated string stand for single ones.
        /// </summary>
        public void Courses(params (string File, string Name)[] courses)
        {
            string levels = LevelsFolder();
            File.Copy(System.IO.Path.Combine(RepositoryContent.LevelsFolder, CourseLoader.DefaultsFileName), System.IO.Path.Combine(levels, CourseLoader.DefaultsFileName));
            foreach ((string file, string name) in courses)
                File.WriteAllText(System.IO.Path.Combine(levels, file), CourseSnippets.With(c => c["name"] = name));
            string list = string.Join(", ", courses.Select(c => $"\"{c.File}\""));
            File.WriteAllText(System.IO.Path.Combine(levels, CourseLoader.LevelListFileName), $"{{ \"levels\": [ {list} ] }}");
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
