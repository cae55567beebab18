using System.Numerics;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Popits;

namespace PopRally.Game.Tests.Bots;

/// <summary>A bot on a real little course: it collects, walks to its bubbles, fills its board and is sent on.</summary>
public sealed class BotRaceSceneTests
{
    [Fact]
    public void BotCollectsItsBallsFillsItsBoardAndIsSentOn()
    {
        using var course = new BotCourse();
        DynamicPlatform p2 = course.Platform("P2", new Vector3(0f, 0f, 24f), [["Blue", "Red"], ["Red", "Blue"]], intermediate: true);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Red", "Blue", "Red", "Blue", "Red", "Blue"]], start: true, next: p2);
        PlayerController player = course.Player(new Vector3(-3f, 0f, -3f));
        BotController bot = course.Bot("Red", new Vector3(3f, 0f, -3f), p1);
        course.Test.Steps(3);
        Assert.False(bot.agentEnabled); // frozen until the race starts
        player.GetBehaviour<FirstTapStart>()!.StartRace();
        Assert.True(bot.agentEnabled);
        int l = bot.targetChainLength;
        Assert.Equal(2, l); // a first attempt without a streak

        int most = 0;
        bool headedForBubbleWithL = false;
        List<PopitElement> red = BotCourse.Bubbles(p1, "Red");
        bool Watch()
        {
            most = Math.Max(most, bot.ChainCount);
            if (bot.ChainCount >= l && bot.currentTarget?.GetBehaviour<PopitElement>() != null) headedForBubbleWithL = true;
            return bot.platform == p2;
        }
        Assert.True(course.Test.RunUntil(Watch, maxSeconds: 60f), $"bot never sent on: chain {bot.ChainCount}, target {bot.currentTarget?.Name}, at {bot.Transform.Position}");

        Assert.True(most >= l);
        Assert.True(headedForBubbleWithL);
        Assert.All(red, b => Assert.True(b.opened));
        Assert.Same(p2.Object, bot.currentPlatform);
        Assert.Same(p2.popitGo, bot.popit);
        Assert.True(bot.agentEnabled);
        course.Test.Seconds(1f);
        Assert.All(red, b => Assert.Equal("Bot", b.owner));

        // Its own filled bubbles stay solid for the player, yet they never wall the bot in: it crosses to the next platform.
        Assert.True(course.Test.RunUntil(() => bot.Transform.Position.Z > 18f, maxSeconds: 30f), $"bot stuck at {bot.Transform.Position}");
    }
}
