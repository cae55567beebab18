using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Engine.Ui;
using PopRally.Game.Core;

namespace PopRally.Game.Ui;

/// <summary>
/// The "Top Players" table of the win screen, made up on the spot: invented rivals around the player's stored place,
/// scores from the wallet, and the player's row lifted out while the column scrolls past it, so it climbs over
/// several rivals and lands on a better place, stored under "Place" for next time. The rows stack from the bottom
/// up, best place on top. <see cref="RunLeaderBoard"/> builds it; the panel's routines carry the climb.
/// </summary>
public sealed partial class LeaderBoard : Behaviour
{
    /// <summary>The fewest rival rows that leave room for the player's row and its end target.</summary>
    public const int MinCount = 4;

    /// <summary>The rows' pitch, reference units.</summary>
    public const float StepLength = 65f;

    public Template? playerHolder;
    public Template? leaderHolder;

    /// <summary>Rival rows; at least <see cref="MinCount"/>.</summary>
    public int count = 10;

    /// <summary>Seconds before the climb starts.</summary>
    public float startDelay = 0.6f;

    /// <summary>Paces the vibration: a double pulse every six times this many seconds.</summary>
    public float speed = 0.12f;

    /// <summary>
    /// Reference units a second the column scrolls past the player's row once it is under way: two rows a second,
    /// slow enough to read the names going by.
    /// </summary>
    public float climbSpeed = 2f * StepLength;

    /// <summary>Seconds the column takes to gather its speed.</summary>
    public float climbEaseIn = 0.3f;

    /// <summary>The heading over the table, when its panel has one (the win screen writes "Top Players").</summary>
    public UiText? title;

    public readonly List<LeaderBoardHolder> leaders = new();

    /// <summary>The player's row goes in after this rival row (counted from 0, the bottom one).</summary>
    public const int PlayerRowAfter = 3;

    // How many rival rows, first in the list, show their place one worse than it is counted.
    private int rowsBelowPlayer;
    public LeaderBoardHolder? player;

    /// <summary>True from the final placing on.</summary>
    public bool Finished { get; private set; }

    /// <summary>True once the table has been built for this win.</summary>
    public bool Built { get; private set; }

    /// <summary>Builds the table under this panel and starts the climb (0.5 s after the win screen opens).</summary>
    public void RunLeaderBoard()
    {
        if (Built || playerHolder == null || leaderHolder == null) return;
        if (count < MinCount)
        {
            // Too few rows leave the player no row to climb past: the table stays empty rather than half-built.
            Game.Log.Warning($"The leaderboard needs at least {MinCount} rival rows, not {count}.");
            return;
        }
        Built = true;
        Preferences prefs = Game.Preferences;
        int p = prefs.GetInt(PrefKeys.Place, PrefKeys.PlaceDefault);
        int s = prefs.GetInt(PrefKeys.Cash, 0);
        int a = p + 3;
        // Each row shows its place once: the rivals below the player's row show one place worse than they are
        // counted, which leaves the player's own row a place of its own between them. The rows above it keep theirs,
        // so where the climb ends, and the place stored, stay as they were.
        rowsBelowPlayer = 0;
        using (Game.BeginBatch())
        {
            for (int i = 0; i < count; i++)
            {
                int b = Game.Random.Range(0, 9);
                LeaderBoardHolder? row = MakeRow(leaderHolder);
                s = AddCapped(s, b + 10);
                bool below = i <= PlayerRowAfter;
                row?.Init(s, below ? a : a - 1, false);
                if (row != null)
                {
                    GiveOwnName(row);
                    leaders.Add(row);
                    if (below) rowsBelowPlayer++;
                }
                if (i == PlayerRowAfter && MakeRow(playerHolder) is { } you)
                {
                    // Halfway to the next rival's score: a tie with the row below would read oddly one place better.
                    you.Init(AddCapped(s, 5), a - 1, true);
                    leaders.Add(you);
                }
                a--;
            }
        }
        StartRoutine(Climb());
        prefs.SetInt(PrefKeys.Place, a - leaders.Count);
    }

    // The same rival twice in one table reads as a glitch: draw again a few times while the name is taken.
    private void GiveOwnName(LeaderBoardHolder row)
    {
        if (row.name == null) return;
        for (int tries = 0; tries < 8 && IsTaken(row.name.Text); tries++) row.name.Text = Bots.BotNames.Draw(Game.Random);
    }

    private bool IsTaken(string name)
    {
        foreach (LeaderBoardHolder other in leaders)
            if (other.name?.Text == name) return true;
        return false;
    }

