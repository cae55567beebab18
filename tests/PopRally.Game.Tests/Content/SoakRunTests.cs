using PopRally.Engine.Physics;
using PopRally.Game.Content;
using PopRally.Game.Content.Autopilot;
using PopRally.Game.Core;
using PopRally.Testing;
using Xunit.Abstractions;

namespace PopRally.Game.Tests.Courses;

public class SoakRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Playing_levels_in_a_row_leaves_no_objects_routines_or_tweens_behind()
    {
        using var t = TestGame.Create(withDataFolder: true, seed: 2024);
        PhysicsWorld.Attach(t.Game);
        GameConfig.ResetToDefaults();
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, Autoplay = true, PlayLevels = 4 });
        t.Start(0);
        Assert.True(t.RunUntil(() => t.Game.QuitRequested, 400f), "the run did not quit after its levels");

        RunProgress progress = t.Game.RequireService<RunProgress>();
        output.WriteLine(progress.Summary());
        Assert.Equal(4, progress.LevelsPlayed);
        // After every race the game passes scene 0 again on its way to the saved level: each pass holds the same
        // few objects of the level frame and no course, so anything an earlier level left behind shows as growth
        // between passes. The first visit is the first level played.
        var passes = progress.Samples.Where(s => s.SceneIndex == 0).Skip(1).ToList();
        Assert.True(passes.Count >= 3, $"scene 0 was passed through {passes.Count} times");
        Assert.True(passes[0].Objects < 30, $"scene 0 passed through holds {passes[0].Objects} objects: its course was built");
        foreach (SceneSample s in passes.Skip(1))
        {
            Assert.Equal(passes[0].Objects, s.Objects);
            Assert.Equal(passes[0].Routines, s.Routines);
            Assert.Equal(passes[0].Tweens, s.Tweens);
        }
    }
}
