using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Flow;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The level's main interface, laid out at the 720×1280 reference: the top bar (pause, level label, cash), the
/// ball-icon row, the hints, the respawn countdown, the start screen, the win and lose screens and the pause menu,
/// all under one canvas "UI" that carries the <see cref="UIManager"/>. Every button is bound here to the operation it
/// runs. Build it after the player, the bots and the joystick, so the managers find them when they are created.
/// </summary>
public static partial class InterfaceTemplates
{
    public const string CanvasName = "UI";
    public const string StartScreenName = "StartScreen";
    public const string WinScreenName = "WinScreen";
    public const string LooseScreenName = "LooseScreen";
    public const string PauseMenuName = "PauseMenu";
    public const string SoundToastName = "SoundToast";
    public const string PauseButtonName = "PauseButton";

    /// <summary>Above the joystick's canvas, below pop-ups that other parts of the game put up.</summary>
    public const int SortOrder = 10;

    /// <summary>Space kept between the screen's side edges and the interface's buttons and read-outs, reference units.</summary>
    public const float SideMargin = 32f;

    /// <summary>Width of one ball icon; the row overlaps them by half.</summary>
    public const float IconSize = 76f;

    public static readonly UiColor Ribbon = UiColor.FromHex("#FF5FB7");
    public static readonly UiColor SoftRibbon = UiColor.FromHex("#9B5CFF");
    public static readonly UiColor Pill = UiColor.FromHex("#1C1E3AA0");
    public static readonly UiColor Dim = UiColor.FromHex("#1C1E3A99");
    public static readonly UiColor Card = UiColor.FromHex("#FFFFFF");
    public static readonly UiColor Glow = UiColor.FromHex("#FFE45C");
    public static readonly UiColor Grey = UiColor.FromHex("#B9C0DA");

    /// <summary>Builds the interface and returns its manager. <paramref name="playerColour"/> colours the ball icons.</summary>
    public static UIManager Build(GameRuntime game, string playerColour)
    {
        using CreationBatch batch = game.BeginBatch();
        UiCanvas canvas = UiBuilder.Canvas(game, CanvasName, SortOrder);
        SceneObject root = canvas.Object;
        UIManager ui = root.AddBehaviour<UIManager>();

        BuildTopBar(root, ui);
        BuildIconRow(root, ui, playerColour);
        BuildHints(root, ui);
        BuildDeathTimer(root);
        BuildStartScreen(root, playerColour);
        BuildWinScreen(root, ui);
        BuildLoseScreen(root, ui);
        BuildSoundToast(root, ui);
        BuildPauseMenu(root, ui);
        RewardTemplates.AddTo(game, ui, root.FindDeep(StartScreenName)?.GetBehaviour<StartScreneManager>());
        return ui;
    }

    private static void BuildTopBar(SceneObject root, UIManager ui)
    {
        UiButton pause = UiBuilder.Button(root, PauseButtonName, "", UiAnchor.TopLeft, new Vector2(32, -36), new Vector2(88, 88),
            UiBuilder.ButtonBlue, ui.OpenPauseMenu);
        UiBuilder.Picture(pause.Object, "Icon", UiPictures.Pause, UiAnchor.Center, Vector2.Zero, new Vector2(48, 48));

        UiImage level = UiBuilder.Panel(root, "LevelPill", UiAnchor.Top, new Vector2(0, -44), new Vector2(224, 72), Pill, 36);
        ui.levelLabel = UiBuilder.Label(level.Object, "LevelText", "LEVEL 1", 42, UiAnchor.Center, Vector2.Zero, new Vector2(210, 60));
        ui.levelLabel.AutoSize = true;
        if (Core.LiveInstance.In(Core.SaveSystem.instance, root.Game) is { } save) ui.levelLabel.Text = SceneManagement.LevelText(save.data);
        // The level flow shows the number on it too, as the level starts.
        if (root.Game.FindIncludingInactive(LevelSceneFrame.SceneManagementObjectName)?.GetBehaviour<SceneManagement>() is { } flow) flow.currentLevel = ui.levelLabel;

        UiImage cash = UiBuilder.Panel(root, UIManager.CoinBaseName, UiAnchor.TopRight, new Vector2(-32, -44), new Vector2(176, 72), Pill, 36);
        UiBuilder.Picture(cash.Object, "Coin", UiPictures.Coin, UiAnchor.Left, new Vector2(-16, 0), new Vector2(84, 84));
        UiText amount = UiBuilder.Label(cash.Object, UIManager.CashTextName, "0", 42, UiAnchor.Right, new Vector2(-18, 0), new Vector2(104, 60),
            UiTextAlign.Right);
        amount.AutoSize = true;
    }

