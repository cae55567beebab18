/*
 * Drives the developer panel's reset, mode switch and level skip on a started CoreGame and checks
 * what they leave in memory, in the preferences and in the save file. A requested scene load takes
 * effect on a later frame, so the tests run some frames before they look at the active scene or
 * the load count. GameConfig and DevUI.remove are static and outlive a single game.
 */
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Game.Tests.Core;

namespace PopRally.Game.Tests.Flow;

public sealed class DevUITests : IDisposable
{
    /// <summary>
    /// SwitchMode changes a static, so a test that stops between its two switches would otherwise
    /// hand Snake mode on to the next test.
    /// </summary>
    public void Dispose() => GameConfig.ResetToDefaults();

    [Fact]
    public void Reset_wipes_wallet_preferences_and_save_and_goes_to_scene_zero()
    {
        using CoreGame g = CoreGame.Create(startLevel: 2, beforeInstall: game =>
        {
            game.Preferences.SetInt(PrefKeys.Cash, 900);
            game.Preferences.SetInt(PrefKeys.CurrentDay, 4);
            game.Preferences.SetString(PrefKeys.DateKey, "2024-05-01 13:45:30Z");
        }).Started();
        g.Data.actualLevelNumber = 9;
        g.Save.SaveGame();
        var panel = g.Game.CreateObject("Dev").AddBehaviour<DevUI>();
        g.Frames(1);
        Assert.False(DevUI.remove);

        panel.Reset();
        Assert.True(DevUI.remove);
        Assert.Equal(0, g.Wallet.Cash);
        Assert.Empty(g.Game.Preferences.Keys);
        Assert.Equal((1, 0), (g.Data.actualLevelNumber, g.Data.lastLevelIndex));
        Assert.Equal((1, 0), (g.ReadSaveFile().actualLevelNumber, g.ReadSaveFile().lastLevelIndex));
        g.Frames(3);
        // The wiped save names scene 0, so scene 0 has nowhere to redirect to and stays active.
        Assert.Equal(0, g.Active);
    }

    [Fact]
    public void Switching_mode_twice_returns_to_top_and_reloads_the_level_twice()
    {
        using CoreGame g = CoreGame.Create(startLevel: 1).Started();
        var panel = g.Game.CreateObject("Dev").AddBehaviour<DevUI>();
        int loads = g.Game.Scenes.LoadCount;
        panel.SwitchMode();
        Assert.Equal(StackType.Snake, GameConfig.stackType);
        g.Frames(2);
        panel = g.Game.CreateObject("Dev").AddBehaviour<DevUI>();
        panel.SwitchMode();
        g.Frames(2);
        Assert.Equal(StackType.Top, GameConfig.stackType);
        Assert.Equal((2, 1), (g.Game.Scenes.LoadCount - loads, g.Active));
    }

    [Fact]
    public void Level_skip_advances_like_a_win_without_the_win_bookkeeping()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Data.reviveCount = 2;
        g.Data.failLevelNumber = 1;
        g.Game.CreateObject("Dev").AddBehaviour<DevUI>().NextLevel();
        g.Frames(3);
        Assert.Equal(1, g.Active);
        SaveData file = g.ReadSaveFile();
        // reviveCount staying at 2 tells the skip from a win, because ApplyWin sets it to 0.
        Assert.Equal((2, 1, 2, 0), (file.actualLevelNumber, file.lastLevelIndex, file.reviveCount, file.winsInARow));
    }
}
