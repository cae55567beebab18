using PopRally.Engine.Ui;
using PopRally.Game.Flow;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Autopilot;

public sealed partial class Autopilot
{
    private bool dailyVisited;

    /// <summary>
    /// The reward screens: the skin reward pop-up (grab the hat when it is offered, else go on), the daily reward's
    /// calendar (claim when ready, then close it) and, on the start screen, the daily reward button while the reward
    /// is ready. Null when none of them needs the autopilot; otherwise whether it is busy this frame.
    /// </summary>
    private bool? RewardScreens()
    {
        foreach (SkinPopUp popUp in Game.FindAll<SkinPopUp>())
        {
            if (!popUp.IsShown) continue;
            SceneObjectButton grab = new(popUp.grabBtn), go = new(popUp.continueBtn), lose = new(popUp.looseBtn);
            UiButton? choice = grab.Clickable ?? go.Clickable ?? lose.Clickable;
            return choice != null ? Press(choice) : true;
        }
        foreach (DailyCalendarPanel calendar in Game.FindAll<DailyCalendarPanel>())
        {
            if (!calendar.IsOpen) continue;
            UiButton? choice = calendar.claimButton is { CanClick: true } claim ? claim : calendar.closeButton is { CanClick: true } close ? close : null;
            return choice != null ? Press(choice) : true;
        }
        if (!dailyVisited && StartScreneManager.Live(Game) is { gameStarted: false, delayClicked: false } start && start.Object.ActiveInHierarchy)
        {
            foreach (DailyReward reward in Game.FindAll<DailyReward>())
            {
                if (!reward.IsReady || reward.GetBehaviour<UiButton>() is not { CanClick: true } opener) continue;
                dailyVisited = true;
                return Press(opener);
            }
        }
        return null;
    }

    private readonly record struct SceneObjectButton(Engine.Core.SceneObject? Object)
    {
        public UiButton? Clickable => Object?.GetBehaviour<UiButton>() is { CanClick: true } b ? b : null;
    }
}
