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
        // After every race the game passes scene 0 again (it sends the player on to the saved level): each visit
        // builds the same course, so anything an earlier level left behind shows as growth between visits.
        var visits = progress.Samples.Where(s => s.SceneIndex == 0).ToList();
        Assert.True(visits.Count >= 3, $"scene 0 was sampled {visits.Count} times");
        foreach (SceneSample s in visits.Skip(1))
        {
            Assert.InRange(s.Objects, visits[0].Objects - 20, visits[0].Objects + 20);
            Assert.InRange(s.Routines, 0, visits[0].Routines + 10);
            Assert.InRange(s.Tweens, 0, visits[0].Tweens + 10);
        }
    }
}
