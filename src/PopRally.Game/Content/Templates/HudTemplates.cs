using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Finish;
using PopRally.Game.Ui;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The race's heads-up pieces on a canvas of their own, "RaceHud", at the 720×1280 reference: the level progress bar
/// under the level label (the player's head sliding along, the leader's tick ahead) and the off-screen arrows with their
/// <see cref="IndicatorManager"/>. Also the "Top Players" leaderboard panel that the win screen places.
/// </summary>
public static partial class HudTemplates
{
    public const string CanvasName = "RaceHud";
    public const string ArrowsName = "Arrows";
    public const string ProgressName = "LevelProgress";

    /// <summary>Over the scene and the joystick, under the level's main interface and its screens.</summary>
    public const int SortOrder = 8;

    /// <summary>Distance of an arrow's centre from the screen edge: the badge's radius and the pointer's length.</summary>
    public const float ArrowBorder = 80f;

    /// <summary>The top bar, progress bar and ball-icon row that arrows stay below, reference units.</summary>
    public const float TopBarHeight = 220f;

    public static readonly UiColor Track = UiColor.FromHex("#1C1E3AA0");
    public static readonly UiColor FillTop = UiColor.FromHex("#FFE45C");
    public static readonly UiColor FillBottom = UiColor.FromHex("#FF9F1F");
    public static readonly UiColor Silicone = UiColor.FromHex("#8EE3D0");

    /// <summary>
    /// Builds the race's canvas and returns its indicator manager; <paramref name="playerColour"/> colours the player's
    /// marks, and <paramref name="worldStarts"/> (the build indexes where a world of courses begins) sets the level chain.
    /// </summary>
    public static IndicatorManager Build(GameRuntime game, string playerColour, IReadOnlyList<int>? worldStarts = null)
    {
        using CreationBatch batch = game.BeginBatch();
        UiCanvas canvas = UiBuilder.Canvas(game, CanvasName, SortOrder);
        SceneObject root = canvas.Object;
        // The arrows come first, so the bar draws over an arrow at the top edge.
        UiRect arrows = UiBuilder.Fill(root, ArrowsName);
        IndicatorManager manager = root.AddBehaviour<IndicatorManager>();
        manager.arrowsParentObj = arrows;
        manager.ballArrow = Arrow(playerColour);
        // The badge and its pointer stay whole on screen, and an arrow pointing up waits below the level's read-outs.
        manager.borderOffset = ArrowBorder;
        manager.topBarHeight = TopBarHeight;
        manager.levelProgress = BuildProgressBar(root, playerColour);
        BuildLevelChain(root, worldStarts);
        BuildBoosterBadges(root);
        PassClicks(root);
        return manager;
    }

    public const string LevelChainName = "WorldLevels";
    public const float LevelIconSize = 30f;
    public static readonly UiColor DoneColour = UiColor.FromHex("#2ED15C");
    public static readonly UiColor CurrentColour = UiColor.FromHex("#2F7BFF");
    public static readonly UiColor ToComeColour = UiColor.FromHex("#B9C0DA");

    // The world's levels under the bar: done ones ticked green, the current one big and blue, the rest grey.
    private static void BuildLevelChain(SceneObject root, IReadOnlyList<int>? worldStarts)
    {
        UiRect chain = UiBuilder.Element(root, LevelChainName, UiAnchor.Top, new Vector2(0, -184), Vector2.Zero);
        chain.Pivot = UiAnchor.Center;
        ProgressBar bar = chain.Object.AddBehaviour<ProgressBar>();
        if (worldStarts is { Count: > 0 }) bar.worldStartSceneIndexes = worldStarts.ToList();
        bar.spawnPoint = chain;
        bar.levelCompleteIcon = LevelIcon("LevelDone", LevelIconSize + 6f, DoneColour, tick: true);
        bar.currLevelIcon = LevelIcon("LevelCurrent", LevelIconSize + 14f, CurrentColour, tick: false);
        bar.nextLevelIcon = LevelIcon("LevelNext", LevelIconSize + 6f, ToComeColour, tick: false);
    }

