/*
 * Checks the times table in two ways: how a number of seconds turns into text, and what the table
 * holds once its panel opens. The second test builds the panel switched off inside a scene, lets
 * the clock run, then switches the panel on and reads the labels, names and image back.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Ui;
using PopRally.Testing;

namespace PopRally.Game.Tests.Ui;

public sealed class FakeLeadeBoardTests
{
    /// <summary>
    /// 75 splits into 1m and 15s, while 42 gets no minutes part at all. Minutes do not carry into
    /// hours, so 3600 reads 60m. The trailing space belongs to the expected text.
    /// </summary>
    [Theory]
    [InlineData(42, "42s : 0ms ")]
    [InlineData(75, "1m : 15s : 0ms ")]
    [InlineData(0, "0s : 0ms ")]
    [InlineData(3600, "60m : 0s : 0ms ")]
    public void Times_read_as_seconds_or_minutes_and_seconds(int seconds, string shown) => Assert.Equal(shown, FakeLeadeBoard.Format(seconds));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_table_starts_at_the_levels_time_and_names_the_player_first_only_on_a_win(bool win)
    {
        using TestGame t = TestGame.Create();
        t.WithScene("Level", g =>
        {
            UiCanvas canvas = UiBuilder.Canvas(g, "UI");
            SceneObject panel = g.CreateObject("Times", canvas.Object);
            // The panel stays off while the fields are filled, and opens only after the clock has
            // run.
            panel.SetActive(false);
            FakeLeadeBoard board = panel.AddBehaviour<FakeLeadeBoard>();
            board.win = win;
            board.firstPlace = Label(panel, "T1");
            board.secondPlace = Label(panel, "T2");
            board.thirdPlace = Label(panel, "T3");
            board.fourthPlace = Label(panel, "T4");
            for (int i = 0; i < 4; i++) board.nickHolders.Add(Label(panel, "Nick" + i));
            board.firstPlaceImage = g.CreateObject("Missed", panel);
        });
        t.Start(0);
        // The half second must not show: 42.5 on the clock is expected as 42 whole seconds.
        t.Seconds(42.5f);
        SceneObject times = t.Game.FindIncludingInactive("Times")!;
        times.SetActive(true);
        FakeLeadeBoard shown = times.GetBehaviour<FakeLeadeBoard>()!;

        Assert.Equal(42, shown.firstPlaceSeconds);
        Assert.Equal("42s : 0ms ", shown.firstPlace!.Text);
        // Comparing with win covers both cases: on a loss the first holder must not read "You"
        // either.
        Assert.Equal(win, shown.nickHolders[0].Text == "You");
        Assert.DoesNotContain(shown.nickHolders.Skip(1), n => n.Text == "You");
        Assert.Equal(!win, shown.firstPlaceImage!.ActiveSelf);
    }

    private static UiText Label(SceneObject parent, string name) =>
        UiBuilder.Label(parent, name, "", 30, UiAnchor.Center, Vector2.Zero, new Vector2(200, 40));
}
