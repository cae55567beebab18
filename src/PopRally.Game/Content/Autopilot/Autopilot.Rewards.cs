using PopRally.Engine.Ui;
using PopRally.Game.Flow;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Autopilot;

public sealed partial class Autopilot
{
    private bool dailyVisited;

    /// <summary>
    /// The daily reward: its calendar (claim when ready, then close it) and, on the start screen, its button while the
    /// reward is ready; a hat it gives comes in the skin reward pop-up, which is answered like the one after a win. Null when none of them needs the autopilot; otherwise whether it is busy this frame.
    /// </summary>
    private bool? RewardScreens()
    {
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
}