    // A huge wallet must not wrap the invented scores round to negative numbers.
    private static int AddCapped(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private LeaderBoardHolder? MakeRow(Template template)
    {
        SceneObject row = Game.Instantiate(template, Vector3.Zero, Quaternion.Identity, Object);
        return row.GetBehaviour<LeaderBoardHolder>();
    }

    private IEnumerator Climb()
    {
        yield return Wait.Seconds(startDelay);
        player = null;
        foreach (LeaderBoardHolder row in leaders)
            if (row.isPLayer) { player = row; break; }
        if (player == null) yield break;
        player.Pick(Object.Parent ?? Object);
        leaders.Remove(player);
        LeaderBoardHolder endTarget = leaders[count - 3];
        if (GetBehaviour<UiVerticalLayout>() is { } layout) layout.IsOn = false;
        StartRoutine(Vibration());
        UiRect? you = player.GetBehaviour<UiRect>();
        UiRect? target = endTarget.GetBehaviour<UiRect>();
        var column = new List<(UiRect Rect, Vector2 Start)>(leaders.Count);
        foreach (LeaderBoardHolder row in leaders)
            if (row.GetBehaviour<UiRect>() is { } rect) column.Add((rect, rect.AnchoredPosition));
        float elapsed = 0f;
        while (you != null && target != null && you.ScreenPosition.Y < target.ScreenPosition.Y)
        {
            yield return Wait.NextFrame;
            // The scroll follows the game clock, not the frame count: a slow machine climbs as fast and as smoothly
            // as a quick one instead of creeping a few units a frame.
            elapsed += Game.Time.DeltaTime;
            float offset = ScrollDistance(elapsed, climbSpeed, climbEaseIn);
            foreach ((UiRect rect, Vector2 start) in column) rect.AnchoredPosition = start - new Vector2(0f, offset);
        }
        // The last frame overshoots by however far that frame went: settle on whole rows, or the window's edges cut
        // the rows there.
        float settled = MathF.Round(ScrollDistance(elapsed, climbSpeed, climbEaseIn) / StepLength) * StepLength;
        foreach ((UiRect rect, Vector2 start) in column) rect.AnchoredPosition = start - new Vector2(0f, settled);
        StartRoutine(FinalPlacing(endTarget));
    }

    /// <summary>
    /// How far the column has scrolled <paramref name="seconds"/> into the climb: it gathers speed along an eased
    /// curve over <paramref name="easeIn"/> seconds, then runs on at <paramref name="unitsPerSecond"/>.
    /// </summary>
    public static float ScrollDistance(float seconds, float unitsPerSecond, float easeIn)
    {
        if (seconds <= 0f) return 0f;
        if (easeIn <= 0f) return unitsPerSecond * seconds;
        // The speed follows EaseInOutSine over the ease-in; this is its integral.
        float x = MathF.Min(seconds / easeIn, 1f);
        float gathering = unitsPerSecond * easeIn * 0.5f * (x - MathF.Sin(MathF.PI * x) / MathF.PI);
        return gathering + unitsPerSecond * MathF.Max(0f, seconds - easeIn);
    }

    private IEnumerator Vibration()
    {
        Haptics haptics = Haptics.Of(Game);
        for (int i = 0; i < count; i++)
        {
            haptics.Light();
            yield return Wait.Seconds(0.01f);
            haptics.Light();
            Game.Log.Debug("Vibro");
            yield return Wait.Seconds(6f * speed);
        }
    }

    private IEnumerator FinalPlacing(LeaderBoardHolder endTarget)
    {
        yield return Wait.Seconds(0.4f);
        StopAllRoutines();
        LeaderBoardHolder hidden = leaders[count - 2];
        UiRect? hiddenRect = hidden.GetBehaviour<UiRect>();
        Vector2 spot = hiddenRect?.ScreenPosition ?? Vector2.Zero;
        hidden.Object.SetActive(false);
        if (player == null) yield break;
        // At least a point over the rival it passed: a tie one place better reads oddly.
        int passed = endTarget.GetPlace() - (leaders.IndexOf(endTarget) < rowsBelowPlayer ? 1 : 0);
        player.SetNewScoreAndPlace(AddCapped(endTarget.GetScore(), Game.Random.Range(1, 5)), passed - 1);
        if (player.GetBehaviour<UiRect>() is { } you && hiddenRect != null) you.ScreenPosition = spot;
        Haptics.Of(Game).Success();
        Finished = true;
    }
}
