using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Flow;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The developer panel on a canvas of its own (above every other interface of the level): "RESET EVERYTHING" with
/// its confirmation, the stack-type switch, the hat switch and "NEXT LEVEL", plus the small gear that opens it, placed into the start
/// screen's slot for it when there is one. The panel starts hidden; F1 opens it too.
/// </summary>
public static class DevPanelTemplate
{
    public const string CanvasName = "DevPanel";
    public const string GearName = "DevGear";
    public const int SortOrder = 400;

    /// <summary>The reset question's box: three lines of its 40-unit text, and the space between it and "YES, RESET".</summary>
    public const float QuestionHeight = 150f;
    public const float QuestionGap = 40f;

    // Top of the question above the card's centre: half of the question, its gap and the two buttons with theirs.
    private const float ConfirmTop = (QuestionHeight + QuestionGap + 120f + 30f + 110f) / 2f;

    public static DevUI Build(GameRuntime game, SceneObject? gearSlot)
    {
        using IDisposable batch = game.BeginBatch();
        SceneObject root = UiBuilder.Canvas(game, CanvasName, SortOrder).Object;
        DevUI dev = root.AddBehaviour<DevUI>();
        UiRect panel = UiBuilder.Fill(root, "Panel");
        dev.panel = panel.Object;
        panel.Object.AddBehaviour<UiImage>().Color = UiColor.Ink.WithAlpha(0.55f);

        UiImage card = UiBuilder.Panel(panel.Object, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(560, 790), UiBuilder.PanelWhite, 36);
        card.BottomColor = UiColor.FromHex("#E8F0FF");
        UiText title = UiBuilder.Label(card.Object, "Title", "DEVELOPER", 56, UiAnchor.Top, new Vector2(0, -44), new Vector2(440, 70));
        title.Color = UiColor.FromHex("#9B5CFF");
        UiButton close = UiBuilder.Button(card.Object, "Close", "X", UiAnchor.TopRight, new Vector2(26, 26), new Vector2(92, 92), UiBuilder.ButtonBlue, dev.Close, 48);
        close.Object.GetBehaviour<UiImage>()!.CornerRadius = 46;
        dev.closeButton = close.Object;

        UiBuilder.Button(card.Object, "Reset", "RESET EVERYTHING", UiAnchor.Top, new Vector2(0, -150), new Vector2(460, 120), UiColor.FromHex("#FF5A66"), dev.AskReset, 40);
        UiButton stack = UiBuilder.Button(card.Object, "StackType", "", UiAnchor.Top, new Vector2(0, -300), new Vector2(460, 120), UiBuilder.ButtonOrange, dev.SwitchMode);
        dev.stackLabel = UiBuilder.Caption(stack.Object, "Label", "STACK: TOP", 44);
        UiButton hat = UiBuilder.Button(card.Object, "NextHat", "", UiAnchor.Top, new Vector2(0, -450), new Vector2(460, 120), UiColor.FromHex("#9B5CFF"), dev.NextHat);
        dev.hatLabel = UiBuilder.Caption(hat.Object, "Label", "HAT: NONE", 44);
        UiBuilder.Button(card.Object, "NextLevel", "NEXT LEVEL", UiAnchor.Top, new Vector2(0, -600), new Vector2(460, 120), UiBuilder.ButtonGreen, dev.NextLevel, 44);

        UiRect confirm = UiBuilder.Fill(card.Object, "Confirm");
        UiImage sheet = confirm.Object.AddBehaviour<UiImage>();
        sheet.Color = UiBuilder.PanelWhite;
        sheet.CornerRadius = 36;
        // The question and its answers sit together in the middle of the sheet: a box just tall enough for the
        // question's three lines, so the buttons follow the text instead of leaving an empty band between them.
        UiText question = UiBuilder.Label(confirm.Object, "Question", "WIPE ALL PROGRESS?\nCOINS, HATS, LEVELS AND THE DAILY REWARD", 40, UiAnchor.Center,
            new Vector2(0, ConfirmTop - QuestionHeight / 2f), new Vector2(500, QuestionHeight));
        question.Wrap = true;
        question.Color = UiColor.FromHex("#FF5A66");
        float yes = ConfirmTop - QuestionHeight - QuestionGap - 60f;
        UiBuilder.Button(confirm.Object, "Yes", "YES, RESET", UiAnchor.Center, new Vector2(0, yes), new Vector2(420, 120), UiColor.FromHex("#FF5A66"), dev.Reset, 44);
        UiBuilder.Button(confirm.Object, "No", "NO", UiAnchor.Center, new Vector2(0, yes - 60f - 30f - 55f), new Vector2(420, 110), UiBuilder.ButtonBlue, dev.CancelReset, 44);
        dev.confirmation = confirm.Object;
        confirm.Object.SetActive(false);
        panel.Object.SetActive(false);

        if (gearSlot != null)
        {
            Vector2 size = gearSlot.GetBehaviour<UiRect>()?.Size ?? new Vector2(72, 72);
            UiButton gear = UiBuilder.Button(gearSlot, GearName, "", UiAnchor.Center, Vector2.Zero, size, UiColor.FromHex("#8A93B8"), dev.Open);
            gear.Object.GetBehaviour<UiImage>()!.CornerRadius = size.X / 2f;
            UiBuilder.Picture(gear.Object, "Icon", UiPictures.Gear, UiAnchor.Center, Vector2.Zero, size * 0.72f);
        }
        return dev;
    }
}
