using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Ads;

namespace PopRally.Game.Core;

/// <summary>
/// The win screen's reward multiplier: pressing it asks for a rewarded advertisement and, without waiting for it,
/// adds five times the level's reward to the wallet (so the level pays six times in all).
/// </summary>
public sealed class MultiplyButton : Behaviour
{
    public const int Multiplier = 5;
    public const string Placement = "multiply_button";

    public SceneObject? adIcon;
    public UiText? levelCashText;
    public int levelCash;

    /// <summary>Runs each time the control is shown.</summary>
    protected override void OnSwitchedOn()
    {
        levelCash = LiveInstance.In(CashManager.instance, Game)?.LevelCash ?? 0;
        if (levelCashText != null) levelCashText.Text = levelCash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        adIcon?.SetActive(true);
    }

    public void AddMultipiedCash()
    {
        AdManager.Live(Game)?.ShowRewarded(Placement);
        AddCash();
    }

    public void AddCash()
    {
        if (LiveInstance.In(CashManager.instance, Game) is { } wallet) wallet.AddCash(Maths.SaturatingMultiply(wallet.LevelCash, Multiplier));
    }
}
