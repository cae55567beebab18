using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Engine.Ui;
using PopRally.Game.Ads;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Popits;
using PopRally.Game.Ui;

namespace PopRally.Game.Flow;

/// <summary>
/// The start screen over the frozen race: boosters for this level (extra balls, which also presses start; magnet;
/// speed), the start button, and then the tap that starts the race. Purchases only write the preference flags that
/// the booster manager applies and clears when the race starts. States only move forward: waiting for purchases →
/// start pressed (<see cref="delayClicked"/>) → race started (<see cref="gameStarted"/>, this object switched off).
/// </summary>
public sealed partial class StartScreneManager : Behaviour
{
    public const string CoinName = "Coin";

    /// <summary>The extra-balls button's "watch an advert" mark, shown where the coin mark is hidden.</summary>
    public const string AdOfferName = "AdOffer";

    /// <summary>The text on a greyed booster card saying why it cannot be bought.</summary>
    public const string ReasonName = "Why";

    /// <summary>The mark on a greyed booster card: a lock while it is out of reach, a tick once it is bought.</summary>
    public const string MarkName = "Lock";
    public const int DefaultPrice = 100;

    /// <summary>Below this wallet the extra-balls button loses its price mark for the level (it is offered for an advert).</summary>
    public const int CoinMarkWallet = 200;

    /// <summary>Boosters can be bought from this level number on.</summary>
    public const int FirstBoosterLevel = 5;

    /// <summary>The start screen of the running level.</summary>
    public static StartScreneManager? instance;

    public int ballsPrice = DefaultPrice, magnetPrice = DefaultPrice, rapidPrice = DefaultPrice;
    public bool botHatsEnabled = true;
    public SceneObject? ballButton;
    public UiButton? magnetButton, rapidButton;
    public SceneObject? magnetGlow, rapidGlow;

    /// <summary>
    /// The extra-balls card's glow, shown with the card: the card shows only while it can be bought, and beside two
    /// glowing cards one without read as out of reach.
    /// </summary>
    public SceneObject? ballGlow;
    public SceneObject? disabledMagnetHolder, disabledRapidHolder;
    public SceneObject? botsContainer;
    public List<BotController> bots = new();
    public SceneObject? gameManager;
    public PlayerController? playerController;
    public SceneObject? background;
    public UiText? secondText;
    public UiButton? startButton;
    public float delayAfterSecondsBeforeStart = 0.35f;
    public bool gameStarted;
    public bool bufAvailable;
    public bool delayClicked;

    /// <summary>Where the daily reward's button goes (left edge) and where the developer panel's gear goes (top left).</summary>
    public SceneObject? dailyRewardSlot, gearSlot;

    private FirstTapStart? gate;

    /// <summary>The live start screen of <paramref name="game"/>, or null.</summary>
    public static StartScreneManager? Live(GameRuntime game) => LiveInstance.In(instance, game);

    /// <summary>Runs when the level is built: boosters from level 5, the race held, the coin mark by the wallet.</summary>
    protected override void OnCreate()
    {
        bufAvailable = (LiveInstance.In(SaveSystem.instance, Game)?.data.actualLevelNumber ?? 1) >= FirstBoosterLevel;
        playerController ??= LiveInstance.In(PlayerController.instance, Game);
        gate = playerController?.GetBehaviour<FirstTapStart>();
        if (gate != null)
        {
            // This screen decides when the race starts; a direct start (tests, tools) still closes it.
            gate.startsOnTap = false;
            gate.RaceStarted += OnRaceStarted;
        }
        if (botsContainer != null) bots = botsContainer.GetBehavioursInChildren<BotController>(includeInactive: true);
        bool coinMark = Wallet() >= CoinMarkWallet;
        if (!coinMark && ballButton != null)
        {
            ballButton.SetActive(true);
            ballButton.FindDeep(CoinName)?.SetActive(false);
        }
        ballButton?.FindDeep(AdOfferName)?.SetActive(!coinMark);
        instance = this;
        RefreshButtons();
        HoldCameraBack();
        // The ball-icon row counts the balls of the race; over the frozen start it reads as three stray rings.
        ShowIconRow(false);
    }

    private void ShowIconRow(bool shown)
    {
        if (UIManager.Live(Game)?.IconRow is { } row && row.ActiveSelf != shown) row.SetActive(shown);
    }

