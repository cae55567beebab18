/*
 * Checks what happens when the level's game manager object is switched on, which is how a race
 * starts here. Each test starts a CoreGame, finds the inactive manager and activates it, then runs
 * frames and reads the effects.
 */
using PopRally.Engine.Core;
using PopRally.Game.Flow;

namespace PopRally.Game.Tests.Core;

public sealed class GameManagerTests
{
    [Fact]
    public void Race_start_clears_the_continue_counter_and_level_cash_reports_level_start_and_asks_for_60_fps()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Save.reviveClickCount = 3;
        g.Wallet.LevelCash = 420;
        // The lookup has to include inactive objects, as the manager is off until the race starts.
        SceneObject manager = g.Game.FindIncludingInactive(LevelSceneFrame.GameManagerObjectName)!;
        Assert.False(manager.ActiveSelf);
        g.Frames(5);
        Assert.Equal(420, g.Wallet.LevelCash); // the start screen of the next level still shows the last reward
        Assert.Empty(g.Sink.Named("level_start"));

        manager.SetActive(true);
        // The continue counter is cleared during activation itself; the level cash and the
        // level_start event are checked one frame later.
        Assert.Equal(0, g.Save.reviveClickCount);
        g.Frames(1);
        Assert.Equal(0, g.Wallet.LevelCash);
        Assert.Single(g.Sink.Named("level_start"));
        Assert.Equal(60, g.Game.Time.TargetFrameRate);
        Assert.Equal(1, g.Game.Time.VSyncCount);
    }

    [Fact]
    public void Running_race_refreshes_the_cash_read_out_every_frame_and_skips_it_without_an_interface()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Game.FindIncludingInactive(LevelSceneFrame.GameManagerObjectName)!.SetActive(true);
        // Two frames run before the fake interface is added and must pass without throwing. The
        // four after it give one refresh each.
        g.Frames(2);
        FakeLevelInterface ui = FakeLevelInterface.AddTo(g.Game);
        g.Frames(4);
        Assert.Equal(4, ui.CashRefreshes);
    }
}
