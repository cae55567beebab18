using System.Globalization;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Characters;
using PopRally.Game.Flow;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

public static partial class InterfaceTemplates
{
    public const string BallButtonName = "BallsCard", MagnetButtonName = "MagnetCard", RapidButtonName = "RapidCard";
    public const string StartButtonName = "StartButton";
    public const string DailyRewardSlotName = "DailyRewardSlot", GearSlotName = "GearSlot";

    private static readonly Vector2 CardSize = new(200, 226);

    private static void BuildStartScreen(SceneObject root, string playerColour)
    {
        GameRuntime game = root.Game;
        UiRect screen = UiBuilder.Fill(root, StartScreenName);
        // The manager is added last, once every part it looks at exists.
        UiRect background = UiBuilder.Fill(screen.Object, "Background");

        UiImage shelf = UiBuilder.Panel(background.Object, "Shelf", UiAnchor.Bottom, new Vector2(0, 24), new Vector2(680, 270), Card.WithAlpha(0.88f), 40);
        shelf.BottomColor = UiColor.FromHex("#E8F0FFE0");

        // Behind the extra-balls card, seen while the wallet cannot pay for it and the card is hidden.
        SceneObject ballsHolder = GreyedCard(shelf.Object, "DisabledBalls", UiPictures.Ball(playerColour), new Vector2(-220, 0));
        ballsHolder.SetActive(true);
        if (ballsHolder.FindDeep(StartScreneManager.ReasonName)?.GetBehaviour<UiText>() is { } poor) poor.Text = "NO COINS";
        UiButton balls = BoosterCard(shelf.Object, BallButtonName, UiPictures.Ball(playerColour), "+BALLS", new Vector2(-220, 0), out SceneObject ballsGlow);
        UiRect price = (UiRect)balls.Object.FindDeep("Price")!.GetBehaviour<UiRect>()!;
        // Offered for an advert instead of coins while the wallet is low: the coin mark hides and this shows.
        UiRect adOffer = UiBuilder.Element(balls.Object, StartScreneManager.AdOfferName, UiAnchor.Bottom, new Vector2(0, 14), new Vector2(170, 48));
        UiBuilder.Picture(adOffer.Object, "Ad", UiPictures.Ad, UiAnchor.Left, new Vector2(6, 0), new Vector2(48, 48));
        UiBuilder.Label(adOffer.Object, "Free", "FREE", 32, UiAnchor.Right, new Vector2(-8, 0), new Vector2(104, 44), UiTextAlign.Right);
        price.Object.Name = StartScreneManager.CoinName;

        UiButton magnet = BoosterCard(shelf.Object, MagnetButtonName, UiPictures.Magnet, "MAGNET", new Vector2(0, 0), out SceneObject magnetGlow);
        UiButton rapid = BoosterCard(shelf.Object, RapidButtonName, UiPictures.Lightning, "SPEED", new Vector2(220, 0), out SceneObject rapidGlow);
        SceneObject magnetHolder = GreyedCard(shelf.Object, "DisabledMagnet", UiPictures.Magnet, new Vector2(0, 0));
        SceneObject rapidHolder = GreyedCard(shelf.Object, "DisabledRapid", UiPictures.Lightning, new Vector2(220, 0));

        UiButton start = WideButton(background.Object, StartButtonName, "START", UiBuilder.ButtonGreen, new Vector2(0, 330), () => { }, width: 460f,
            height: 140f, fontSize: 72f);

        // Places the daily reward and the developer panel put their own buttons into. The daily slot stands high
        // enough that its countdown pill stays above the name tag of the bot on the leftmost start spot, and far
        // enough in that the pill, wider than the button, keeps the side margin too.
        const float dailyWidth = 120f;
        UiBuilder.Element(background.Object, DailyRewardSlotName, UiAnchor.Left,
            new Vector2(SideMargin + MathF.Max(0f, DailyRewardTemplate.CountdownWidth - dailyWidth) / 2f, 200), new Vector2(dailyWidth, 150));
        UiBuilder.Element(background.Object, GearSlotName, UiAnchor.TopLeft, new Vector2(136, -44), new Vector2(72, 72));

        // Under the steering hint, where the start button was: over the middle it covered the balls that just landed.
        UiText tap = UiBuilder.Label(screen.Object, "TapText", "TAP TO START", 66, UiAnchor.Bottom, new Vector2(0, 56), new Vector2(640, 96));
        tap.Color = UiColor.FromHex("#FFF3B0");
        tap.Object.SetActive(false);

        StartScreneManager manager = screen.Object.AddBehaviour<StartScreneManager>();
        manager.ballButton = balls.Object;
        manager.magnetButton = magnet;
        manager.rapidButton = rapid;
        manager.ballGlow = ballsGlow;
        manager.magnetGlow = magnetGlow;
        manager.rapidGlow = rapidGlow;
        manager.disabledMagnetHolder = magnetHolder;
        manager.disabledRapidHolder = rapidHolder;
        manager.background = background.Object;
        manager.secondText = tap;
        manager.startButton = start;
        manager.gameManager = game.FindIncludingInactive(LevelSceneFrame.GameManagerObjectName);
        manager.playerController = game.FindWithTag("Player")?.GetBehaviour<PlayerController>();
        manager.botsContainer = game.FindFirst<Bots.AllBotsHolder>(includeInactive: true)?.Object;
        manager.dailyRewardSlot = background.Object.Find(DailyRewardSlotName);
        manager.gearSlot = background.Object.Find(GearSlotName);
        SetPrice(balls.Object, manager.ballsPrice);
        SetPrice(magnet.Object, manager.magnetPrice);
        SetPrice(rapid.Object, manager.rapidPrice);

        balls.AddClickListener(manager.StartWithAdditionalBalls);
        magnet.AddClickListener(manager.BuyMagnet);
        rapid.AddClickListener(manager.BuySpeed);
        start.RemoveAllClickListeners();
        start.AddClickListener(manager.DoDelayStart);
    }

