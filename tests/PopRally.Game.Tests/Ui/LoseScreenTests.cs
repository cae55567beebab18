/*
 * Checks the table of finish times on the lose screen: who is named, in what order, and whether
 * the card keeps clear of its neighbours. Both tests find the FakeLeadeBoard under the lose screen
 * by its template name. The first opens the screen directly after three seconds of racing, while
 * the second puts a bot on the finish and lets the game lose the race itself.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Content.Templates;
using PopRally.Game.Finish;
using PopRally.Game.Ui;

namespace PopRally.Game.Tests.Ui;

public sealed class LoseScreenTests
{
    private static readonly Vector2 Screen = new(540, 960);

    [Fact]
    public void The_lose_screen_lists_four_rival_times_without_covering_its_own_panels()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.Game.Input.ScreenSize = Screen;
        l.StartRace();
        l.T.Seconds(3f);
        l.Ui.ShowLooseScreen();
        l.T.Frames(1);

        FakeLeadeBoard times = l.Ui.looseScreen!.FindDeep(InterfaceTemplates.FinishTimesName)!.GetBehaviour<FakeLeadeBoard>()!;
        Assert.True(times.Object.ActiveInHierarchy);
        Assert.False(times.win);
        Assert.All(times.nickHolders, n => Assert.False(string.IsNullOrEmpty(n.Text) || n.Text == LeaderBoardHolder.PlayerName, $"row name \"{n.Text}\""));
        Assert.True(times.firstPlaceImage!.ActiveSelf); // the crown marks a winner who is not the player
        string[] shown = [times.firstPlace!.Text, times.secondPlace!.Text, times.thirdPlace!.Text, times.fourthPlace!.Text];
        Assert.All(shown, s => Assert.EndsWith("ms ", s));
        Assert.Equal(FakeLeadeBoard.Format(times.firstPlaceSeconds), shown[0]);

        UiBounds card = times.GetBehaviour<UiRect>()!.BoundsOn(Screen);
        foreach (SceneObject part in l.Ui.looseScreen.Children)
        {
            // The dimmed background lies under everything and the card would always meet itself,
            // so both are left out.
            if (part.Name is "Dim" or InterfaceTemplates.FinishTimesName) continue;
            UiBounds other = part.GetBehaviour<UiRect>()!.BoundsOn(Screen);
            // Two boxes overlap only when each starts before the other ends, on both axes. The
            // comparisons are strict, so a card ending at 400 beside a panel starting at 400
            // counts as clear.
            Assert.False(card.X < other.Right && other.X < card.Right && card.Y < other.Top && other.Y < card.Top,
                $"the times card ({card}) covers the {part.Name} ({other})");
        }
    }

    [Fact]
    public void The_finish_times_name_the_bot_that_won_first_and_no_name_twice()
    {
        using InterfaceLevel l = InterfaceLevel.Create();
        l.StartRace();
        l.T.Seconds(1f);
        List<BotController> bots = BotManager.instance!.bots;
        Assert.NotEmpty(bots);
        // The last bot is taken, so with several bots a table that merely followed the list would
        // name another one first.
        BotController winner = bots[^1];
        winner.nickName = "Speedy_Winner"; // a name no draw from the nickname list could give
        winner.Transform.Position = FinishScript.instance!.Transform.Position;
        Assert.True(l.T.RunUntil(() => FinishScript.instance.hasBeenReached, 5f));
        l.T.Frames(2);

        FakeLeadeBoard times = l.Ui.looseScreen!.FindDeep(InterfaceTemplates.FinishTimesName)!.GetBehaviour<FakeLeadeBoard>()!;
        List<string> names = times.nickHolders.Select(n => n.Text).ToList();
        Assert.Equal(winner.Nickname, names[0]);
        Assert.Equal(names.Count, names.Distinct().Count());
        // The table can have more rows than the race has bots, so only as many names as there are
        // bots must come from the race.
        Assert.All(names.Take(bots.Count), n => Assert.Contains(n, bots.Select(b => b.Nickname)));
    }
}
