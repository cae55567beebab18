using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

public static partial class HudTemplates
{
    public const string LeaderBoardName = "GlobalBoard";

    /// <summary>Height of one row; with the spacing it makes the 65-unit pitch one row step moves.</summary>
    public const float RowHeight = 58f;
    public const float RowSpacing = LeaderBoard.StepLength - RowHeight;
    public const float BoardWidth = 600f;

    /// <summary>Rows the window shows at once: few enough that the win screen keeps the podium above it in view.</summary>
    public const float VisibleRows = 4f;

    /// <summary>
    /// Rows of the column below the window when the table is built: the player's row starts second from the top, and
    /// the climb ends with the best place just above it, the window full. A whole number of rows, with half a gap at
    /// the window's foot, so the window shows whole rows only and never a cut-off strip of the next one.
    /// </summary>
    public const float RowsBelowWindow = 2f;

    /// <summary>The card around the window: the heading above it and the margins.</summary>
    public const float CardChrome = 92f;

    /// <summary>Height of the whole "Top Players" card.</summary>
    public const float CardHeight = LeaderBoard.StepLength * VisibleRows + CardChrome;

    public static readonly UiColor RowColour = UiColor.FromHex("#F2F5FF");
    public static readonly UiColor PlayerRowColour = UiColor.FromHex("#FFE45C");
    public static readonly UiColor HeadingColour = UiColor.FromHex("#2F7BFF");

    /// <summary>
    /// The "Top Players" panel "GlobalBoard" under <paramref name="parent"/>, anchored at its top centre
    /// <paramref name="position"/>: a white rounded card with a heading label (<see cref="LeaderBoard.title"/>, empty
    /// until set) and a masked window on the column of rows that carries the <see cref="LeaderBoard"/>. The panel starts
    /// hidden; show it and call <see cref="LeaderBoard.RunLeaderBoard"/> when the win screen wants the climb.
    /// </summary>
    public static LeaderBoard LeaderBoardPanel(SceneObject parent, Vector2 position, int count = 10)
    {
        GameRuntime game = parent.Game;
        using CreationBatch batch = game.BeginBatch();
        float windowHeight = LeaderBoard.StepLength * VisibleRows;
        UiImage card = UiBuilder.Panel(parent, LeaderBoardName, UiAnchor.Top, position, new Vector2(BoardWidth + 40, CardHeight), UiColor.White, 36);
        card.BottomColor = UiColor.FromHex("#E8F0FF");
        card.BlocksClicks = false;

        UiText title = UiBuilder.Label(card.Object, "Title", "", 42, UiAnchor.Top, new Vector2(0, -10), new Vector2(BoardWidth, 56));
        title.Color = HeadingColour;
        title.OutlineColor = UiColor.White;

        UiImage window = UiBuilder.Panel(card.Object, "Window", UiAnchor.Bottom, new Vector2(0, 18), new Vector2(BoardWidth, windowHeight),
            UiColor.FromHex("#DCE4FA"), 22, shadow: false);
        window.BlocksClicks = false;
        window.Object.AddBehaviour<UiMask>();

        // The column is taller than the window and starts low, so the best places lie above it until the scroll.
        UiRect column = UiBuilder.Element(window.Object, "Column", UiAnchor.Bottom, new Vector2(0, -LeaderBoard.StepLength * RowsBelowWindow + RowSpacing / 2f),
            new Vector2(BoardWidth - 20, LeaderBoard.StepLength * (count + 1)));
        UiVerticalLayout layout = column.Object.AddBehaviour<UiVerticalLayout>();
        layout.FromBottom = true;
        layout.Spacing = RowSpacing;
        layout.ControlChildWidth = true;

        LeaderBoard board = column.Object.AddBehaviour<LeaderBoard>();
        board.count = count;
        board.title = title;
        board.leaderHolder = Row(player: false);
        board.playerHolder = Row(player: true);
        card.Object.SetActive(false);
        return board;
    }

    /// <summary>A row of the table: place, flag (rivals only), name and score on a rounded strip.</summary>
    public static Template Row(bool player) => new(player ? "PlayerHolder" : "LeaderHolder", game =>
    {
        SceneObject root = game.CreateObject(player ? "PlayerRow" : "LeaderRow");
        UiRect rect = root.AddBehaviour<UiRect>();
        rect.Size = new Vector2(BoardWidth - 20, RowHeight);
        UiImage strip = root.AddBehaviour<UiImage>();
        strip.Color = player ? PlayerRowColour : RowColour;
        strip.CornerRadius = RowHeight * 0.5f;
        strip.BorderWidth = player ? 4f : 2f;
        strip.BorderColor = player ? UiColor.FromHex("#FF9F1F") : UiColor.FromHex("#C9D3F0");
        strip.Shadow = player;
        strip.BlocksClicks = false;

        LeaderBoardHolder holder = root.AddBehaviour<LeaderBoardHolder>();
        holder.myImg = strip;
        holder.place = Text(root, "Place", UiAnchor.Left, new Vector2(16, 0), new Vector2(110, 48), UiTextAlign.Left, 34, player);
        if (!player)
            holder.flag = UiBuilder.Picture(root, "Flag", UiPictures.Flag("sunrise"), UiAnchor.Left, new Vector2(128, 0), new Vector2(56, 40));
        else
            UiBuilder.Picture(root, "Ball", UiPictures.Ball("Blue"), UiAnchor.Left, new Vector2(132, 0), new Vector2(46, 46));
        holder.name = Text(root, "Name", UiAnchor.Left, new Vector2(200, 0), new Vector2(240, 48), UiTextAlign.Left, 34, player);
        holder.score = Text(root, "Score", UiAnchor.Right, new Vector2(-60, 0), new Vector2(120, 48), UiTextAlign.Right, 34, player);
        UiBuilder.Picture(root, "Star", UiPictures.Star, UiAnchor.Right, new Vector2(-14, 0), new Vector2(40, 40));
        return root;
    });

    private static UiText Text(SceneObject row, string name, Vector2 anchor, Vector2 position, Vector2 size, UiTextAlign align, float fontSize, bool player)
    {
        UiText t = UiBuilder.Label(row, name, "", fontSize, anchor, position, size, align);
        t.AutoSize = true;
        t.Color = player ? UiColor.Ink : UiColor.FromHex("#3A3F6B");
        t.OutlineWidth = 0f;
        t.ShadowOffset = Vector2.Zero;
        return t;
    }
}
