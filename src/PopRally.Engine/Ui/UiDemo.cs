/*
 * Builds a fixed sample screen out of UiBuilder calls, all of it parented under one canvas object.
 * Build lays out a top bar, a row of balls, the palette strip, a start panel and a joystick, and
 * AddBooster assembles each booster card. The start panel and the joystick are siblings under the
 * root, so the start button's listener can hide one and show the other. Texts, prices and fill
 * amounts are constants and are not read from the game. The batch opened at the top is disposed
 * when Build returns, after the whole tree exists.
 */
using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Ui;

/// <summary>
/// A sample interface that shows what the toolkit draws: the app puts it up while the game has no interface of its own.
/// Tapping "TAP TO START" swaps the start panel for the joystick.
/// </summary>
public static class UiDemo
{
    /// <summary>Builds the sample under a new canvas named "UiDemo" and returns the canvas object.</summary>
    public static SceneObject Build(GameRuntime game)
    {
        using IDisposable batch = game.BeginBatch();
        UiCanvas canvas = UiBuilder.Canvas(game, "UiDemo");
        SceneObject root = canvas.Object;

        // Top bar: level pill with its progress bar, cash counter on the right.
        UiImage levelPill = UiBuilder.Panel(root, "Level", UiAnchor.Top, new Vector2(0, -40), new Vector2(250, 104), UiBuilder.PanelDark, 52);
        UiBuilder.Label(levelPill.Object, "Title", "LEVEL 1", 44, UiAnchor.Top, new Vector2(0, -8), new Vector2(230, 56));
        // A radius of 12 is half the 24-unit height, so the ends are fully round. The bar inside
        // is 6 units smaller each way and starts at x 3, leaving an even 3-unit rim.
        UiImage track = UiBuilder.Panel(levelPill.Object, "Track", UiAnchor.Bottom, new Vector2(0, 16), new Vector2(200, 24), UiColor.Ink.WithAlpha(0.6f), 12, false);
        UiImage bar = UiBuilder.Panel(track.Object, "Bar", UiAnchor.Left, new Vector2(3, 0), new Vector2(194, 18), UiColor.FromHex("#FFD21F"), 9, false);
        bar.BottomColor = UiColor.FromHex("#FF9F1F");
        bar.FillMethod = UiFillMethod.Horizontal;
        // No FillOrigin is set, so a horizontal fill grows from the left: 0.45 of 194 shows about
        // 87 units.
        bar.FillAmount = 0.45f;

        UiImage cash = UiBuilder.Panel(root, "CoinBase", UiAnchor.TopRight, new Vector2(-24, -52), new Vector2(180, 76), UiBuilder.PanelDark, 38);
        // The negative x hangs the coin 18 units out past the pill's left edge.
        UiBuilder.Picture(cash.Object, "Coin", UiPictures.Coin, UiAnchor.Left, new Vector2(-18, 0), new Vector2(86, 86));
        UiBuilder.Label(cash.Object, "CashText", "1250", 42, UiAnchor.Right, new Vector2(-20, 0), new Vector2(110, 66), UiTextAlign.Right);

        // Balls still needed for the board, overlapping by half, closed by the check mark.
        UiRect row = UiBuilder.Element(root, "Balls", UiAnchor.Top, new Vector2(0, -170), new Vector2(360, 80));
        string[] colours = ["Blue", "Blue", "Blue"];
        for (int i = 0; i < colours.Length; i++)
        {
            // The pivot is the left anchor, so x is each ball's left edge: 40, 78 and 116, a step
            // of half the 76-unit width.
            UiImage ball = UiBuilder.Picture(row.Object, "Ball" + i, UiPictures.Ball(colours[i]), UiAnchor.Left, new Vector2(40 + i * 38, 0), new Vector2(76, 76));
            ball.Object.Transform.LocalScale = Vector3.One;
            // Only the last ball is faded, to alpha 110 of 255.
            if (i == 2) ball.Color = new UiColor(255, 255, 255, 110);
        }
        // Lands at x 184, 8 units inside the last ball's right edge at 192.
        UiBuilder.Picture(row.Object, "Check", UiPictures.Check, UiAnchor.Left, new Vector2(40 + 3 * 38 + 30, 0), new Vector2(70, 70));

        // Racer colours with their marks, so the palette can be checked at a glance.
        UiImage strip = UiBuilder.Panel(root, "Racers", UiAnchor.Top, new Vector2(0, -270), new Vector2(620, 96), UiColor.White.WithAlpha(0.85f), 48);
        // With eight defaults the last icon spans 533 to 601, inside the 620-unit strip; a longer
        // palette needs a smaller step or a wider strip.
        for (int i = 0; i < RacerPalette.Defaults.Count; i++)
            UiBuilder.Picture(strip.Object, RacerPalette.Defaults[i].Name, UiPictures.Ball(RacerPalette.Defaults[i].Name), UiAnchor.Left,
                new Vector2(22 + i * 73, 0), new Vector2(68, 68));

        // Start panel: boosters, the big start button and the hint.
        UiRect start = UiBuilder.Fill(root, "StartScreen");
        // Heights are measured from the bottom edge: hint 96 to 146, start button 160 to 300, this
        // panel from 330 up.
        UiImage boosters = UiBuilder.Panel(start.Object, "Boosters", UiAnchor.Bottom, new Vector2(0, 330), new Vector2(640, 230), UiColor.White, 40);
        boosters.BottomColor = UiColor.FromHex("#E8F0FF");
        AddBooster(boosters.Object, "Balls", UiPictures.Ball("Blue"), "+BALLS", new Vector2(-205, 0), true, false);
        AddBooster(boosters.Object, "Magnet", UiPictures.Magnet, "MAGNET", new Vector2(0, 0), true, false);
        AddBooster(boosters.Object, "Rapid", UiPictures.Lightning, "SPEED", new Vector2(205, 0), false, true);

        UiText hint = UiBuilder.Label(start.Object, "Hint", "HOLD AND DRAG TO RUN", 34, UiAnchor.Bottom, new Vector2(0, 96), new Vector2(640, 50));
        hint.Color = UiColor.FromHex("#FFF3B0");

        SceneObject joystick = game.CreateObject("Joystick", root);
        joystick.AddBehaviour<UiRect>().Stretch();
        UiImage ring = UiBuilder.Picture(joystick, "Circle", UiPictures.Ring, UiAnchor.Bottom, new Vector2(0, 200), new Vector2(260, 260));
        // Picture put the pivot on the bottom anchor; centring it makes y 200 the ring's middle,
        // so the knob's position reads as an offset of (46, 36) from it.
        ring.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Center;
        ring.Color = UiColor.White.WithAlpha(0.55f);
        UiImage knob = UiBuilder.Picture(joystick, "Knob", UiPictures.Circle, UiAnchor.Bottom, new Vector2(46, 236), new Vector2(110, 110));
        knob.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Center;
        knob.Shadow = true;
        // Starts hidden, so only the start panel shows until the button is clicked.
        joystick.SetActive(false);

        UiButton go = UiBuilder.Button(start.Object, "StartButton", "TAP TO START", UiAnchor.Bottom, new Vector2(0, 160), new Vector2(520, 140),
            UiBuilder.ButtonGreen, fontSize: 60);
        go.AddClickListener(() =>
        {
            start.Object.SetActive(false);
            joystick.SetActive(true);
        });
        return root;
    }

