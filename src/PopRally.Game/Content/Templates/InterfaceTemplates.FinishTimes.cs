/*
 * Builds the card that lists the first four finishing times, which the lose screen places between
 * its caption and its buttons. FinishTimesCard lays out the heading and the rows, creates their
 * texts through RowText, and hands the empty name and time texts to a FakeLeadeBoard behaviour on
 * the card. That behaviour supplies the contents later, so this code fixes only the layout, the
 * place numbers and which side won.
 */
using System.Globalization;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

public static partial class InterfaceTemplates
{
    public const string FinishTimesName = "FinishTimes";
    public const string FinishTimesHeading = "FINISH TIMES";

    /// <summary>Height of one row of the finishing times and of the card around the four.</summary>
    public const float TimeRowHeight = 56f, TimeRowPitch = 64f;
    /// <summary>
    /// Comes to 336: top margin 12, heading 50, gap 8, four pitches of 64, and 10 below. The rows'
    /// starting offset of 70 in FinishTimesCard is the same 12 + 50 + 8, so change both together.
    /// </summary>
    public const float FinishTimesHeight = 12f + 50f + 8f + TimeRowPitch * 4f + 10f;

    /// <summary>
    /// Indexed by row, first place first; it needs at least as many entries as there are rows.
    /// </summary>
    private static readonly UiColor[] PlaceColours =
        [UiColor.FromHex("#FFD21F"), UiColor.FromHex("#D9E2F2"), UiColor.FromHex("#F0A76A"), UiColor.FromHex("#B9C0DA")];

    /// <summary>
    /// The card of the first four finishing times "FinishTimes" under <paramref name="parent"/>, its top centre at
    /// <paramref name="position"/>: a heading and four rows (place, nickname, time) with a crown by the winner's
    /// name while it is not the player's. The table fills itself the first time the card is shown.
    /// </summary>
    private static FakeLeadeBoard FinishTimesCard(SceneObject parent, Vector2 position, bool playerWon)
    {
        UiImage card = UiBuilder.Panel(parent, FinishTimesName, UiAnchor.Top, position, new Vector2(600, FinishTimesHeight), Card, 36);
        card.BottomColor = UiColor.FromHex("#E8F0FF");
        card.BlocksClicks = false;
        UiText heading = UiBuilder.Label(card.Object, "Title", FinishTimesHeading, 40, UiAnchor.Top, new Vector2(0, -12), new Vector2(560, 50));
        heading.Color = SoftRibbon;
        heading.OutlineColor = UiColor.White;

        FakeLeadeBoard board = card.Object.AddBehaviour<FakeLeadeBoard>();
        board.win = playerWon;
        var times = new UiText[4];
        for (int i = 0; i < 4; i++)
        {
            // Row tops lie at 70, 134, 198 and 262 below the card's top. Each row is 56 high,
            // which leaves 8 between neighbours.
            UiImage row = UiBuilder.Panel(card.Object, "Row" + (i + 1), UiAnchor.Top, new Vector2(0, -70 - i * TimeRowPitch), new Vector2(560, TimeRowHeight),
                HudTemplates.RowColour, TimeRowHeight / 2f, shadow: false);
            row.BorderWidth = 2f;
            row.BorderColor = UiColor.FromHex("#C9D3F0");
            row.BlocksClicks = false;
            UiImage disc = UiBuilder.Panel(row.Object, "Place", UiAnchor.Left, new Vector2(8, 0), new Vector2(44, 44), PlaceColours[i], 22, shadow: false);
            disc.BlocksClicks = false;
            UiText place = RowText(disc.Object, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), UiAnchor.Center, Vector2.Zero, new Vector2(40, 40), UiTextAlign.Center);
            place.FontSize = 28;
            // Names are appended in row order, so index 0 belongs to first place. Reordering the
            // loop would mismatch names and times.
            board.nickHolders.Add(RowText(row.Object, "Name", "", UiAnchor.Left, new Vector2(112, 0), new Vector2(250, 44), UiTextAlign.Left));
            times[i] = RowText(row.Object, "Time", "", UiAnchor.Right, new Vector2(-18, 0), new Vector2(200, 44), UiTextAlign.Right);
            // Only the first row has a crown. It fills 58 to 106 across, between the place disc,
            // which ends at 52, and the name, which starts at 112 in every row, so the names line
            // up.
            if (i == 0)
            {
                UiImage crown = UiBuilder.Picture(row.Object, "Crown", UiPictures.Hat("crown"), UiAnchor.Left, new Vector2(58, 2), new Vector2(48, 40));
                crown.Shadow = true;
                board.firstPlaceImage = crown.Object;
            }
        }
        // The board takes the times as four separate fields rather than a list, so they are
        // gathered by index first and assigned here.
        board.firstPlace = times[0];
        board.secondPlace = times[1];
        board.thirdPlace = times[2];
        board.fourthPlace = times[3];
        return board;
    }

    /// <summary>
    /// Gives the card's row texts one flat dark style by removing the outline and the shadow. The
    /// size starts at 32; the place number lowers it to 28 afterwards.
    /// </summary>
    private static UiText RowText(SceneObject row, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, UiTextAlign align)
    {
        UiText t = UiBuilder.Label(row, name, text, 32, anchor, position, size, align);
        t.AutoSize = true;
        t.Color = UiColor.FromHex("#3A3F6B");
        t.OutlineWidth = 0f;
        t.ShadowOffset = Vector2.Zero;
        return t;
    }
}
