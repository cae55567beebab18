/*
 * Follows SceneManagement through advancing, restarting, the buttons, the labels and quitting, and
 * checks the active scene, the number of loads and the save file. An advance writes the next scene
 * and number to the save and then normally loads scene 0, which redirects to the scene the save
 * names. Because of that chain the tests run a few frames before they look at the result, and a
 * count of two loads means that the redirect happened. The last test covers the separate NextLevel
 * component, which works without a save.
 */
using PopRally.Engine.Ui;
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Game.Tests.Core;

namespace PopRally.Game.Tests.Flow;

public sealed class SceneManagementTests
{
    [Fact]
    public void Scene_zero_redirects_to_the_saved_scene_and_the_level_copies_its_index()
    {
        using CoreGame g = CoreGame.Create(startLevel: 2).Started();
        // The start level is stored in the save and the run begins at scene 0, so ending up in
        // scene 2 shows that the redirect followed the save.
        Assert.Equal(2, g.Active);
        Assert.Equal(2, g.Flow.lastLevelIndex);
        Assert.Equal(2, g.ReadSaveFile().lastLevelIndex);
    }

    // levels, scene played, cycle-from scene, level number before → stored scene index, level number after
    [Theory]
    [InlineData(10, 9, 1, 10, 1, 11)]
    [InlineData(3, 0, 0, 1, 1, 2)]
    [InlineData(3, 1, 0, 4, 2, 5)]
    [InlineData(3, 2, 0, 5, 0, 6)]
    [InlineData(3, 2, 1, 5, 1, 6)]
    public void Advance_stores_the_next_scene_and_number_saves_and_lands_on_that_scene_through_scene_zero(
        int levels, int scene, int cycleFrom, int numberBefore, int storedIndex, int numberAfter)
    {
        using CoreGame g = CoreGame.Create(startLevel: scene, levels: levels).Started();
        Assert.Equal(scene, g.Active);
        g.Flow.cycleFromSceneIndex = cycleFrom;
        g.Data.actualLevelNumber = numberBefore;
        g.Data.lastLevelIndex = 0; // whatever the save held, the rule starts from the running scene
        // A slowed clock makes the return to normal speed visible, as a finished level may leave
        // the time scale below 1.
        g.Game.Time.TimeScale = 0.3f;
        int loads = g.Game.Scenes.LoadCount;

        g.Flow.ContinueWinDelay();
        Assert.Equal(1f, g.Game.Time.TimeScale);
        // Read before any frame runs: the save has to be written within the call, because scene 0
        // picks its target from it. In the first row scene 9 is the last of ten, so the index
        // wraps to 1 while the number goes on from 10 to 11.
        Assert.Equal((storedIndex, numberAfter), (g.ReadSaveFile().lastLevelIndex, g.ReadSaveFile().actualLevelNumber));
        g.Frames(3);

        Assert.Equal(storedIndex, g.Active);
        Assert.Equal(storedIndex == 0 ? 1 : 2, g.Game.Scenes.LoadCount - loads); // scene 0, then the redirect
        Assert.Equal(numberAfter, g.Data.actualLevelNumber);
    }

    [Fact]
    public void Advance_without_the_return_to_scene_zero_loads_the_next_scene_directly()
    {
        using CoreGame g = CoreGame.Create().Started();
        // Without the detour the advance costs a single load, where the default route to scene 1
        // takes two.
        g.Flow.returnToMainMenuAfterLevelFinished = false;
        int loads = g.Game.Scenes.LoadCount;
        g.Flow.ContinueWinDelay();
        g.Frames(3);
        Assert.Equal(1, g.Active);
        Assert.Equal(1, g.Game.Scenes.LoadCount - loads);
    }

    [Fact]
    public void Next_level_button_waits_for_the_skin_pop_up_and_then_advances()
    {
        using CoreGame g = CoreGame.Create().Started();
        FakeLevelInterface ui = FakeLevelInterface.AddTo(g.Game);
        ui.HoldPopUp = true;
        g.Flow.GoToNextLevel();
        // Hiding the win screen and showing the pop-up happen within the call; only the advance
        // waits.
        Assert.Equal((1, 1), (ui.WinScreenHides, ui.PopUpsShown));
        g.Frames(10);
        // Ten frames would be ample for an advance, so the unchanged scene and number show that
        // the open pop-up holds it back.
        Assert.Equal(0, g.Active);
        Assert.Equal(1, g.Data.actualLevelNumber);

        ui.HoldPopUp = false;
        g.Frames(4);
        Assert.Equal(1, ui.PopUpHides);
        Assert.Equal(1, g.Active);
        Assert.Equal(2, g.Data.actualLevelNumber);
    }