    /// <summary>Reference units between the start button's top edge and the player's feet while this screen shows.</summary>
    public const float PlayerAboveStartButton = 60f;

    private CameraFollow? heldCamera;

    // The race's view has the player where the start button and the booster cards sit; until start is pressed the
    // camera stands farther back, so the player stands above them. It starts there: no move on the first frame.
    private void HoldCameraBack()
    {
        if (startButton?.GetBehaviour<UiRect>() is not { } button) return;
        if (Game.FindWithTag(PlayerController.MainCameraTag)?.GetBehaviour<CameraFollow>() is not { } follow) return;
        if (follow.GetBehaviour<Engine.Rendering.CameraView>() is not { } view) return;
        Vector2 reference = UiCanvas.DefaultReferenceResolution;
        float feet = 2f * (button.BoundsOn(reference).Top + PlayerAboveStartButton) / reference.Y - 1f;
        Vector3 forward = follow.Transform.Forward;
        float back = StartFraming.HoldBack(follow.offset, forward, view.FieldOfView, feet);
        if (back <= 0f) return;
        Vector3 flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        follow.holdBack = -flat * back;
        follow.Transform.Position += follow.holdBack;
        heldCamera = follow;
    }

    // Start pressed: the camera eases in to the race's view while the balls land.
    private void ReleaseCamera()
    {
        if (heldCamera is { IsDestroyed: false } follow) follow.holdBack = Vector3.Zero;
        heldCamera = null;
    }

    protected override void OnDestroyed()
    {
        if (gate != null) gate.RaceStarted -= OnRaceStarted;
        if (instance == this) instance = null;
    }

    /// <summary>Every frame until the race starts: the start tap, then the buttons by the wallet and the flags.</summary>
    protected override void OnFrame()
    {
        if (delayClicked && !gameStarted && TappedThisFrame() && UIManager.Live(Game) is not { IsPaused: true })
        {
            StartGame();
            return;
        }
        RefreshButtons();
    }

    private bool TappedThisFrame()
    {
        // A tap on an advert card (the extra balls' one stands over this screen) or on a button such as pause is
        // meant for them: starting the race under the card would hand the bots a head start the player cannot see.
        if (HouseAdCard.Showing(Game) != null) return false;
        InputState input = Game.Input;
        UiInput buttons = UiInput.For(Game);
        if (input.TouchCount > 0)
        {
            Touch first = input.GetTouch(0);
            return first.Phase == TouchPhase.Began && !buttons.Holds(first.Id);
        }
        return input.MouseDown && !buttons.Holds(UiInput.MousePointer);
    }

    /// <summary>Shows and greys the booster buttons by the wallet, the bought flags and the level number.</summary>
    public void RefreshButtons()
    {
        int wallet = Wallet();
        Preferences prefs = Game.Preferences;
        if (ballButton != null && ballButton.ActiveSelf != wallet >= ballsPrice) ballButton.SetActive(wallet >= ballsPrice);
        bool ballsShown = ballButton is { ActiveSelf: true };
        if (ballGlow != null && ballGlow.ActiveSelf != ballsShown) ballGlow.SetActive(ballsShown);
        SetBuyable(magnetButton, magnetGlow, disabledMagnetHolder, Reason(wallet, magnetPrice, prefs.GetInt(PrefKeys.UserMagnet)));
        SetBuyable(rapidButton, rapidGlow, disabledRapidHolder, Reason(wallet, rapidPrice, prefs.GetInt(PrefKeys.UserRapid)));
    }

    /// <summary>Why a booster cannot be bought now, or null when it can.</summary>
    private string? Reason(int wallet, int price, int boughtFlag) =>
        !bufAvailable ? LockedReason : boughtFlag != 0 ? BoughtReason : wallet < price ? PoorReason : null;

    private static readonly string LockedReason = "LEVEL " + FirstBoosterLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private const string BoughtReason = "READY!", PoorReason = "NO COINS";

