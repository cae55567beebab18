using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Game.Content.Templates;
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
            if (part.Name is "Dim" or InterfaceTemplates.FinishTimesName) continue;
            UiBounds other = part.GetBehaviour<UiRect>()!.BoundsOn(Screen);
            Assert.False(card.X < other.Right && other.X < card.Right && card.Y < other.Top && other.Y < card.Top,
                $"the times card ({card}) covers the {part.Name} ({other})");
        }
    }
}