    private static Template LevelIcon(string name, float size, UiColor colour, bool tick) => new(name, game =>
    {
        SceneObject icon = game.CreateObject(name);
        UiRect rect = icon.AddBehaviour<UiRect>();
        rect.Size = new Vector2(size, size);
        // The disc is a little smaller than its rectangle, which leaves a gap between neighbours.
        UiImage disc = UiBuilder.Panel(icon, "Disc", UiAnchor.Center, Vector2.Zero, new Vector2(size - 6f, size - 6f), colour, (size - 6f) * 0.5f);
        disc.BorderWidth = 3f;
        disc.BorderColor = UiColor.White;
        if (tick) UiBuilder.Picture(disc.Object, "Check", UiPictures.Check, UiAnchor.Center, Vector2.Zero, new Vector2(size - 8f, size - 8f));
        else
        {
            UiText number = UiBuilder.Label(disc.Object, ProgressBar.NumberName, "", (size - 6f) * 0.6f, UiAnchor.Center, Vector2.Zero,
                new Vector2(size - 6f, size - 6f));
            number.OutlineWidth = 2f;
        }
        PassClicks(icon);
        return icon;
    });

    public const string BoosterBadgesName = "BoosterBadges";

    // Under the pause button: the magnet and the rapid while they work, each ring draining with its time.
    private static void BuildBoosterBadges(SceneObject root)
    {
        UiRect column = UiBuilder.Element(root, BoosterBadgesName, UiAnchor.TopLeft, new Vector2(34, -150), new Vector2(84, 180));
        BoosterBadges badges = column.Object.AddBehaviour<BoosterBadges>();
        (badges.magnetBadge, badges.magnetTime) = BoosterBadge(column.Object, "Magnet", UiPictures.Magnet, 0f, UiColor.FromHex("#FF3B4A"));
        (badges.rapidBadge, badges.rapidTime) = BoosterBadge(column.Object, "Rapid", UiPictures.Lightning, -92f, UiColor.FromHex("#FF9F1F"));
    }

    private static (SceneObject Badge, UiImage Ring) BoosterBadge(SceneObject parent, string name, string picture, float y, UiColor colour)
    {
        UiImage disc = UiBuilder.Panel(parent, name, UiAnchor.Top, new Vector2(0, y), new Vector2(80, 80), UiColor.White, 40);
        UiImage ring = UiBuilder.Picture(disc.Object, "Time", UiPictures.Ring, UiAnchor.Center, Vector2.Zero, new Vector2(80, 80));
        ring.Color = colour;
        ring.FillMethod = UiFillMethod.Radial;
        UiBuilder.Picture(disc.Object, "Icon", picture, UiAnchor.Center, Vector2.Zero, new Vector2(50, 50));
        disc.Object.SetActive(false);
        return (disc.Object, ring);
    }

    // Read-outs only: a press on them must reach the buttons and the joystick below.
    private static void PassClicks(SceneObject root)
    {
        foreach (UiGraphic g in root.GetBehavioursInChildren<UiGraphic>(includeInactive: true)) g.BlocksClicks = false;
    }