    [Fact]
    public void Next_level_button_without_an_interface_advances_at_once_instead_of_waiting_forever()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Flow.GoToNextLevelRevarded();
        g.Frames(3);
        Assert.Equal(1, g.Active);
        Assert.Equal(2, g.Data.actualLevelNumber);
    }

    [Fact]
    public void Restart_after_a_loss_replays_the_same_scene_and_keeps_the_loss_bookkeeping()
    {
        using CoreGame g = CoreGame.Create(startLevel: 1).Started();
        // Level number 4 differs from scene index 1, so the final check can tell a kept number
        // from one worked out from the scene.
        g.Data.actualLevelNumber = 4;
        LevelBookkeeping.RecordLoss();
        g.Game.Time.TimeScale = 0f;
        int loads = g.Game.Scenes.LoadCount;
        g.Flow.RestartScene();
        g.Frames(3);
        Assert.Equal(1, g.Active);
        Assert.Equal(1, g.Game.Scenes.LoadCount - loads);
        Assert.Equal(1f, g.Game.Time.TimeScale);
        SaveData file = g.ReadSaveFile();
        // The single loss survives the reload: one revive, with level 4 as the last one failed.
        Assert.Equal((4, 1, 1, 4), (file.actualLevelNumber, file.lastLevelIndex, file.reviveCount, file.failLevelNumber));
    }

    [Fact]
    public void Restart_with_extra_balls_leaves_the_booster_flag_set_for_the_next_start()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Flow.RestartWithBuff();
        g.Frames(3);
        Assert.Equal(1, g.Game.Preferences.GetInt(PrefKeys.BallBooster));
        Assert.Contains(g.T.Log.Entries, e => e.Message == "1");
    }

    [Fact]
    public void Play_and_scene_zero_buttons_load_their_scenes()
    {
        using CoreGame g = CoreGame.Create(startLevel: 2).Started();
        g.Flow.nextLevelIntCallback();
        // One frame is enough for the load of scene 0 but not for its redirect, so scene 0 can be
        // caught while active.
        g.Frames(1);
        Assert.Equal(0, g.Active);
        g.Frames(3); // scene 0 redirects back to the saved scene
        Assert.Equal(2, g.Active);
        g.Flow.StartPlay();
        // Counted after StartPlay and still one short of the final count, because the call only
        // requests the load and the next frame carries it out.
        int loads = g.Game.Scenes.LoadCount;
        g.Frames(1);
        Assert.Equal((2, 1), (g.Active, g.Game.Scenes.LoadCount - loads));
    }

    [Fact]
    public void Labels_show_the_level_number_and_the_difficulty_read_out_when_the_scene_sets_them()
    {
        using CoreGame g = CoreGame.Create();
        // The game is created but not yet started, so its build order can still be replaced by the
        // labelled scene.
        g.Game.Scenes.SetBuildOrder([LevelSceneFrame.Wrap(new("Labelled", game =>
        {
            var level = game.CreateObject("LevelText").AddBehaviour<UiText>();
            var complexity = game.CreateObject("Complexity").AddBehaviour<UiText>();
            // Wrap has already added the scene's SceneManagement object when this callback runs,
            // and the labels are assigned before that component writes its texts.
            var flow = game.FindIncludingInactive(LevelSceneFrame.SceneManagementObjectName)!.GetBehaviour<SceneManagement>()!;
            flow.currentLevel = level;
            flow.complexityLbl = complexity;
        }), 0)]);
        g.Started();
        Assert.Equal("LEVEL 1", g.Flow.currentLevel!.Text);
        Assert.Equal("Level: 1\n Fails: 0\n LastFailLevelNumber: -1 Speed =  StartSpeed + : 0", g.Flow.complexityLbl!.Text);
    }

    [Fact]
    public void Quitting_logs_quiting_once_from_the_running_level_only()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Flow.ContinueWinDelay();
        g.Frames(3);
        g.Game.RaiseQuitting();
        // Two levels have run by now, each with its own SceneManagement. A single entry shows that
        // the unloaded one no longer answers the quit event.
        Assert.Single(g.T.Log.Entries, e => e.Message == "Quiting");
    }

    [Fact]
    public void Save_naming_a_scene_the_build_order_lacks_plays_the_running_scene_with_a_warning()
    {
        string dir = Path.Combine(Path.GetTempPath(), "poprally-range-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Index 11 lies outside the three scenes of the build order, whereas number 12 is
            // still a usable level number and is kept.
            File.WriteAllBytes(Path.Combine(dir, "korrivel.krv"), SaveFileFormat.Encode(new SaveData { lastLevelIndex = 11, actualLevelNumber = 12 }));
            using CoreGame g = CoreGame.Create(dataDir: dir).Started();
            Assert.Equal(0, g.Active);
            Assert.Equal(0, g.Flow.lastLevelIndex);
            Assert.Equal(12, g.Data.actualLevelNumber);
            Assert.True(g.T.LogContains("build order has 3 scenes"));
            g.Flow.ContinueWinDelay();
            g.Frames(3);
            // The advance counts from the running scene 0 and not from the stored 11, so it lands
            // on scene 1.
            Assert.Equal(1, g.Active);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Starting from lastLevelIndex 1, the component goes to scene 0 when told to return there and
    /// otherwise to 1 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void Light_next_level_component_moves_on_without_a_save(bool toSceneZero, int expected)
    {
        // Plain scenes: this component needs no save system, and touches none.
        using var t = Testing.TestGame.Create();
        for (int i = 0; i < 3; i++) t.WithScene($"S{i}", game => { });
        t.Start(1);
        var next = t.Game.CreateObject("Next").AddBehaviour(new NextLevel { returnToMainMenuAfterLevelFinished = toSceneZero, lastLevelIndex = 1 });
        t.Game.Time.TimeScale = 0.5f;
        next.GoToNextLevel();
        Assert.Equal(1f, t.Game.Time.TimeScale);
        t.Frames(1);
        Assert.Equal(expected, t.Game.Scenes.ActiveIndex);
        // The static instance may still hold a save system from another test's game, so only one
        // that belongs to this game would count.
        Assert.Null(SaveSystem.instance is { } s && s.Game == t.Game ? s : null);

        // The load replaced the scene that held the first component, so the restart is tried on a
        // new one. It leads from scene 0 or 2 back to index 1.
        var again = t.Game.CreateObject("Next").AddBehaviour(new NextLevel { lastLevelIndex = 1 });
        t.Game.Time.TimeScale = 0f;
        again.RestartScene();
        t.Frames(1);
        Assert.Equal((1, 1f), (t.Game.Scenes.ActiveIndex, t.Game.Time.TimeScale));
    }
}