    private static void SetBuyable(UiButton? button, SceneObject? glow, SceneObject? disabledHolder, string? reason)
    {
        bool buyable = reason == null;
        if (button != null) button.Interactable = buyable;
        if (glow != null && glow.ActiveSelf != buyable) glow.SetActive(buyable);
        if (disabledHolder == null) return;
        if (disabledHolder.ActiveSelf == buyable) disabledHolder.SetActive(!buyable);
        if (reason == null) return;
        if (disabledHolder.FindDeep(ReasonName)?.GetBehaviour<UiText>() is { } text && !ReferenceEquals(text.Text, reason)) text.Text = reason;
        // A bought booster waits for the race: it is greyed only because it cannot be bought twice, so it must not look locked.
        string mark = ReferenceEquals(reason, BoughtReason) ? UiPictures.Check : UiPictures.Lock;
        if (disabledHolder.FindDeep(MarkName)?.GetBehaviour<UiImage>() is { } picture && picture.Picture != mark) picture.Picture = mark;
    }

    /// <summary>The start button: the start platform's balls, the steering hint, and after a short real-time pause the next tap starts the race.</summary>
    public void DoDelayStart()
    {
        if (delayClicked || gameStarted) return;
        Haptics.Of(Game).Light();
        background?.SetActive(false);
        ReleaseCamera();
        ShowIconRow(true);
        StartRoutine(DelayStart());
    }

    private IEnumerator DelayStart()
    {
        SpawnStartBalls();
        UIManager.Live(Game)?.ShowGameTutor();
        if (secondText != null)
        {
            secondText.Object.SetActive(true);
            // A slow breathing pulse says "tap now" without words moving about.
            TweenScale(secondText.Object.Transform, new System.Numerics.Vector3(1.12f), 0.6f).SetRealTime().SetEase(Ease.EaseInOutSine)
                .SetLoops(-1, LoopType.Yoyo);
        }
        Haptics.Of(Game).Medium();
        yield return Wait.RealSeconds(delayAfterSecondsBeforeStart);
        // The tap that pressed the start button began before this, so it does not start the race.
        delayClicked = true;
    }

    private void SpawnStartBalls()
    {
        DynamicPlatform? start = null;
        foreach (BotController bot in bots)
            if (bot.currentPlatform?.GetBehaviour<DynamicPlatform>() is { } p) { start = p; break; }
        start ??= playerController?.currentPlatform;
        if (start == null)
            foreach (DynamicPlatform p in Game.FindAll<DynamicPlatform>())
                if (p.isStartPlatform) { start = p; break; }
        (start?.spawn ?? start?.Object.GetBehaviourInChildren<Spawn.RandomSpawn>())?.Spawn();
    }

    /// <summary>The start tap: the screen goes, the bots wake up with hats, the game manager starts and the player takes control.</summary>
    public void StartGame()
    {
        if (gameStarted) return;
        gameStarted = true;
        // The bot manager lets the bots go on the player's start and puts their hats on: by this screen's switch.
        if (LiveInstance.In(BotManager.instance, Game) is { } botManager) botManager.botHatsEnabled = botHatsEnabled;
        if (gate != null && !gate.started) gate.StartRace(spawnBalls: false);
        else
        {
            foreach (BotController bot in bots)
            {
                if (bot.IsDestroyed) continue;
                bot.IsOn = true;
                bot.EnableBot();
                if (botHatsEnabled) bot.DoHat();
            }
            gameManager?.SetActive(true);
            if (playerController != null)
            {
                playerController.enabled = true;
                playerController.EnablePlayer();
            }
        }
        Close();
    }

    // The race started without this screen's tap (a test or tool called the player's start): the screen goes all the same.
    private void OnRaceStarted()
    {
        gameStarted = true;
        Close();
    }

    private void Close()
    {
        ReleaseCamera();
        ShowIconRow(true);
        secondText?.Object.SetActive(false);
        UIManager.Live(Game)?.HideInfinityTutor();
        Object.SetActive(false);
    }

    /// <summary>Puts the chosen hat on the player (after a hat was taken from the daily reward).</summary>
    public void DoHat() => playerController?.DoHat();

    /// <summary>Pulses <paramref name="obj"/> up to 1.2 and back.</summary>
    public void DoShakeText(SceneObject obj)
    {
        Transform t = obj.Transform;
        TweenScale(t, new System.Numerics.Vector3(1.2f), 0.35f).OnComplete(() =>
        {
            if (secondText != null) TweenScale(secondText.Object.Transform, System.Numerics.Vector3.One, 0.15f);
        });
    }

    private int Wallet() => LiveInstance.In(CashManager.instance, Game)?.Cash ?? 0;
}