    private static void BuildIconRow(SceneObject root, UIManager ui, string colour)
    {
        UiRect level = UiBuilder.Element(root, UIManager.LevelName, UiAnchor.Top, new Vector2(0, -226), new Vector2(10, IconSize));
        UiRect row = UiBuilder.Element(level.Object, UIManager.BallsName, UiAnchor.Center, Vector2.Zero, new Vector2(IconSize, IconSize));
        row.Pivot = UiAnchor.Center;
        ui.iconTemplate = new Template("BallIcon", g =>
        {
            SceneObject icon = g.CreateObject("BallIcon");
            UiRect r = icon.AddBehaviour<UiRect>();
            r.Size = new Vector2(IconSize, IconSize);
            // An empty slot: a dark translucent socket with a white rim, so it reads over sky and platforms alike.
            UiImage empty = icon.AddBehaviour<UiImage>();
            empty.Picture = UiPictures.Circle;
            empty.Color = UiColor.Ink.WithAlpha(0.35f);
            empty.BlocksClicks = false;
            UiImage rim = UiBuilder.Picture(icon, "Rim", UiPictures.Ring, UiAnchor.Center, Vector2.Zero, new Vector2(IconSize, IconSize));
            rim.Color = UiColor.White.WithAlpha(0.9f);
            UiImage filled = UiBuilder.Picture(icon, UIManager.FilledName, UiPictures.Ball(colour), UiAnchor.Center, Vector2.Zero, new Vector2(IconSize, IconSize));
            filled.Shadow = true;
            return icon;
        });
        ui.heavyCheckTemplate = new Template("CheckIcon", g =>
        {
            SceneObject check = g.CreateObject("Check");
            UiRect r = check.AddBehaviour<UiRect>();
            r.Size = new Vector2(IconSize * 0.9f, IconSize * 0.9f);
            // One icon to the right of the first, so the row's overlap arithmetic lands it after the last ball.
            r.AnchoredPosition = new Vector2(IconSize + UIManager.CheckInset, 0f);
            UiImage image = check.AddBehaviour<UiImage>();
            image.Picture = UiPictures.Check;
            image.Shadow = true;
            image.BlocksClicks = false;
            return check;
        });
    }

    private static void BuildHints(SceneObject root, UIManager ui)
    {
        UiRect tutor = UiBuilder.Element(root, UIManager.InfinityTutorName, UiAnchor.Bottom, new Vector2(0, 150), new Vector2(520, 300));
        UiImage ring = UiBuilder.Picture(tutor.Object, "Ring", UiPictures.Ring, UiAnchor.Center, new Vector2(0, 40), new Vector2(180, 180));
        ring.Color = UiColor.White.WithAlpha(0.8f);
        UiImage hand = UiBuilder.Picture(tutor.Object, "Hand", UiPictures.Hand, UiAnchor.Center, new Vector2(0, 20), new Vector2(110, 110));
        hand.Shadow = true;
        UiText drag = UiBuilder.Label(tutor.Object, "Text", "HOLD AND DRAG TO RUN", 36, UiAnchor.Bottom, new Vector2(0, 0), new Vector2(520, 50));
        drag.Color = UiColor.FromHex("#FFF3B0");
        tutor.Object.AddBehaviour<HintMotion>().Setup(hand.Object.Transform);
        tutor.Object.SetActive(false);

        UiRect tap = UiBuilder.Element(root, "TapTutor", UiAnchor.Center, new Vector2(0, -120), new Vector2(600, 90));
        UiBuilder.Label(tap.Object, "Text", "TAP TO START", 64, UiAnchor.Center, Vector2.Zero, new Vector2(600, 90));
        tap.Object.SetActive(false);
        ui.tapTutorScreen = tap.Object;
    }

    private static void BuildDeathTimer(SceneObject root)
    {
        UiImage panel = UiBuilder.Panel(root, UIManager.DeathTimerName, UiAnchor.Center, new Vector2(0, 120), new Vector2(420, 250), Card.WithAlpha(0.92f), 40);
        UiText oops = UiBuilder.Label(panel.Object, "Text", "OOPS! YOU FELL", 40, UiAnchor.Top, new Vector2(0, -22), new Vector2(380, 56));
        oops.Color = SoftRibbon;
        oops.OutlineWidth = 0f;
        oops.ShadowOffset = Vector2.Zero;
        UiText timer = UiBuilder.Label(panel.Object, UIManager.TimerName, "2", 120, UiAnchor.Bottom, new Vector2(0, 20), new Vector2(200, 140));
        timer.Color = UiBuilder.ButtonBlue;
        timer.OutlineColor = UiColor.White;
        panel.Object.SetActive(false);
    }

    /// <summary>A ribbon heading: a wide pill in <paramref name="color"/> with big capitals.</summary>
    private static UiText RibbonLabel(SceneObject parent, string name, string text, UiColor color, Vector2 position, float height = 120f, float fontSize = 62f)
    {
        UiImage ribbon = UiBuilder.Panel(parent, name, UiAnchor.Top, position, new Vector2(660, height), color.Lighten(0.1f), 48);
        ribbon.BottomColor = color.Darken(0.1f);
        ribbon.BorderWidth = 5f;
        ribbon.BorderColor = color.Darken(0.35f);
        UiText label = UiBuilder.Caption(ribbon.Object, "Text", text, fontSize);
        label.Object.GetBehaviour<UiRect>()!.Stretch(14f);
        return label;
    }

    /// <summary>A full-screen dim that keeps clicks off the scene's buttons below.</summary>
    private static UiImage DimOver(SceneObject parent)
    {
        UiImage dim = UiBuilder.Fill(parent, "Dim").Object.AddBehaviour<UiImage>();
        dim.Color = Dim;
        return dim;
    }

    private static UiButton WideButton(SceneObject parent, string name, string label, UiColor color, Vector2 position, Action onClick, bool adMark = false,
        float width = 520f, float height = 132f, float fontSize = 56f)
    {
        UiButton b = UiBuilder.Button(parent, name, label, UiAnchor.Bottom, position, new Vector2(width, height), color, onClick, fontSize);
        if (adMark)
        {
            UiImage ad = UiBuilder.Picture(b.Object, "AdMark", UiPictures.Ad, UiAnchor.Left, new Vector2(18, 0), new Vector2(72, 72));
            ad.Shadow = true;
            if (b.Object.Find("Label")?.GetBehaviour<UiRect>() is { } caption)
            {
                caption.Size = new Vector2(-110, -20);
                caption.AnchoredPosition = new Vector2(40, 0);
            }
        }
        return b;
    }
}
