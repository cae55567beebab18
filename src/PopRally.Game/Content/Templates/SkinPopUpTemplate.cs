using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The skin reward pop-up on a canvas of its own: a dim over the scene, a white card with "NEW HAT", the hat's
/// silhouette filling from the bottom, the per-cent text, "GET IT" (with the advert mark) and a small "LOSE IT", or
/// "CONTINUE" while the hat is not complete. It starts hidden.
/// </summary>
public static class SkinPopUpTemplate
{
    public const string ObjectName = "SkinPopUp";
    public const int SortOrder = 200;

    public static SkinPopUp Build(GameRuntime game)
    {
        using IDisposable batch = game.BeginBatch();
        SceneObject root = UiBuilder.Canvas(game, ObjectName, SortOrder).Object;
        SkinPopUp popUp = root.AddBehaviour<SkinPopUp>();

        UiRect panel = UiBuilder.Fill(root, "Panel");
        popUp.panel = panel.Object;
        UiImage dim = panel.Object.AddBehaviour<UiImage>();
        dim.Color = UiColor.Ink.WithAlpha(0.55f);

        UiImage card = UiBuilder.Panel(panel.Object, "Card", UiAnchor.Center, new Vector2(0, 40), new Vector2(600, 820), UiBuilder.PanelWhite, 40);
        card.BottomColor = UiColor.FromHex("#E8F0FF");
        UiImage ribbon = UiBuilder.Panel(card.Object, "Ribbon", UiAnchor.Top, new Vector2(0, 50), new Vector2(520, 120), UiColor.FromHex("#9B5CFF"), 36);
        ribbon.BottomColor = UiColor.FromHex("#7646F5");
        popUp.title = UiBuilder.Caption(ribbon.Object, "Title", "NEW HAT", 64);

        UiImage black = UiBuilder.Picture(card.Object, "Silhouette", UiPictures.Hat("crown"), UiAnchor.Center, new Vector2(0, 110), new Vector2(400, 400));
        black.Color = SkinPopUp.Silhouette;
        popUp.imageBlack = black.Object;
        UiImage fill = UiBuilder.Picture(card.Object, "Fill", UiPictures.Hat("crown"), UiAnchor.Center, new Vector2(0, 110), new Vector2(400, 400));
        fill.FillMethod = UiFillMethod.Vertical;
        popUp.image = fill.Object;
        popUp.preview = fill;

        // Clear of the GET IT button, which stands higher than CONTINUE.
        popUp.percentText = UiBuilder.Label(card.Object, "Percent", "", 60, UiAnchor.Center, new Vector2(0, -112), new Vector2(400, 76));
        popUp.percentText.Color = UiColor.FromHex("#FFD21F");

        UiButton grab = UiBuilder.Button(card.Object, "Grab", "", UiAnchor.Bottom, new Vector2(0, 130), new Vector2(440, 130), UiBuilder.ButtonGreen);
        popUp.grabLabel = UiBuilder.Label(grab.Object, "Label", "GET IT", 56, UiAnchor.Center, new Vector2(SkinPopUp.AdMarkRoom, 0), new Vector2(300, 100));
        popUp.grabAdMark = UiBuilder.Picture(grab.Object, "Ad", UiPictures.Ad, UiAnchor.Left, new Vector2(30, 0), new Vector2(84, 84)).Object;
        grab.AddClickListener(popUp.Take);
        popUp.grabBtn = grab.Object;

        UiRect lose = UiBuilder.Element(card.Object, "Lose", UiAnchor.Bottom, new Vector2(0, 30), new Vector2(300, 80));
        UiButton loseButton = lose.Object.AddBehaviour<UiButton>();
        UiText loseText = UiBuilder.Caption(lose.Object, "Label", "LOSE IT", 36);
        loseText.Color = UiColor.FromHex("#8A93B8");
        loseText.OutlineWidth = 0f;
        loseText.ShadowOffset = Vector2.Zero;
        // Losing the hat still lets the level go on.
        loseButton.AddClickListener(() =>
        {
            popUp.Lose();
            popUp.Skip();
        });
        popUp.looseBtn = lose.Object;

        UiButton go = UiBuilder.Button(card.Object, "Continue", "CONTINUE", UiAnchor.Bottom, new Vector2(0, 90), new Vector2(440, 130), UiBuilder.ButtonBlue, popUp.Skip);
        go.Object.SetActive(false);
        popUp.continueBtn = go.Object;

        panel.Object.SetActive(false);
        return popUp;
    }
}
