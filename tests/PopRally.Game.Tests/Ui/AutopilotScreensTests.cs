using PopRally.Engine.Physics;
using PopRally.Engine.Ui;
using PopRally.Game.Content;
using PopRally.Game.Content.Autopilot;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Game.Tests.Courses;
using PopRally.Testing;

namespace PopRally.Game.Tests.Ui;

public class AutopilotScreensTests
{
    [Fact]
    public void Playing_levels_in_a_row_goes_through_the_start_and_end_screens_buttons()
    {
        using var t = TestGame.Create(withDataFolder: true, seed: 31);
        PhysicsWorld.Attach(t.Game);
        GameConfig.ResetToDefaults();
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder, Autoplay = true, PlayLevels = 2 });
        var clicked = new List<string>();
        UiInput.For(t.Game).Clicked += b => clicked.Add(b.Object.Name);
        t.Start(0);
        Assert.True(t.RunUntil(() => t.Game.QuitRequested, 400f), "the run did not quit after its levels");

        RunProgress progress = t.Game.RequireService<RunProgress>();
        Assert.Equal(2, progress.LevelsPlayed);
        // Every race began with the start button, and the first one ended with the win screen's or the lose screen's.
        Assert.True(clicked.Count(n => n == InterfaceTemplates.StartButtonName) >= 2, string.Join(", ", clicked));
        Assert.Contains(clicked, n => n is InterfaceTemplates.NextButtonName or InterfaceTemplates.RetryButtonName
            or InterfaceTemplates.RetryWithBallsButtonName);
        // The run quits as its last race is decided, so only the races before it moved the save on.
        Assert.Equal(1 + clicked.Count(n => n == InterfaceTemplates.NextButtonName), SaveSystem.instance!.data.actualLevelNumber);
    }
}
