using PopRally.Engine.Core;
using PopRally.Game.Content;
using PopRally.Game.Core;
using PopRally.Game.Tests.Core;
using PopRally.Testing;

namespace PopRally.Game.Tests.Flow;

public sealed class GameSetupTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void Start_level_outside_the_build_order_is_refused_with_a_message_naming_the_range(int level)
    {
        using TestGame t = TestGame.Create();
        var e = Assert.Throws<InvalidDataException>(() => GameSetup.Install(t.Game, new SetupOptions { StartLevel = level }));
        Assert.Contains($"--level {level}", e.Message);
        Assert.Contains("0 to 2", e.Message);
    }

    [Fact]
    public void Start_level_replaces_the_saved_scene_but_keeps_the_rest_of_the_progress()
    {
        string dir = Path.Combine(Path.GetTempPath(), "poprally-setup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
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
        GameSetup.Install(t.Game, new SetupOptions());
        Assert.Equal(GameSetup.PlaceholderLevelCount, t.Game.Scenes.Count);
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
        GameSetup.Install(t.Game, new SetupOptions());
        t.Start(2);
        t.Frames(3);
        Assert.Same(t.Game, SaveSystem.instance!.Game);
        Assert.Same(t.Game, CashManager.instance!.Game);
        Assert.Equal(0, t.Game.Scenes.ActiveIndex); // a new save names scene 0
        Assert.Single(t.Game.FindAll<SaveSystem>());
    }

    [Fact]
    public void Level_listing_names_the_build_order()
    {
        Assert.Equal([(0, "Level1"), (1, "Level2"), (2, "Level3")], GameSetup.ListLevels(null));
    }
}