    private static UiImage BuildProgressBar(SceneObject root, string playerColour)
    {
        UiImage track = UiBuilder.Panel(root, ProgressName, UiAnchor.Top, new Vector2(0, -128), new Vector2(420, 30), Track, 15);
        track.BorderWidth = 3f;
        track.BorderColor = UiColor.White.WithAlpha(0.55f);
        UiImage fill = UiBuilder.Panel(track.Object, "Fill", UiAnchor.Center, Vector2.Zero, new Vector2(408, 18), FillTop, 9, shadow: false);
        fill.BottomColor = FillBottom;
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;

        // Dots at both ends and the notch between the two levels a bar holds.
        UiRect marks = UiBuilder.Element(track.Object, "Marks", UiAnchor.Left, new Vector2(6, 0), new Vector2(408, 30));
        for (int i = 0; i < 3; i++)
        {
            UiImage dot = UiBuilder.Panel(marks.Object, "Dot" + i, UiAnchor.Left, new Vector2(i * 204f, 0f), new Vector2(14, 14), UiColor.White, 7, shadow: false);
            dot.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Center;
        }

        UiImage tick = UiBuilder.Panel(marks.Object, "LeaderTick", UiAnchor.Left, Vector2.Zero, new Vector2(12, 40), UiColor.FromHex("#FF3B4A"), 6);
        tick.BorderWidth = 2f;
        tick.BorderColor = UiColor.White;
        tick.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Center;
        tick.Object.SetActive(false);

        UiImage head = UiBuilder.Panel(marks.Object, "PlayerHead", UiAnchor.Left, Vector2.Zero, new Vector2(46, 46), UiColor.White, 23);
        head.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Center;
        UiBuilder.Picture(head.Object, "Ball", UiPictures.Ball(playerColour), UiAnchor.Center, Vector2.Zero, new Vector2(38, 38));

        LevelProgressMarkers markers = track.Object.AddBehaviour<LevelProgressMarkers>();
        markers.bar = fill;
        markers.playerHead = head.Object.GetBehaviour<UiRect>();
        markers.leaderTick = tick.Object.GetBehaviour<UiRect>();
        markers.leaderTickImage = tick;
        return fill;
    }

    /// <summary>
    /// An off-screen arrow: a round white badge with a rim, the ball (or the board) it points at inside, and the pointer
    /// on the side facing the target. Anchored at the canvas's lower-left corner; the manager places and turns it.
    /// </summary>
    public static Template Arrow(string playerColour) => new("BallArrow", game =>
    {
        SceneObject root = game.CreateObject("BallArrow");
        UiRect rect = root.AddBehaviour<UiRect>();
        rect.AnchorAt(UiAnchor.BottomLeft);
        rect.Pivot = UiAnchor.Center;
        rect.Size = new Vector2(84, 84);

        UiImage tip = UiBuilder.Picture(root, "Tip", UiPictures.Arrow, UiAnchor.Center, new Vector2(0, 52), new Vector2(44, 44));
        tip.Object.GetBehaviour<UiRect>()!.Pivot = UiAnchor.Center;
        tip.Shadow = true;

        UiImage badge = UiBuilder.Panel(root, "Badge", UiAnchor.Center, Vector2.Zero, new Vector2(84, 84), UiColor.White, 42);
        badge.BorderWidth = 5f;
        badge.BlocksClicks = false;
        UiImage ball = UiBuilder.Picture(badge.Object, "Ball", UiPictures.Ball(playerColour), UiAnchor.Center, Vector2.Zero, new Vector2(62, 62));

        // The board: a rounded silicone slab with four domes of the player's colour.
        UiImage slab = UiBuilder.Panel(badge.Object, "Board", UiAnchor.Center, Vector2.Zero, new Vector2(60, 46), Silicone, 14, shadow: false);
        slab.BorderWidth = 3f;
        slab.BorderColor = Silicone.Darken(0.3f);
        slab.BlocksClicks = false;
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -13 : 13, i < 2 ? 10 : -10);
            UiBuilder.Picture(slab.Object, "Dome" + i, UiPictures.Ball(playerColour), UiAnchor.Center, at, new Vector2(22, 22));
        }
        slab.Object.SetActive(false);

        IndicatorArrow look = root.AddBehaviour<IndicatorArrow>();
        look.badge = badge;
        look.ballIcon = ball;
        look.boardIcon = slab.Object;
        look.tip = tip.Object.GetBehaviour<UiRect>();
        PassClicks(root);
        return root;
    });
}