    private static void AddBooster(SceneObject parent, string name, string picture, string label, Vector2 position, bool canBuy, bool adOffer)
    {
        // The empty label makes Button skip its own caption, leaving room for the icon, name and
        // price added below.
        UiButton b = UiBuilder.Button(parent, name, "", UiAnchor.Center, position, new Vector2(180, 190), UiBuilder.ButtonBlue);
        // When false, the card takes the disabled tint and fires nothing, yet still blocks clicks
        // to what lies beneath.
        b.Interactable = canBuy;
        UiBuilder.Picture(b.Object, "Icon", picture, UiAnchor.Top, new Vector2(0, -14), new Vector2(84, 84));
        UiBuilder.Label(b.Object, "Name", label, 30, UiAnchor.Center, new Vector2(0, -24), new Vector2(170, 40));
        UiRect price = UiBuilder.Element(b.Object, "Price", UiAnchor.Bottom, new Vector2(0, 10), new Vector2(150, 44));
        UiBuilder.Picture(price.Object, "Coin", adOffer ? UiPictures.Ad : UiPictures.Coin, UiAnchor.Left, new Vector2(6, 0), new Vector2(44, 44));
        UiBuilder.Label(price.Object, "Amount", adOffer ? "FREE" : "100", 32, UiAnchor.Right, new Vector2(-8, 0), new Vector2(96, 44), UiTextAlign.Right);
    }
}
