/*
 * Assembles the interface of the daily gift and wires it to the two behaviours behind it,
 * DailyReward on the opener and DailyCalendarPanel on the calendar's canvas. Build makes the
 * opener and its countdown pill first, then hands the DailyReward to BuildCalendar, which calls
 * DayCard once per day. The link runs both ways: the panel receives the reward, and the reward
 * receives the panel's claim button. The countdown, status and amount texts are created empty;
 * layout, colours and starting visibility are settled here.
 */
using System.Globalization;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Props;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The daily reward: its button (a gift with the day's reward as a badge, the countdown and a draining clock under
/// it while locked), placed into the start screen's slot for it, and its calendar on a canvas of its own, which the
/// button opens. The calendar starts hidden.
/// </summary>
public static class DailyRewardTemplate
{
    public const string ButtonName = "DailyRewardButton";
    public const string CalendarName = "DailyCalendar";

    /// <summary>The pill under the opener counting down to the next gift.</summary>
    public const string CountdownName = "Countdown";

    /// <summary>Width of the countdown pill, wider than the opener above it.</summary>
    public const float CountdownWidth = 168f;
    /// <summary>
    /// Above the joystick's canvas (5) and below the developer panel's (400).
    /// </summary>
    public const int CalendarSortOrder = 150;
    public const string GiftPicture = UiPictures.Gift;

    /// <summary>
    /// Sets both the size of a day card and the grid step in BuildCalendar. Four cards with their
    /// 14-unit gaps take 4 * 138 + 3 * 14 = 594 of the card's 660 units, so little widening is
    /// possible.
    /// </summary>
    private static readonly Vector2 DaySize = new(138, 176);

    /// <summary>Builds the button under <paramref name="slot"/> (its size follows the slot) and the calendar; returns the reward.</summary>
    public static DailyReward Build(GameRuntime game, SceneObject slot, SkinPopUp? popUp, Action? wearHat)
    {
        using IDisposable batch = game.BeginBatch();
        // A slot without a UiRect gets 120 by 150. The gift picture takes both its sides from the
        // width, so it stays square: 96 by 96 at that size.
        Vector2 size = slot.GetBehaviour<UiRect>()?.Size ?? new Vector2(120, 150);
        UiButton opener = UiBuilder.Button(slot, ButtonName, "", UiAnchor.Center, Vector2.Zero, size, UiBuilder.ButtonOrange);
        UiBuilder.Picture(opener.Object, "Gift", GiftPicture, UiAnchor.Top, new Vector2(0, -6), new Vector2(size.X * 0.8f, size.X * 0.8f));
        UiImage badge = UiBuilder.Picture(opener.Object, "Today", UiPictures.Coin, UiAnchor.TopRight, new Vector2(14, 14), new Vector2(56, 56));
        badge.Shadow = true;
        UiText daily = UiBuilder.Label(opener.Object, "Label", "DAILY", 28, UiAnchor.Bottom, new Vector2(0, 10), new Vector2(size.X - 8, 36));
        daily.AutoSize = true;

        // Parented to the slot rather than the opener, so the opener's pulse does not scale it.
        // The corner radius of 23 is half the height of 46, which rounds the ends fully.
        UiImage pill = UiBuilder.Panel(slot, CountdownName, UiAnchor.Bottom, new Vector2(0, -52), new Vector2(CountdownWidth, 46), UiColor.Ink.WithAlpha(0.7f), 23, false);
        UiImage clock = UiBuilder.Picture(pill.Object, "Clock", UiPictures.Clock, UiAnchor.Left, new Vector2(2, 0), new Vector2(42, 42));
        clock.FillMethod = UiFillMethod.Radial;
        UiText time = UiBuilder.Label(pill.Object, "Time", "", 28, UiAnchor.Right, new Vector2(-10, 0), new Vector2(116, 40), UiTextAlign.Right);
        time.AutoSize = true;

        DailyReward reward = opener.Object.AddBehaviour<DailyReward>();
        ShapeTransform pulse = opener.Object.AddBehaviour(new ShapeTransform { endVector = new Vector3(1.08f, 1.08f, 1f), duration = 0.6f });
        reward.pulse = pulse;
        reward.clockImage = clock;
        reward.timerText = time;
        reward.timerTextParentObj = pill.Object;
        reward.hatIconHolder = badge;
        reward.skinPreview = popUp;
        reward.wearHat = wearHat;

        DailyCalendarPanel calendar = BuildCalendar(game, reward);
        // Attached last because the panel exists only once BuildCalendar has returned, and
        // BuildCalendar itself needs the reward that sits on the opener.
        opener.AddClickListener(calendar.Open);
        return reward;
    }

    /// <summary>
    /// Creates the panel behaviour before its widgets, since the close and claim buttons take its
    /// methods as their click handlers.
    /// </summary>
    private static DailyCalendarPanel BuildCalendar(GameRuntime game, DailyReward reward)
    {
        SceneObject root = UiBuilder.Canvas(game, CalendarName, CalendarSortOrder).Object;
        DailyCalendarPanel view = root.AddBehaviour<DailyCalendarPanel>();
        view.reward = reward;
        UiRect panel = UiBuilder.Fill(root, "Panel");
        view.panel = panel.Object;
        panel.Object.AddBehaviour<UiImage>().Color = UiColor.Ink.WithAlpha(0.55f);

        UiImage card = UiBuilder.Panel(panel.Object, "Card", UiAnchor.Center, new Vector2(0, 20), new Vector2(660, 940), UiBuilder.PanelWhite, 40);
        card.BottomColor = UiColor.FromHex("#E8F0FF");
        UiImage ribbon = UiBuilder.Panel(card.Object, "Ribbon", UiAnchor.Top, new Vector2(0, 56), new Vector2(560, 124), UiColor.FromHex("#FF9F1F"), 38);
        ribbon.BottomColor = UiColor.FromHex("#F07A00");
        UiBuilder.Caption(ribbon.Object, "Title", "DAILY REWARD", 60);
        UiText hint = UiBuilder.Label(card.Object, "Hint", "A GIFT EVERY 12 HOURS", 32, UiAnchor.Top, new Vector2(0, -100), new Vector2(560, 44));
        hint.Color = UiColor.FromHex("#8A93B8");
        hint.OutlineWidth = 0f;
        hint.ShadowOffset = Vector2.Zero;

        UiButton close = UiBuilder.Button(card.Object, "Close", "X", UiAnchor.TopRight, new Vector2(26, 26), new Vector2(92, 92), UiBuilder.ButtonBlue, view.Close, 48);
        close.Object.GetBehaviour<UiImage>()!.CornerRadius = 46;
        view.closeButton = close;

        for (int i = 0; i < 7; i++)
        {
            int row = i < 4 ? 0 : 1, inRow = row == 0 ? 4 : 3, col = row == 0 ? i : i - 4;
            // Centres each row on its own count; dividing by 2f keeps the half step of an even
            // row. Day 1 (col 0 of 4) lands at x = -1.5 * 152 = -228, y = 150; day 5 (col 0 of 3)
            // at x = -152, y = 150 - 196 = -46.
            var at = new Vector2((col - (inRow - 1) / 2f) * (DaySize.X + 14), 150 - row * (DaySize.Y + 20));
            // Cards are added in day order, so the list index is the day number minus one.
            view.days.Add(DayCard(card.Object, i, at));
        }

        view.status = UiBuilder.Label(card.Object, "Status", "", 40, UiAnchor.Bottom, new Vector2(0, 250), new Vector2(600, 56));
        UiRect timeRow = UiBuilder.Element(card.Object, "Timer", UiAnchor.Bottom, new Vector2(0, 186), new Vector2(320, 64));
        view.clock = UiBuilder.Picture(timeRow.Object, "Clock", UiPictures.Clock, UiAnchor.Left, Vector2.Zero, new Vector2(60, 60));
        view.clock.FillMethod = UiFillMethod.Radial;
        view.countdownText = UiBuilder.Label(timeRow.Object, "Time", "", 52, UiAnchor.Right, Vector2.Zero, new Vector2(250, 64), UiTextAlign.Left);

        view.claimButton = UiBuilder.Button(card.Object, "Claim", "CLAIM", UiAnchor.Bottom, new Vector2(0, 40), new Vector2(420, 130), UiBuilder.ButtonGreen, view.Claim, 64);
        // The reward's button is the calendar's claim button, not the opener that carries the
        // DailyReward.
        reward.button = view.claimButton;
        // Only the panel child is switched off; the canvas root holding DailyCalendarPanel stays
        // active.
        panel.Object.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds one card from a zero-based index (0 becomes "Day1") and returns the pieces that
    /// change with its state. The coin picture, empty amount and LaterColour face are starting
    /// values.
    /// </summary>
    private static DailyCalendarPanel.DayCard DayCard(SceneObject parent, int index, Vector2 at)
    {
        UiImage face = UiBuilder.Panel(parent, "Day" + (index + 1).ToString(CultureInfo.InvariantCulture), UiAnchor.Center, at, DaySize, DailyCalendarPanel.LaterColour, 26);
        UiText day = UiBuilder.Label(face.Object, "Day", "DAY " + (index + 1).ToString(CultureInfo.InvariantCulture), 28, UiAnchor.Top, new Vector2(0, -8), new Vector2(130, 36));
        day.Color = UiColor.FromHex("#8A93B8");
        day.OutlineWidth = 0f;
        day.ShadowOffset = Vector2.Zero;
        UiImage picture = UiBuilder.Picture(face.Object, "Reward", UiPictures.Coin, UiAnchor.Center, new Vector2(0, 4), new Vector2(86, 86));
        UiText amount = UiBuilder.Label(face.Object, "Amount", "", 32, UiAnchor.Bottom, new Vector2(0, 8), new Vector2(130, 40));
        amount.Color = UiColor.FromHex("#FFD21F");
        // The tick sits on the reward picture's upper-right corner, between the day's name and its amount,
        // so a taken card still reads "DAY 1" in full.
        SceneObject check = UiBuilder.Picture(face.Object, "Taken", UiPictures.Check, UiAnchor.Center, new Vector2(43, 16), new Vector2(48, 48)).Object;
        check.SetActive(false);
        ShapeTransform bounce = face.Object.AddBehaviour(new ShapeTransform { endVector = new Vector3(1.08f, 1.08f, 1f), duration = 0.45f });
        // Starts switched off, unlike the opener's pulse, so a new card rests at its normal size.
        bounce.IsOn = false;
        return new DailyCalendarPanel.DayCard { face = face, picture = picture, amount = amount, check = check, bounce = bounce };
    }
}
