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

    /// <summary>How far one row step moves a row down, reference units (the rows' pitch).</summary>
    public const float StepLength = 65f;

    public Template? playerHolder;
    public Template? leaderHolder;

    /// <summary>Rival rows; at least <see cref="MinCount"/>.</summary>
    public int count = 10;

    /// <summary>Seconds before the climb starts.</summary>
    public float startDelay = 0.6f;

    /// <summary>Seconds of one row step; also paces the vibration.</summary>
    public float speed = 0.12f;

    /// <summary>The heading over the table, when its panel has one (the win screen writes "Top Players").</summary>
    public UiText? title;

    public readonly List<LeaderBoardHolder> leaders = new();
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
        using (Game.BeginBatch())
        {
            for (int i = 0; i < count; i++)
            {
                int b = Game.Random.Range(0, 9);
                LeaderBoardHolder? row = MakeRow(leaderHolder);
                s = AddCapped(s, b + 10);
                row?.Init(s, a - 1, false);
                if (row != null)
                {
                    GiveOwnName(row);
                    leaders.Add(row);
                }
                if (i == 3 && MakeRow(playerHolder) is { } you)
                {
                    you.Init(s, a - 2, true);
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
        while (you != null && target != null && you.ScreenPosition.Y < target.ScreenPosition.Y)
        {
            foreach (LeaderBoardHolder row in leaders) StartRoutine(RowStep(row));
            yield return Wait.NextFrame;
        }
        StartRoutine(FinalPlacing(endTarget));
    }

    // One 65-unit step down with an eased start and end; a new one starts every frame, so they overlap into a scroll.
    private IEnumerator RowStep(LeaderBoardHolder row)
    {
        UiRect? rect = row.GetBehaviour<UiRect>();
        if (rect == null) yield break;
        Vector2 start = rect.AnchoredPosition;
        Vector2 target = start - new Vector2(0f, StepLength);
        float t = 0f;
        while (t < 1f)
        {
            rect.AnchoredPosition = start + (target - start) * Math.Clamp(Maths.EaseInOutSine(t), 0f, 1f);
            yield return Wait.NextFrame;
            t += Game.Time.FixedDeltaTime / MathF.Max(speed, 1e-4f);
        }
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
        player.SetNewScoreAndPlace(AddCapped(endTarget.GetScore(), Game.Random.Range(0, 5)), endTarget.GetPlace() - 1);
        if (player.GetBehaviour<UiRect>() is { } you && hiddenRect != null) you.ScreenPosition = spot;
        Haptics.Of(Game).Success();
        Finished = true;
    }
}
