/*
 * Checks that a behaviour created ahead of the save and cash managers can already read loaded
 * values in its own creation hook.
 */
using PopRally.Engine.Core;
using PopRally.Game.Core;
using PopRally.Game.Flow;
using PopRally.Testing;

namespace PopRally.Game.Tests.Flow;

public sealed class LevelSceneFrameTests
{
    private sealed class EarlyReader : Behaviour
    {
        public int? Level, Cash;

        protected override void OnCreate()
        {
            Level = LiveInstance.In(SaveSystem.instance, Game)?.data.actualLevelNumber;
            Cash = LiveInstance.In(CashManager.instance, Game)?.Cash;
        }
    }

    [Fact]
    public void A_behaviour_made_before_the_app_wide_managers_finds_the_save_and_the_wallet_loaded_in_its_creation_hook()
    {
        using TestGame t = TestGame.Create();
        t.Game.Preferences.SetInt(PrefKeys.Cash, 42);
        EarlyReader? reader = null;
        t.WithScene("Reversed", g =>
        {
            // The reader is added first on purpose, reversing the usual dependency. Level 1 is a
            // new save's number and 42 the cash stored in the preferences above.
            reader = g.CreateObject("Reader").AddBehaviour<EarlyReader>();
            LevelSceneFrame.AddAppWideManagers(g);
        }).Start();

        Assert.Equal((1, 42), (reader!.Level, reader.Cash));
    }
}
