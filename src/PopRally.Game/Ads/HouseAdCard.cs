using System.Collections;
using System.Globalization;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Chains;
using PopRally.Game.Ui;

namespace PopRally.Game.Ads;

/// <summary>
/// The game's own full-screen advertisement: "MORE COURSES" with a hat to win, and a countdown ring in the corner
/// that turns into the close button. An interstitial can be closed once the ring has run down; a rewarded card can
/// be closed at any time, but only one that stayed up to the end earns its reward. The ring counts real seconds,
/// so a paused game still lets it close, and the card stays up across a scene load that happens under it.
/// </summary>
public sealed class HouseAdCard : Behaviour
{
    public const string ObjectName = "HouseAdCard";
    public const int SortOrder = 1000;

    public AdFormat format;

    /// <summary>Real seconds the ring runs.</summary>
    public float seconds = 3f;

    /// <summary>Closes itself through its button once the ring has run down (the autopilot's soak runs).</summary>
    public bool autoClose;

    /// <summary>Raised once when the card closes: whether it ran to the end.</summary>
    public event Action<bool>? Closed;

    public UiButton? closeButton;
    public UiImage? ring;
    public UiText? ringText;
    public UiText? footer;

    private float left;
    private bool closed;

    /// <summary>Whether the ring has run down (a rewarded card has earned its reward).</summary>
    public bool Finished { get; private set; }

    /// <summary>The card on screen in <paramref name="game"/>, if any.</summary>
    public static HouseAdCard? Showing(GameRuntime game)
    {
        IReadOnlyList<HouseAdCard> cards = HouseAdCards.Of(game).All;
        for (int i = 0; i < cards.Count; i++)
        {
            HouseAdCard c = cards[i];
            if (!c.closed && !c.IsDestroyed && !c.Object.IsDestroyPending && c.Object.ActiveInHierarchy) return c;
        }
        return null;
    }

    /// <summary>Builds a card for <paramref name="format"/> on a canvas of its own, kept across scene loads.</summary>
    public static HouseAdCard Build(GameRuntime game, AdFormat format, float seconds, bool autoClose)
    {
        using IDisposable batch = game.BeginBatch();
        UiCanvas canvas = UiBuilder.Canvas(game, ObjectName, SortOrder);
        SceneObject root = canvas.Object;
        game.KeepAcrossScenes(root);
        HouseAdCard card = root.AddBehaviour<HouseAdCard>();
        card.format = format;
        card.seconds = seconds;
        card.autoClose = autoClose;

        UiImage sky = UiBuilder.Fill(root, "Backdrop").Object.AddBehaviour<UiImage>();
        sky.Color = UiColor.FromHex("#4A7BD8");
        sky.BottomColor = UiColor.FromHex("#8FD3FF");

        UiImage ribbon = UiBuilder.Panel(root, "Ribbon", UiAnchor.Top, new Vector2(0, -150), new Vector2(640, 150), UiColor.FromHex("#FF5FB7"), 40);
        ribbon.BottomColor = UiColor.FromHex("#E8409A");
        UiBuilder.Caption(ribbon.Object, "Title", "MORE COURSES", 76);
        int courses = Math.Max(1, game.Scenes.Count);
        UiBuilder.Label(root, "Subtitle", string.Format(CultureInfo.InvariantCulture, "{0} COURSES TO RACE", courses), 44,
            UiAnchor.Top, new Vector2(0, -262), new Vector2(640, 60));

        UiImage panel = UiBuilder.Panel(root, "Preview", UiAnchor.Center, new Vector2(0, -10), new Vector2(540, 540), UiBuilder.PanelWhite, 40);
        panel.BottomColor = UiColor.FromHex("#E8F0FF");
        UiBuilder.Picture(panel.Object, "Hat", PreviewHat(game), UiAnchor.Center, new Vector2(0, 50), new Vector2(380, 380)).Shadow = true;
        UiText win = UiBuilder.Label(panel.Object, "Caption", "NEW HATS TO WIN", 44, UiAnchor.Bottom, new Vector2(0, 40), new Vector2(500, 60));
        win.Color = UiColor.FromHex("#FFD21F");
        UiRect balls = UiBuilder.Element(root, "Balls", UiAnchor.Center, new Vector2(0, -350), new Vector2(560, 80));
        BallColour[] colours = BallColour.Palette;
        for (int i = 0; i < colours.Length; i++)
            UiBuilder.Picture(balls.Object, colours[i].Name, UiPictures.Ball(colours[i].Name), UiAnchor.Center,
                new Vector2((i - (colours.Length - 1) / 2f) * 76f, 0), new Vector2(72, 72));

        card.footer = UiBuilder.Label(root, "Footer", format == AdFormat.Rewarded ? "WATCH TO THE END FOR YOUR REWARD" : "PLAY ON IN A MOMENT",
            34, UiAnchor.Bottom, new Vector2(0, 120), new Vector2(640, 60));
        // The rewarded card's line is wider than the screen's safe margins at its full size: it shrinks to its box.
        card.footer.AutoSize = true;

        UiButton close = UiBuilder.Button(root, "Close", "", UiAnchor.TopRight, new Vector2(-36, -36), new Vector2(110, 110), UiBuilder.ButtonBlue);
        close.Object.GetBehaviour<UiImage>()!.CornerRadius = 55;
        card.ring = UiBuilder.Picture(close.Object, "Ring", UiPictures.Ring, UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
        card.ring.FillMethod = UiFillMethod.Radial;
        card.ringText = UiBuilder.Caption(close.Object, "Seconds", "", 48);
        close.AddClickListener(card.Close);
        card.closeButton = close;
        return card;
    }

    protected override void OnCreate()
    {
        HouseAdCards.Of(Game).Add(this);
        left = MathF.Max(0f, float.IsFinite(seconds) ? seconds : 0f);
        ShowRing();
        StartRoutine(Countdown());
    }

    protected override void OnDestroyed() => HouseAdCards.Of(Game).Remove(this);

    /// <summary>Closes the card (the close button); a rewarded card closed before the end earns nothing.</summary>
    public void Close()
    {
        if (closed) return;
        if (format == AdFormat.Interstitial && !Finished) return;
        closed = true;
        Game.Destroy(Object);
        Closed?.Invoke(Finished);
    }

    private IEnumerator Countdown()
    {
        while (left > 0f)
        {
            yield return Wait.NextFrame;
            left -= Game.Time.UnscaledDeltaTime;
            ShowRing();
        }
        left = 0f;
        Finished = true;
        ShowRing();
        // "In a moment" has come: the footer says what the close button in the corner now does.
        if (footer != null) footer.Text = format == AdFormat.Rewarded ? "REWARD EARNED!" : "TAP X TO PLAY ON";
        if (autoClose)
        {
            // Like a person who reads the card for a moment before closing it.
            yield return Wait.RealSeconds(0.5f);
            closeButton?.Click();
        }
    }

    private void ShowRing()
    {
        if (ring != null) ring.FillAmount = seconds > 0f ? left / seconds : 0f;
        if (ringText != null) ringText.Text = left > 0f ? ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture) : "X";
        if (closeButton != null) closeButton.Interactable = format == AdFormat.Rewarded || Finished;
    }

    private static string PreviewHat(GameRuntime game)
    {
        if (game.Resources.Load<HatManager>(HatManager.ResourcePath) is { hats.Count: > 0 } hats)
            return hats.GetHatIconById(game.Random.Range(0, hats.hats.Count));
        return UiPictures.Star;
    }
}
