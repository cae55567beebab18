using PopRally.Engine.Core;

namespace PopRally.Game.Core;

/// <summary>
/// The player's wallet, kept under the preferences key "Cash". Created with the first scene and kept across scene
/// loads; a duplicate removes itself without touching the key. The wallet reaches the store only at fixed moments:
/// <see cref="SaveCash"/>, focus loss, quit (each flushed) and the live instance's destruction (not flushed).
/// </summary>
public sealed class CashManager : Behaviour
{
    public static CashManager? instance;

    public int cash;

    private bool isDuplicate;

    public int Cash => cash;

    public CashManager() => RunOrder = RunOrders.CashManager;

    /// <summary>Cash earned at the current level's finish; 0 at each race start.</summary>
    public int LevelCash { get; set; }

    /// <summary>Runs when the first scene is built.</summary>
    protected override void OnCreate()
    {
        if (LiveInstance.IsLive(instance, Game) && instance != this)
        {
            isDuplicate = true;
            Game.Destroy(Object);
            return;
        }
        instance = this;
        cash = Game.Preferences.GetInt(PrefKeys.Cash, 0);
        Game.KeepAcrossScenes(Object);
    }

    /// <summary>
    /// Adds to the wallet (a negative amount spends) and refreshes the read-out; does not store. A full wallet stays
    /// at the largest amount instead of wrapping round to a debt.
    /// </summary>
    public void AddCash(int amount)
    {
        cash = Maths.SaturatingAdd(cash, amount);
        LevelInterface.Of(Game)?.UpdateCashText();
    }

    /// <summary>Takes from the wallet without checking the balance (callers check <see cref="Cash"/>) and refreshes the read-out.</summary>
    public void SpendCash(int amount)
    {
        cash = Maths.SaturatingSubtract(cash, amount);
        LevelInterface.Of(Game)?.UpdateCashText();
    }

    public void AddLevelCash(int amount) => LevelCash = Maths.SaturatingAdd(LevelCash, amount);

    /// <summary>Stores the wallet and flushes the preferences to disk.</summary>
    public void SaveCash()
    {
        Game.Preferences.SetInt(PrefKeys.Cash, cash);
        Game.Preferences.Save();
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (!focused && !isDuplicate) SaveCash();
    }

    protected override void OnQuitting()
    {
        if (!isDuplicate) SaveCash();
    }

    protected override void OnDestroyed()
    {
        if (isDuplicate || instance != this) return;
        Game.Preferences.SetInt(PrefKeys.Cash, cash);
        instance = null;
    }
}
