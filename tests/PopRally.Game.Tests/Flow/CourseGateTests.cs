using PopRally.Engine.Core;
using PopRally.Game.Core;
using PopRally.Game.Tests.Core;

namespace PopRally.Game.Tests.Flow;

public sealed class CourseGateTests
{
    // The scene index the save file names before the start (null: no file, a new game) → each scene load of the
    // start as "index:1" when its course was built, "index:0" when only its frame was, seen when the load is done.
    [Theory]
    [InlineData(null, "0:1")]
    [InlineData(0, "0:1")]
    [InlineData(2, "0:0 2:1")]
    [InlineData(7, "0:1")] // a save from a build with more levels plays scene 0
    public void A_scene_the_save_only_passes_through_is_not_built_and_the_played_one_is(int? savedScene, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("poprally-gate").FullName;
        try
        {
            if (savedScene is int scene)
                File.WriteAllBytes(Path.Combine(dir, "korrivel.krv"), SaveFileFormat.Encode(new SaveData { lastLevelIndex = scene, actualLevelNumber = scene + 1 }));
            using CoreGame g = CoreGame.Create(dataDir: dir);
            List<string> loads = Watch(g.Game);
            g.Started();
            Assert.Equal(expected, string.Join(" ", loads));
            Assert.NotNull(g.Game.Find("Ground"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Scene_zero_after_an_advance_holds_no_course_on_the_way_to_the_next_level()
    {
        using CoreGame g = CoreGame.Create().Started();
        List<string> loads = Watch(g.Game);
        g.Flow.ContinueWinDelay();
        g.Frames(3);
        Assert.Equal("0:0 1:1", string.Join(" ", loads));
        // The managers of the first start are the ones kept: the pass built none of its own beside them.
        Assert.Single(g.Game.FindAll<SaveSystem>());
    }

    private static List<string> Watch(GameRuntime game)
    {
        var loads = new List<string>();
        game.Scenes.Loaded += index => loads.Add($"{index}:{(game.Find("Ground") != null ? 1 : 0)}");
        return loads;
    }
}
