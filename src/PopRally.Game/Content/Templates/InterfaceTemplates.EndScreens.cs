/*
 * Builds the win screen, the lose screen, the sound toast and the pause menu under the interface's
 * canvas, and leaves each of them inactive. Every method creates its objects through UiBuilder and
 * the shared helpers, then stores the parts that change later in fields of the UIManager, which
 * must therefore exist first. Pause menu buttons call the UIManager directly, while the end
 * screens' buttons look up the live level flow at the moment of the press. Buttons that cost an
 * advert go through RewardedOffer, which receives the reward as a callback. Build runs the four
 * methods in stacking order, with the pause menu last.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Ads;
using PopRally.Game.Core;
using PopRally.Game.Finish;
using PopRally.Game.Flow;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

public static partial class InterfaceTemplates
{
    public const string NextButtonName = "NextButton", RewardButtonName = "RewardButton";
    public const string RetryButtonName = "RetryButton", RetryWithBallsButtonName = "RetryWithBallsButton";
    public const string ResumeButtonName = "ResumeButton", RestartButtonName = "RestartButton", SoundButtonName = "SoundButton", QuitButtonName = "QuitButton";
    public const string GraphicsButtonName = "GraphicsButton";

    /// <summary>Top edge of the win screen's ribbon; it sits under the top bar's pills, over the race's progress bar.</summary>
    public const float WinRibbonTop = 128f, WinRibbonHeight = 104f;

    /// <summary>The level cash counter and the "Top Players" card, stacked under the podium's band.</summary>
    public const float LevelCashTop = PodiumFraming.BandBottom + 8f, LevelCashHeight = 76f;
    /// <summary>
    /// Adds up to PodiumFraming.BandBottom + 94 (8 + 76 + 10), so moving the podium's band moves
    /// the cash counter and the board together. The tops are positive distances from the screen's
    /// top edge and are negated where they are used as positions.
    /// </summary>
    public const float WinBoardTop = LevelCashTop + LevelCashHeight + 10f;

    /// <summary>The win screen's buttons from the bottom edge: NEXT under the wide reward button.</summary>
    public const float NextButtonBottom = 44f, RewardButtonBottom = 176f;

    /// <summary>
    /// Fills ui.winScreen, winText, levelCash, globalBoard, baseText, runLeaderBoard,
    /// rewardAdButton and nextLvlButton. The two buttons are hidden separately from the screen, so
    /// activating the screen alone shows neither of them.
    /// </summary>
    private static void BuildWinScreen(SceneObject root, UIManager ui)
    {
        UiRect screen = UiBuilder.Fill(root, WinScreenName);
        // Lighter than the shared Dim, whose alpha 0x99 is 0.6, so the podium stays visible
        // through it.
        DimOver(screen.Object).Color = Dim.WithAlpha(0.35f);
        ui.winScreen = screen.Object;
        // From the top: ribbon, the podium's band (left free: the finish camera puts the podium there), the cash, the
        // leaderboard, then the buttons from the bottom edge.
        ui.winText = RibbonLabel(screen.Object, "Ribbon", "LEVEL 1 COMPLETE", Ribbon, new Vector2(0, -WinRibbonTop), WinRibbonHeight, 58f);

        // This variable is the cash pill, not the reward button. The click handler below captures
        // it to pop the counter once the multiplied sum is shown.
        UiImage reward = UiBuilder.Panel(screen.Object, "LevelCash", UiAnchor.Top, new Vector2(0, -LevelCashTop), new Vector2(280, LevelCashHeight), Pill, LevelCashHeight / 2f);
        UiBuilder.Picture(reward.Object, "Coin", UiPictures.Coin, UiAnchor.Left, new Vector2(-10, 0), new Vector2(92, 92));
        ui.levelCash = UiBuilder.Label(reward.Object, "Amount", "0", 52, UiAnchor.Right, new Vector2(-28, 0), new Vector2(160, 70), UiTextAlign.Right);

        LeaderBoard board = HudTemplates.LeaderBoardPanel(screen.Object, new Vector2(0, -WinBoardTop));
        // Looked up by name, so it has to come after LeaderBoardPanel has created the panel under
        // this screen.
        ui.globalBoard = screen.Object.Find(HudTemplates.LeaderBoardName);
        ui.baseText = board.title;
        ui.runLeaderBoard = board.RunLeaderBoard;

        // The click action starts empty because the real one needs both this button and the
        // MultiplyButton behaviour, which can only be added once the button exists. With a height
        // of 124 the button spans 176 to 300 from the bottom edge, 12 above NEXT, which ends at 44
        // + 120 = 164.
        UiButton multiply = WideButton(screen.Object, RewardButtonName, "x" + MultiplyButton.Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture),
            UiBuilder.ButtonOrange, new Vector2(0, RewardButtonBottom), () => { }, adMark: true, height: 124f, fontSize: 68f);
        MultiplyButton reward5 = multiply.Object.AddBehaviour<MultiplyButton>();
        // The "AdMark" child exists only because WideButton was called with adMark: true.
        reward5.adIcon = multiply.Object.Find("AdMark");
        multiply.AddClickListener(() =>
        {
            // One press, one advert: the button goes while it plays and comes back only if it was closed early.
            multiply.Object.SetActive(false);
            RewardedOffer.Run(root.Game, MultiplyButton.Placement, () =>
            {
                reward5.AddCash();
                // The counter shows the level's cash Multiplier + 1 times. For example, a cash of
                // 40 with a multiplier of 5 would read 40 * 6 = 240.
                int paid = reward5.levelCash * (MultiplyButton.Multiplier + 1);
                if (ui.levelCash != null) ui.levelCash.Text = paid.ToString(System.Globalization.CultureInfo.InvariantCulture);
                ui.Pop(reward.Object);
            }, () => multiply.Object.SetActive(true));
        });
        multiply.Object.SetActive(false);
        ui.rewardAdButton = multiply.Object;

        UiButton next = WideButton(screen.Object, NextButtonName, "NEXT", UiBuilder.ButtonGreen, new Vector2(0, NextButtonBottom), () =>
        {
            // The flow is looked up on each press rather than captured while building; with no
            // live instance for this game the press does nothing.
            if (LiveInstance.In(SceneManagement.instance, root.Game) is { } flow) flow.GoToNextLevel();
        }, width: 380f, height: 120f);
        next.Object.SetActive(false);
        ui.nextLvlButton = next.Object;
        screen.Object.SetActive(false);
    }

    /// <summary>
    /// Stacks downwards from the top edge: ribbon 196 to 316, progress bar 344 to 416, caption 428
    /// to 472, times card from 490. The two buttons are placed from the bottom edge instead.
    /// </summary>
    private static void BuildLoseScreen(SceneObject root, UIManager ui)
    {
        UiRect screen = UiBuilder.Fill(root, LooseScreenName);
        DimOver(screen.Object);
        ui.looseScreen = screen.Object;
        RibbonLabel(screen.Object, "Ribbon", "SO CLOSE!", SoftRibbon, new Vector2(0, -196));

        UiImage track = UiBuilder.Panel(screen.Object, "Progress", UiAnchor.Top, new Vector2(0, -344), new Vector2(520, 72), Pill, 36);
        // Inset by 8 on every side of the track: (520 - 504) / 2 and (72 - 56) / 2. Progress is
        // drawn through FillAmount, starting empty at 0, so the bar's size stays fixed.
        UiImage bar = UiBuilder.Panel(track.Object, "Bar", UiAnchor.Left, new Vector2(8, 0), new Vector2(504, 56), UiColor.FromHex("#6BEB92"), 28, shadow: false);
        bar.BottomColor = UiColor.FromHex("#25B856");
        bar.FillMethod = UiFillMethod.Horizontal;
        bar.FillAmount = 0f;
        ui.lossProgressBar = bar;
        ui.lossProgressText = UiBuilder.Label(track.Object, "Percent", "0 %", 44, UiAnchor.Center, Vector2.Zero, new Vector2(300, 60));
        UiBuilder.Label(screen.Object, "Caption", "OF YOUR BUBBLES FILLED", 32, UiAnchor.Top, new Vector2(0, -428), new Vector2(600, 44));
        // Who beat the player and by how much: the first four times, the winner a rival.
        FinishTimesCard(screen.Object, new Vector2(0, -490), playerWon: false);

        WideButton(screen.Object, RetryWithBallsButtonName, "RETRY WITH +BALLS", UiBuilder.ButtonOrange, new Vector2(0, 250), () =>
        {
            // Without a live flow there is nothing to restart with the buff, so the method returns
            // before any advert is requested.
            if (LiveInstance.In(SceneManagement.instance, root.Game) is not { } flow) return;
            // The extra balls come with an advert watched to the end; closed early, the lose screen stays.
            RewardedOffer.Run(root.Game, StartScreneManager.AdditionalBallsPlacement, flow.RestartWithBuff);
        }, adMark: true, fontSize: 44f);
        WideButton(screen.Object, RetryButtonName, "RETRY", UiBuilder.ButtonGreen, new Vector2(0, 96), () =>
        {
            // Unlike the advert button, plain RETRY has a fallback: with no live flow it reloads
            // the active scene, so the player can still leave this screen.
            if (LiveInstance.In(SceneManagement.instance, root.Game) is { } flow) flow.RestartScene();
            else root.Game.Scenes.ReloadActive();
        }, width: 380f, height: 120f);
        screen.Object.SetActive(false);
    }

    // Under the top bar and the ball row, above the end screens and below the pause menu, which says the same on its button.
    private static void BuildSoundToast(SceneObject root, UIManager ui)
    {
        UiImage pill = UiBuilder.Panel(root, SoundToastName, UiAnchor.Top, new Vector2(0, -330), new Vector2(320, 76), Pill, 38);
        // Lets presses through to whatever lies under the toast while it is showing.
        pill.BlocksClicks = false;
        ui.soundToastLabel = UiBuilder.Label(pill.Object, "Text", UIManager.SoundOffLabel, 40, UiAnchor.Center, Vector2.Zero, new Vector2(290, 60));
        pill.Object.SetActive(false);
        ui.soundToast = pill.Object;
    }

    /// <summary>
    /// The panel is 850 high. Its buttons are 110 high at a pitch of 130, from 160 down to 660; the
    /// graphics note takes 666 to 702 and QUIT 710 to 820, leaving 30 at the bottom. A new row
    /// means moving the note and QUIT and growing the panel.
    /// </summary>
    private static void BuildPauseMenu(SceneObject root, UIManager ui)
    {
        UiRect menu = UiBuilder.Fill(root, PauseMenuName);
        DimOver(menu.Object);
        UiImage panel = UiBuilder.Panel(menu.Object, "Panel", UiAnchor.Center, new Vector2(0, 0), new Vector2(560, 850), Card, 40);
        panel.BottomColor = UiColor.FromHex("#E8F0FF");
        UiText title = UiBuilder.Label(panel.Object, "Title", "PAUSED", 72, UiAnchor.Top, new Vector2(0, -40), new Vector2(500, 90));
        title.Color = UiBuilder.ButtonBlue;
        title.OutlineColor = UiColor.White;

        Vector2 size = new(440, 110);
        UiBuilder.Button(panel.Object, ResumeButtonName, "RESUME", UiAnchor.Top, new Vector2(0, -160), size, UiBuilder.ButtonGreen, ui.ResumeGame);
        UiBuilder.Button(panel.Object, RestartButtonName, "RESTART", UiAnchor.Top, new Vector2(0, -290), size, UiBuilder.ButtonBlue, ui.RestartLevel);
        UiButton sound = UiBuilder.Button(panel.Object, SoundButtonName, UIManager.SoundOnLabel, UiAnchor.Top, new Vector2(0, -420), size,
            UiColor.FromHex("#9B5CFF"), ui.ToggleSound, fontSize: 48f);
        // Keeps the caption of the button so its text can change after a toggle. The lookup
        // depends on the child's name "Label" and leaves the field null if it is not found; the
        // graphics button below works the same way.
        ui.soundLabel = sound.Object.Find("Label")?.GetBehaviour<UiText>();
        UiButton graphics = UiBuilder.Button(panel.Object, GraphicsButtonName, UIManager.GraphicsLabelPrefix + "AUTO", UiAnchor.Top, new Vector2(0, -550), size,
            UiColor.FromHex("#24A9C9"), ui.CycleGraphics, fontSize: 44f);
        ui.graphicsLabel = graphics.Object.Find("Label")?.GetBehaviour<UiText>();
        ui.graphicsNote = UiBuilder.Label(panel.Object, "GraphicsNote", "", 26, UiAnchor.Top, new Vector2(0, -666), new Vector2(500, 36));
        ui.graphicsNote.Color = UiColor.FromHex("#4A5A80");
        ui.graphicsNote.OutlineColor = UiColor.White;
        UiBuilder.Button(panel.Object, QuitButtonName, "QUIT", UiAnchor.Top, new Vector2(0, -710), size, UiColor.FromHex("#FF8A1F"), ui.QuitGame);
        menu.Object.SetActive(false);
        ui.pauseMenu = menu.Object;
    }
}
