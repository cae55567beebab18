/*
 * Checks the leader board: the rows it builds around the stored place, and the climb that carries
 * the player's row up past its rivals. Each test makes a Stage, which prepares preferences, bot
 * catalogues and the panel, then calls RunLeaderBoard and either reads the rows at once or steps
 * frames until Finished. Rows in leaders run from the worst place to the best, with the player's
 * among them. Cash and place come in through the preferences, and the place goes back out the same
 * way.
 */
using System.Numerics;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Game.Tests.Ui;

public sealed class LeaderBoardTests
{
    /// <summary>
    /// Owns one game with one board. Preferences are written before the panel is built, and a null
    /// cash or place leaves its key unset, so the default applies. The count is that of the rivals;
    /// the player's row comes on top of it.
    /// </summary>
    private sealed class Stage : IDisposable
    {
        public readonly TestGame Test;
        public readonly LeaderBoard Board;

        public Stage(int count = 10, int? cash = 1000, int? place = null, int seed = 12345)
        {
            Test = TestGame.Create(seed: seed);
            Test.Game.Input.ScreenSize = new Vector2(720, 1280);
            BotCatalogues.Install(Test.Game);
            if (cash is int c) Test.Game.Preferences.SetInt(PrefKeys.Cash, c);
            if (place is int p) Test.Game.Preferences.SetInt(PrefKeys.Place, p);
            UiCanvas canvas = UiBuilder.Canvas(Test.Game, "UI");
            Board = HudTemplates.LeaderBoardPanel(canvas.Object, new Vector2(0, -300), count);
            // The board's object is the moving column, its parent the window that frames it, and
            // the parent above that is what has to be switched on.
            Board.Object.Parent!.Parent!.SetActive(true);
            Test.Frames(1);
        }

        /// <summary>
        /// Searches the object tree rather than leaders, so it also finds hidden rows and any row
        /// built twice. Callers that want only what shows must filter by ActiveInHierarchy.
        /// </summary>
        public List<LeaderBoardHolder> Rows => Board.Object.GetBehavioursInChildren<LeaderBoardHolder>(includeInactive: true);

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void The_column_lists_places_around_the_stored_one_each_once_with_the_player_one_place_above_the_fourth_rival()
    {
        using var stage = new Stage();
        stage.Board.RunLeaderBoard();

        List<LeaderBoardHolder> rows = stage.Board.leaders;
        Assert.Equal(11, rows.Count);
        // Below the player's row the rivals read one place worse, so no place shows twice; above it they read as counted.
        Assert.Equal([1003, 1002, 1001, 1000, 999, 998, 997, 996, 995, 994, 993], rows.Select(r => r.GetPlace()));
        LeaderBoardHolder you = rows[4];
        Assert.True(you.isPLayer);
        Assert.Equal("You", you.name!.Text);
        // Neighbouring rivals lie at least 10 points apart, which leaves room for a score strictly
        // between them.
        Assert.InRange(you.GetScore(), rows[3].GetScore() + 1, rows[5].GetScore() - 1);
        // Scores rise by 10 to 18 a row from the wallet.
        int previous = 1000;
        foreach (LeaderBoardHolder r in rows.Where(r => !r.isPLayer))
        {
            Assert.InRange(r.GetScore() - previous, 10, 18);
            previous = r.GetScore();
        }
        // An interim value, 982, stored as soon as the table is built. When the climb has
        // finished, the same key holds the place reached, 994 for these settings.
        Assert.Equal(1000 + 2 - 2 * 10, stage.Test.Game.Preferences.GetInt(PrefKeys.Place));
    }

    /// <summary>
    /// The player rises by count - 4 places from the stored one: 1000 - 6 = 994 with ten rivals and
    /// no stored place, 500 - 2 = 498 with six, and none with four. The second row starts where the
    /// first ended, as a next run would.
    /// </summary>
    [Theory]
    [InlineData(10, null, 994)]
    [InlineData(10, 994, 988)]
    [InlineData(6, 500, 498)]
    // The fewest rows still climb: the player keeps its place.
    [InlineData(4, 700, 700)]
    public void The_climb_ends_on_a_better_place_that_is_stored(int count, int? stored, int expected)
    {
        using var stage = new Stage(count, cash: 1000, place: stored);
        stage.Board.RunLeaderBoard();
        Assert.True(stage.Test.RunUntil(() => stage.Board.Finished, 30f), "the climb never ended");

        LeaderBoardHolder you = stage.Board.player!;
        LeaderBoardHolder passed = stage.Board.leaders[count - 3];
        Assert.Equal(expected, you.GetPlace());
        Assert.True(you.GetPlace() < passed.GetPlace());
        List<int> shown = stage.Rows.Where(r => r.Object.ActiveInHierarchy).Select(r => r.GetPlace()).ToList();
        Assert.Equal(shown.Count, shown.Distinct().Count()); // no place twice on the table the climb leaves
        // A lead of 1 to 4 points stays under the smallest gap between rivals, 10.
        Assert.InRange(you.GetScore() - passed.GetScore(), 1, 4);
        Assert.Equal(expected, stage.Test.Game.Preferences.GetInt(PrefKeys.Place));
        // The row is scaled during the climb and must be back at its normal size.
        Assert.Equal(Vector3.One, you.Transform.LocalScale);
        // It landed above the row it passed, and the row whose place it took is gone.
        Assert.True(you.GetBehaviour<UiRect>()!.ScreenBounds.Y > passed.GetBehaviour<UiRect>()!.ScreenBounds.Y);
        Assert.False(stage.Board.leaders[count - 2].Object.ActiveSelf);
    }