    private static void SetPrice(SceneObject card, int price)
    {
        if (card.FindDeep("Amount")?.GetBehaviour<UiText>() is { } amount) amount.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A booster card: icon, name and price with a coin; a soft glow behind it while it can be bought.</summary>
    private static UiButton BoosterCard(SceneObject parent, string name, string picture, string label, Vector2 position, out SceneObject glow)
    {
        UiImage halo = UiBuilder.Panel(parent, name + "Glow", UiAnchor.Center, position, CardSize + new Vector2(26, 26), Glow.WithAlpha(0.85f), 52, shadow: false);
        halo.BlocksClicks = false;
        glow = halo.Object;
        UiButton b = UiBuilder.Button(parent, name, "", UiAnchor.Center, position, CardSize, UiBuilder.ButtonBlue);
        UiImage icon = UiBuilder.Picture(b.Object, "Icon", picture, UiAnchor.Top, new Vector2(0, -14), new Vector2(96, 96));
        icon.Shadow = true;
        UiBuilder.Label(b.Object, "Name", label, 32, UiAnchor.Center, new Vector2(0, -22), new Vector2(190, 42));
        UiRect price = UiBuilder.Element(b.Object, "Price", UiAnchor.Bottom, new Vector2(0, 14), new Vector2(170, 48));
        UiImage pill = price.Object.AddBehaviour<UiImage>();
        pill.Color = UiColor.Ink.WithAlpha(0.35f);
        pill.CornerRadius = 24;
        pill.BlocksClicks = false;
        UiBuilder.Picture(price.Object, "Coin", UiPictures.Coin, UiAnchor.Left, new Vector2(6, 0), new Vector2(48, 48));
        UiBuilder.Label(price.Object, "Amount", "100", 34, UiAnchor.Right, new Vector2(-14, 0), new Vector2(100, 44), UiTextAlign.Right);
        return b;
    }

    /// <summary>The greyed copy of a card shown over it while the booster cannot be bought (a lock, and why).</summary>
    private static SceneObject GreyedCard(SceneObject parent, string name, string picture, Vector2 position)
    {
        UiImage face = UiBuilder.Panel(parent, name, UiAnchor.Center, position, CardSize, Grey, 64);
        face.BottomColor = Grey.Darken(0.15f);
        face.BorderWidth = 5f;
        face.BorderColor = Grey.Darken(0.35f);
        UiImage icon = UiBuilder.Picture(face.Object, "Icon", picture, UiAnchor.Top, new Vector2(0, -14), new Vector2(96, 96));
        icon.Color = new UiColor(150, 150, 165, 200);
        UiBuilder.Picture(face.Object, StartScreneManager.MarkName, UiPictures.Lock, UiAnchor.Center, new Vector2(0, -20), new Vector2(64, 64));
        UiText why = UiBuilder.Label(face.Object, StartScreneManager.ReasonName, "LEVEL " + StartScreneManager.FirstBoosterLevel.ToString(CultureInfo.InvariantCulture), 28,
            UiAnchor.Bottom, new Vector2(0, 18), new Vector2(180, 40));
        why.Color = UiColor.White;
        face.Object.SetActive(false);
        return face.Object;
    }
}
