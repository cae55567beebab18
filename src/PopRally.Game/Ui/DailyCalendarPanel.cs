using System.Globalization;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Props;

namespace PopRally.Game.Ui;

/// <summary>
/// The daily reward's calendar on screen: a card per day with its coins or hat, the days taken in this round ticked,
/// the day on offer bouncing while it is ready, "CLAIM" while it is, and the countdown with its draining clock while
/// it is not. It only shows what its <see cref="DailyReward"/> holds and refreshes whenever that changes.
/// </summary>
public sealed class DailyCalendarPanel : Behaviour
{
    /// <summary>The parts of one day's card.</summary>
    public sealed class DayCard
    {
        public UiImage face = null!;
        public UiImage picture = null!;
        public UiText amount = null!;
        public SceneObject check = null!;
        public ShapeTransform bounce = null!;
    }

    public static readonly UiColor TakenColour = UiColor.FromHex("#DDF8E5");
    public static readonly UiColor TodayColour = UiColor.FromHex("#FFF3B0");
    public static readonly UiColor LaterColour = UiColor.FromHex("#EEF1F8");

    public DailyReward? reward;
    public SceneObject? panel;
    public List<DayCard> days = new();
    public UiButton? claimButton;
    public UiButton? closeButton;
    public UiText? status;
    public UiText? countdownText;
    public UiImage? clock;

    public bool IsOpen => panel != null && panel.ActiveSelf && !IsDestroyed;

    /// <summary>Shows the calendar (the start screen's daily reward button).</summary>
    public void Open()
    {
        panel?.SetActive(true);
        Refresh();
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Takes the reward on offer and keeps the calendar open on the new state.</summary>
    public void Claim()
    {
        reward?.TakeReward();
        Refresh();
    }

    protected override void OnCreate()
    {
        if (reward != null) reward.Changed += Refresh;
    }

    protected override void OnDestroyed()
    {
        if (reward != null) reward.Changed -= Refresh;
    }

    /// <summary>Matches every card, the status line and the claim button to the reward's state.</summary>
    public void Refresh()
    {
        if (reward == null || !IsOpen) return;
        bool ready = reward.IsReady;
        for (int i = 0; i < days.Count; i++)
        {
            DayCard card = days[i];
            bool known = i < reward.rewards.Count;
            card.face.Object.SetActive(known);
            if (!known) continue;
            Reward r = reward.rewards[i];
            bool taken = i < reward.currentDay;
            bool today = i == reward.currentDay;
            card.face.Color = taken ? TakenColour : today ? TodayColour : LaterColour;
            card.face.BorderWidth = today ? 6f : 3f;
            card.face.BorderColor = today ? UiColor.FromHex("#FF9F1F") : UiColor.Ink.WithAlpha(0.2f);
            card.picture.Picture = r.rewardType == RewardType.hat ? reward.HatIcon(r.skinId) ?? UiPictures.Star : UiPictures.Coin;
            card.picture.Color = taken || today || ready ? UiColor.White : UiColor.White.WithAlpha(0.75f);
            card.amount.Text = r.rewardType == RewardType.coin ? "+" + r.coinAmount.ToString(CultureInfo.InvariantCulture) : "HAT";
            card.check.SetActive(taken);
            bool bounce = today && ready;
            if (card.bounce.IsOn != bounce) card.bounce.IsOn = bounce;
            if (!bounce) card.bounce.Transform.LocalScale = Vector3.One;
        }
        if (claimButton != null) claimButton.Interactable = ready;
        if (status != null) status.Text = ready ? "YOUR GIFT IS READY!" : "NEXT GIFT IN";
        countdownText?.Object.SetActive(!ready);
        clock?.Object.SetActive(!ready);
        if (countdownText != null) countdownText.Text = DailyReward.CountdownText(reward.timer);
        if (clock != null) clock.FillAmount = reward.timer / DailyReward.DaySeconds;
    }
}
