/*
 * Follows the player's cash between the wallet in memory, the preferences and the file behind
 * them. Each test starts a CoreGame, some with a stored balance put in before the install, changes
 * the wallet and compares it with what the preferences hold. SaveCount tells a value merely set in
 * the preferences from one that was also flushed. The remaining tests cover the multiply button,
 * which pays out from the level cash, and a start from a damaged file.
 */
using PopRally.Game.Core;

namespace PopRally.Game.Tests.Core;

public sealed class CashManagerTests
{
    [Fact]
    public void First_launch_wallet_reads_zero_and_a_stored_wallet_is_read_back()
    {
        // The block form disposes the first game before the second is created, which matters
        // because the wallet is reached through a static instance.
        using (CoreGame g = CoreGame.Create().Started()) Assert.Equal(0, g.Wallet.Cash);
        using CoreGame h = CoreGame.Create(beforeInstall: game => game.Preferences.SetInt(PrefKeys.Cash, 640)).Started();
        Assert.Equal(640, h.Wallet.Cash);
    }

    [Fact]
    public void Wallet_changes_refresh_the_read_out_but_reach_the_store_only_at_the_fixed_moments()
    {
        using CoreGame g = CoreGame.Create().Started();
        // Added after the start, so only the changes made below are counted.
        FakeLevelInterface ui = FakeLevelInterface.AddTo(g.Game);
        var prefs = g.Game.Preferences;
        int flushes = prefs.SaveCount;

        g.Wallet.AddCash(300);
        g.Wallet.SpendCash(50);
        g.Wallet.AddLevelCash(300);
        Assert.Equal(250, g.Wallet.Cash);
        // AddCash and SpendCash refresh once each. AddLevelCash does neither: no refresh, and the
        // balance stays at 300 - 50 = 250.
        Assert.Equal(2, ui.CashRefreshes);
        Assert.False(prefs.HasKey(PrefKeys.Cash));

        g.Wallet.SaveCash();
        Assert.Equal(250, prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(flushes + 1, prefs.SaveCount);

        g.Wallet.AddCash(10);
        // Losing focus stores and flushes without a call to SaveCash: 250 + 10 = 260.
        g.Game.SetFocus(false);
        Assert.Equal(260, prefs.GetInt(PrefKeys.Cash));
        Assert.Equal(flushes + 2, prefs.SaveCount);

        g.Wallet.AddCash(5);
        // Quitting stores the balance too: 260 + 5 = 265.
        g.Game.RaiseQuitting();
        Assert.Equal(265, prefs.GetInt(PrefKeys.Cash));
    }

    [Fact]
    public void Emptying_the_wallet_with_its_negated_balance_leaves_exactly_zero_and_refreshes()
    {
        using CoreGame g = CoreGame.Create(beforeInstall: game => game.Preferences.SetInt(PrefKeys.Cash, 731)).Started();
        FakeLevelInterface ui = FakeLevelInterface.AddTo(g.Game);
        // Spends through AddCash with a negative amount, here -731, which has to be accepted and
        // refresh the read-out once.
        g.Wallet.AddCash(-g.Wallet.Cash);
        Assert.Equal(0, g.Wallet.Cash);
        Assert.Equal(1, ui.CashRefreshes);
    }

    [Fact]
    public void Destroying_the_live_wallet_stores_it_without_a_flush_and_a_duplicate_never_writes()
    {
        using CoreGame g = CoreGame.Create().Started();
        var prefs = g.Game.Preferences;
        g.Wallet.AddCash(120);
        g.Game.Scenes.Load(0); // a new first scene brings a duplicate wallet, which removes itself
        g.Frames(2);
        // The duplicate has removed itself by now; a missing key shows that its removal wrote
        // nothing, and that the 120 is still only in memory.
        Assert.False(prefs.HasKey(PrefKeys.Cash));
        int flushes = prefs.SaveCount;
        g.Game.Destroy(g.Wallet.Object);
        g.Frames(1);
        Assert.Equal(120, prefs.GetInt(PrefKeys.Cash));
        // The value was set in the preferences but SaveCount did not move, so a flush has to come
        // from elsewhere.
        Assert.Equal(flushes, prefs.SaveCount);
        Assert.Null(CashManager.instance);
    }

    [Fact]
    public void Win_of_420_then_the_multiplier_pays_2520_of_which_420_is_stored_at_the_finish()
    {
        using CoreGame g = CoreGame.Create(beforeInstall: game => game.Preferences.SetInt(PrefKeys.Cash, 1000)).Started();
        // What the finish line does on a win:
        g.Wallet.AddCash(420);
        g.Wallet.AddLevelCash(420);
        g.Wallet.SaveCash();
        var button = g.Game.CreateObject("Multiply").AddBehaviour<MultiplyButton>();
        // The button already holds the level cash once added, so AddLevelCash has to come first.
        Assert.Equal(420, button.levelCash);
        button.AddMultipiedCash(); // no ad manager: the cash still comes
        // The button adds 2100, five times 420, to the 1420 already there. With the 420 paid at
        // the finish the win is worth 2520, six times the level cash.
        Assert.Equal(3520, g.Wallet.Cash);
        // The multiplied part is not stored by the button; it reaches the preferences when focus
        // is lost.
        Assert.Equal(1420, g.Game.Preferences.GetInt(PrefKeys.Cash));
        g.Game.SetFocus(false);
        Assert.Equal(3520, g.Game.Preferences.GetInt(PrefKeys.Cash));
    }

    [Fact]
    public void Multiply_control_shows_the_level_cash_and_its_ad_mark_when_shown()
    {
        using CoreGame g = CoreGame.Create().Started();
        g.Wallet.LevelCash = 333;
        var mark = g.Game.CreateObject("AdIcon");
        mark.SetActive(false);
        var label = g.Game.CreateObject("LevelCash").AddBehaviour<Engine.Ui.UiText>();
        var host = g.Game.CreateObject("Multiply");
        // The host stays inactive while the button is added, so the button first becomes active
        // with its icon and label already set.
        host.SetActive(false);
        host.AddBehaviour(new MultiplyButton { adIcon = mark, levelCashText = label });
        host.SetActive(true);
        Assert.Equal("333", label.Text);
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void Damaged_preferences_start_an_empty_wallet_with_a_warning_and_keep_the_old_file_aside()
    {
        // A fresh name per run keeps parallel or repeated runs out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "poprally-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The JSON lacks its closing braces, so it cannot be parsed.
            File.WriteAllText(Path.Combine(dir, "preferences.json"), "{\"Cash\": {\"int\": 5");
            using (CoreGame g = CoreGame.Create(dataDir: dir).Started())
            {
                Assert.Equal(0, g.Wallet.Cash);
                Assert.True(g.T.Log.WarningCount > 0);
                g.Wallet.AddCash(40);
                g.Game.RaiseQuitting();
            }
            // Exactly one file set aside, and the next start reads 40 from the new one, not the 5
            // in the damaged text.
            Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
            using CoreGame again = CoreGame.Create(dataDir: dir).Started();
            Assert.Equal(40, again.Wallet.Cash);
        }
        finally
        {
            // Runs after the game declared inside the try has been disposed, so the folder is no
            // longer in use by it.
            Directory.Delete(dir, recursive: true);
        }
    }
}
