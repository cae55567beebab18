using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Characters;
using PopRally.Game.Popits;

namespace PopRally.Game.Ui;

public sealed partial class UIManager
{
    /// <summary>Every this many bubbles of a board, the player collects one ball that the row shows as an icon.</summary>
    public const int BubblesPerIcon = 6;

    /// <summary>How far the check mark sits left of where the row's overlap would put it (reference units).</summary>
    public const float CheckInset = 20f;

    /// <summary>Called when the check mark lights up, after the off-screen arrows were pointed at the board.</summary>
    public Action<Popit?>? boardCompleted;

    /// <summary>The container the icons go into ("Level/Balls").</summary>
    public SceneObject? IconRow => Object.Find(LevelName + "/" + BallsName);

    /// <summary>
    /// Rebuilds the row for <paramref name="popit"/>: <paramref name="count"/> empty icons overlapping by half their
    /// width, closed by a hidden check mark. A count of 0 leaves the row empty, without a check mark.
    /// </summary>
    public void GenerateBallsIcons(int count, Popit? popit)
    {
        _popit = popit;
        icons = new List<SceneObject>();
        SceneObject? row = IconRow;
        if (row == null) return;
        foreach (SceneObject child in row.Children.ToList()) Game.Destroy(child);
        if (iconTemplate == null) return;

        float x = 0f, lastWidth = 0f;
        for (int i = 0; i < count; i++)
        {
            SceneObject icon = Game.Instantiate(iconTemplate, Vector3.Zero, Quaternion.Identity, row);
            UiRect? rect = icon.GetBehaviour<UiRect>();
            if (rect != null)
            {
                if (i > 0) x += 0.5f * lastWidth;
                rect.AnchoredPosition += new Vector2(x, 0f);
                lastWidth = rect.Size.X;
            }
            icon.Find(FilledName)?.SetActive(false);
            icons.Add(icon);
        }
        if (count > 0 && heavyCheckTemplate != null)
        {
            SceneObject check = Game.Instantiate(heavyCheckTemplate, Vector3.Zero, Quaternion.Identity, row);
            if (check.GetBehaviour<UiRect>() is { } rect) rect.AnchoredPosition += new Vector2(lastWidth * (count - 1) * 0.5f - CheckInset, 0f);
            icons.Add(check);
            if (check.GetBehaviour<UiImage>() is { } image) image.IsOn = false;
        }
        CentreRow(row, count, lastWidth);
    }

    // The row grows to the right from its first icon; shifting the container keeps it centred under the level label.
    private static void CentreRow(SceneObject row, int count, float iconWidth)
    {
        if (row.GetBehaviour<UiRect>() is not { } rect) return;
        float span = count == 0 ? 0f : iconWidth * (1f + 0.5f * (count - 1)) + iconWidth - CheckInset;
        rect.AnchoredPosition = new Vector2(-span * 0.5f + iconWidth * 0.5f, rect.AnchoredPosition.Y);
    }

    /// <summary>
    /// Rebuilds the row for the player's current platform and fills the icons already earned there (without the
    /// effect): the finish platform has no row.
    /// </summary>
    public void GenerateIcons()
    {
        PlayerController? player = Core.LiveInstance.In(PlayerController.instance, Game);
        DynamicPlatform? platform = player?.currentPlatform;
        if (platform == null) return;
        Popit? board = platform.popit;
        int count = platform.isFinish || board == null ? 0 : board.initCount / BubblesPerIcon;
        GenerateBallsIcons(count, board);
        if (platform.isFinish || board == null) return;
        string colour = player!.Chain?.materialName ?? string.Empty;
        int earned = 0;
        foreach (PopitElement e in board.elementsForTransition)
            if (e.opened && e.ballMaterialName == colour) earned++;
        for (int i = 0; i < earned; i++) OpenIcon(false);
    }

    /// <summary>
    /// A ball joined the player's stack: fills the next icon. The last ball needed also lights the check mark,
    /// points the off-screen arrow at the board and, with <paramref name="playFx"/>, plays the player's effect.
    /// </summary>
    public void OpenIcon(bool playFx)
    {
        if (icons.Count > 1)
        {
            SceneObject icon = icons[0];
            if (icon.Find(FilledName) is { } filled)
            {
                filled.SetActive(true);
                if (playFx) Pop(icon);
            }
            icons.RemoveAt(0);
        }
        if (icons.Count != 1) return;
        SceneObject check = icons[0];
        if (check.GetBehaviour<UiImage>() is { } image) image.IsOn = true;
        if (playFx) Pop(check);
        // The player's balls are all in: the only arrow left points the way to the board.
        if (IndicatorManager.Live(Game) is { } indicators)
        {
            indicators.RemoveIndicators();
            if (_popit != null) indicators.AddIndicator(_popit.Object, Indicators.Ball);
        }
        boardCompleted?.Invoke(_popit);
        icons.RemoveAt(0);
        if (playFx) Core.LiveInstance.In(PlayerController.instance, Game)?.PLayBallsCollectedFx();
    }

    /// <summary>How many icons of the row are still empty (the check mark not counted).</summary>
    public int EmptyIconCount => icons.Count > 0 ? icons.Count - 1 : 0;
}
