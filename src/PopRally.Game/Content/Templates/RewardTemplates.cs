using PopRally.Engine.Core;
using PopRally.Game.Flow;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The level's reward and developer pieces around its main interface: the skin reward pop-up the win hands over
/// to, the daily reward button in the start screen's slot with its calendar, and the developer panel with its gear.
/// </summary>
public static class RewardTemplates
{
    /// <summary>Builds them for <paramref name="ui"/> and its start screen (either may be missing).</summary>
    public static void AddTo(GameRuntime game, UIManager? ui, StartScreneManager? start)
    {
        SkinPopUp popUp = SkinPopUpTemplate.Build(game);
        if (ui != null) ui.hatAttainmentPopup = popUp;
        if (start?.dailyRewardSlot != null) DailyRewardTemplate.Build(game, start.dailyRewardSlot, popUp, start.DoHat);
        DevPanelTemplate.Build(game, start?.gearSlot);
    }
}