    [Theory]
    [InlineData(10, 60f, false)]  // as the table opens
    [InlineData(10, 60f, true)]   // where the climb leaves it
    [InlineData(10, 23f, true)]   // a slow frame rate must not leave the column short of or past a whole row
    [InlineData(6, 60f, true)]
    public void The_window_shows_whole_rows_only(int count, float fps, bool afterClimb)
    {
        using var stage = new Stage(count);
        stage.Board.RunLeaderBoard();
        if (afterClimb) Assert.True(stage.Test.RunUntil(() => stage.Board.Finished, 30f, 1f / fps), "the climb never ended");
        else stage.Test.Frames(1);

        UiBounds window = stage.Board.Object.Parent!.GetBehaviour<UiRect>()!.ScreenBounds;
        foreach (LeaderBoardHolder row in stage.Rows.Where(r => r.Object.ActiveInHierarchy && !r.isPLayer))
        {
            UiBounds box = row.GetBehaviour<UiRect>()!.ScreenBounds;
            // A row counts as seen only if it overlaps the window by more than half a pixel, and
            // as whole if it sticks out by no more than that. The slack keeps rounding at the
            // edges from failing the test.
            bool seen = box.Max.Y > window.Min.Y + 0.5f && box.Min.Y < window.Max.Y - 0.5f;
            bool whole = box.Min.Y >= window.Min.Y - 0.5f && box.Max.Y <= window.Max.Y + 0.5f;
            Assert.True(!seen || whole, $"place {row.GetPlace()} shows cut off: row {box.Min.Y}..{box.Max.Y}, window {window.Min.Y}..{window.Max.Y}");
        }
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void The_climb_moves_every_frame_and_lasts_as_long_at_any_frame_rate(float fps)
    {
        using var stage = new Stage();
        stage.Board.RunLeaderBoard();
        // The last entry is the top row. Its anchored Y falls as the column slides down, so it
        // serves as the measure of motion.
        UiRect top = stage.Board.leaders[^1].GetBehaviour<UiRect>()!;
        float seconds = 0f, last = top.AnchoredPosition.Y;
        int still = 0;
        bool moving = false;
        while (!stage.Board.Finished && seconds < 30f)
        {
            stage.Test.Frames(1, 1f / fps);
            seconds += 1f / fps;
            float y = top.AnchoredPosition.Y;
            // Latches at the first downward step, so the wait before the climb is not counted as
            // standing still.
            moving |= y < last;
            // Once under way the column must not stand still for a frame and then jump (it used to move every other one).
            if (moving && y == last && stage.Board.player!.Transform.LocalScale != Vector3.One) still++;
            last = y;
        }
        Assert.True(stage.Board.Finished, "the climb never ended");
        Assert.InRange(seconds, 2.5f, 4f); // about three seconds at 60 frames a second, and so at every other rate
        // Allows about 0.4 seconds of rest at any rate, plus one frame: 25 frames at 60 a second,
        // 5 at 10.
        Assert.True(still <= 0.4f * fps + 1, $"{still} frames without motion");
    }

    [Fact]
    public void Rivals_show_a_flag_and_a_nickname_and_none_is_the_last_flag()
    {
        using var stage = new Stage();
        stage.Board.RunLeaderBoard();
        Flags flags = stage.Test.Game.Resources.Load<Flags>(Flags.ResourcePath)!;
        // The catalogue's last flag is set apart: no rival may carry it, so a random pick has to
        // stop one short of the end.
        string last = flags.flags[^1].image;
        foreach (LeaderBoardHolder r in stage.Board.leaders.Where(r => !r.isPLayer))
        {
            Assert.NotEqual("You", r.name!.Text);
            Assert.Contains(r.name.Text, BotNames.Nicks);
            Assert.NotEqual(last, r.flag!.Picture);
            Assert.StartsWith(UiPictures.FlagPrefix, r.flag.Picture);
        }
    }

    [Fact]
    public void Every_rival_of_one_table_is_a_different_one()
    {
        // Ten draws from the nickname list often repeat one; over many tables a repeat would surely show.
        for (int seed = 1; seed <= 30; seed++)
        {
            using var stage = new Stage(seed: seed);
            stage.Board.RunLeaderBoard();
            // The player's "You" is in this list too, so a rival of that name would also count as
            // a repeat.
            List<string> names = stage.Board.leaders.Select(r => r.name!.Text).ToList();
            Assert.True(names.Count == names.Distinct().Count(), $"seed {seed}: {string.Join(", ", names)}");
        }
    }

    [Fact]
    public void Too_few_rows_build_nothing_and_tell_why()
    {
        using var stage = new Stage(count: 3);
        stage.Board.RunLeaderBoard();
        stage.Test.Seconds(2f);
        Assert.Empty(stage.Board.leaders);
        // No place was stored beforehand, so the default fallback is read; a run that had climbed
        // or saved an interim place would show another number.
        Assert.Equal(1000, stage.Test.Game.Preferences.GetInt(PrefKeys.Place, PrefKeys.PlaceDefault));
        Assert.True(stage.Test.LogContains("at least 4"));
    }

    [Fact]
    public void A_second_run_does_not_build_a_second_table()
    {
        using var stage = new Stage();
        stage.Board.RunLeaderBoard();
        stage.Board.RunLeaderBoard();
        // Ten rivals and the player. Counting in the tree catches extra rows even if leaders were
        // simply refilled.
        Assert.Equal(11, stage.Rows.Count);
    }

    [Fact]
    public void A_huge_wallet_does_not_wrap_the_scores_negative()
    {
        // The first rival scores at least 10 above the wallet, and int.MaxValue - 5 + 10 would
        // wrap to a negative number. Scores have to stop growing before that.
        using var stage = new Stage(cash: int.MaxValue - 5);
        stage.Board.RunLeaderBoard();
        Assert.All(stage.Board.leaders, r => Assert.True(r.GetScore() > 0));
    }
}
