using PopRally.Engine.Ui;
using PopRally.Game.Flow;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Autopilot;

public sealed partial class Autopilot
{
    /// <summary>Real seconds between two searches of the scene for the daily reward's pieces, within one level.</summary>
    private const double RewardSearchInterval = 2.0;

    private bool dailyVisited;
    private readonly List<DailyCalendarPanel> calendars = new();
    private readonly List<DailyReward> dailyRewards = new();
    private int rewardsFoundAtLoad = -1;
    private double rewardsFoundAt = double.NegativeInfinity;

    /// <summary>
    /// The daily reward: its calendar (claim when ready, then close it) and, on the start screen, its button while the
    /// reward is ready; a hat it gives comes in the skin reward pop-up, which is answered like the one after a win. Null when none of them needs the autopilot; otherwise whether it is busy this frame.
    /// </summary>
    private bool? RewardScreens()
    {
        FindRewardScreens();
        foreach (DailyCalendarPanel calendar in calendars)
        {
            if (!Present(calendar) || !calendar.IsOpen) continue;
            UiButton? choice = calendar.claimButton is { CanClick: true } claim ? claim : calendar.closeButton is { CanClick: true } close ? close : null;
            return choice != null ? Press(choice) : true;
        }
        if (!dailyVisited && StartScreneManager.Live(Game) is { gameStarted: false, delayClicked: false } start && start.Object.ActiveInHierarchy)
        {
            foreach (DailyReward reward in dailyRewards)
            {
                if (!Present(reward) || !reward.IsReady || reward.GetBehaviour<UiButton>() is not { CanClick: true } opener) continue;
                dailyVisited = true;
                return Press(opener);
            }
        }
        return null;
    }

    // The pieces come with each level's interface: a search of the whole scene every step (and a list for it) is
    // wasted, so it is made when a level loads and again now and then, for pieces built later.
    private void FindRewardScreens()
    {
        double now = Game.Time.RealTime;
        if (Game.Scenes.LoadCount == rewardsFoundAtLoad && now - rewardsFoundAt < RewardSearchInterval) return;
        rewardsFoundAtLoad = Game.Scenes.LoadCount;
        rewardsFoundAt = now;
        calendars.Clear();
        calendars.AddRange(Game.FindAll<DailyCalendarPanel>(includeInactive: true));
        dailyRewards.Clear();
        dailyRewards.AddRange(Game.FindAll<DailyReward>(includeInactive: true));
    }

    /// <summary>What a search of the active scene would have found now.</summary>
    private static bool Present(Engine.Core.Behaviour b) => !b.IsDestroyed && b.Object.ActiveInHierarchy;
}
