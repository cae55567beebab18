using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Popits;
using PopRally.Game.Tests.Finish;

namespace PopRally.Game.Tests.Bots;

/// <summary>A bot on a real little course: it collects, walks to its bubbles, fills its board and is sent on.</summary>
public sealed class BotRaceSceneTests
{
    [Fact]
    public void Bot_collects_its_balls_fills_its_board_and_is_sent_on()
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

/// <summary>A bot that finishes its last board runs for the finish line and decides the race: the level is lost.</summary>
public sealed class BotFinishSceneTests
{
    [Fact]
    public void Bot_done_with_its_last_board_crosses_the_line_and_the_level_is_lost()
    {
        using var course = new BotCourse();
        DynamicPlatform goal = course.Platform("Goal", Vector3.Zero, [["Red", "Green", "Blue", "Red", "Green", "Blue"]], start: true);
        PopRally.Game.Finish.FinishScript finish = TestFinishLine.Create(course.Game, new Vector3(0f, 0f, 14f));
        PlayerController player = course.Player(new Vector3(-3f, 0f, -3f));
        BotController red = course.Bot("Red", new Vector3(3f, 0f, -3f), goal);
        BotController green = course.Bot("Green", new Vector3(0f, 0f, -3f), goal);
        course.Test.Steps(2);
        player.GetBehaviour<FirstTapStart>()!.StartRace();

        Assert.True(course.Test.RunUntil(() => finish.hasBeenReached, maxSeconds: 40f), $"nobody finished: red at {red.Transform.Position}, chain {red.ChainCount}");

        Assert.False(finish.PlayerWon);
        // The winner filled its bubbles first: a bot with a bubble left runs for its board, not for the line.
        Assert.Contains(new[] { "Red", "Green" }, c => BotCourse.Bubbles(goal, c).All(b => b.opened));
        Assert.False(player.controllerEnabled);
        foreach (BotController bot in new[] { red, green })
        {
            Assert.False(bot.agentEnabled);
            Assert.False(bot.IsOn);
        }
        // The winner is carried to the first place; the other stops where it is.
        Vector3[] before = [red.Transform.Position, green.Transform.Position];
        course.Test.Seconds(1f);
        Assert.True(Vector3.Distance(before[0], red.Transform.Position) < 0.3f || Vector3.Distance(before[1], green.Transform.Position) < 0.3f);
    }

    // A get-up that ends, or a thrown ball that lands in a bubble, after the finish used to hand the loser back to its agent.
    [Fact]
    public void Late_get_up_or_bubble_cannot_send_a_loser_on_after_the_race_is_decided()
    {
        using var course = new BotCourse();
        DynamicPlatform goal = course.Platform("Goal", Vector3.Zero, [["Red", "Blue"]], start: true);
        PopRally.Game.Finish.FinishScript finish = TestFinishLine.Create(course.Game, new Vector3(0f, 0f, 14f));
        PlayerController player = course.Player(new Vector3(-3f, 0f, -3f));
        BotController bot = course.Bot("Red", new Vector3(3f, 0f, -3f), goal);
        course.Test.Steps(2);
        player.GetBehaviour<FirstTapStart>()!.StartRace();
        course.Test.Seconds(0.5f);
        finish.hasBeenReached = true;
        bot.DisableBot();
        bot.IsOn = false;
        Vector3 before = bot.Transform.Position;

        bot.EnableBot();
        bot.SetNavAgentDestination(before + new Vector3(0f, 0f, 6f));
        course.Test.Seconds(1f);

        Assert.False(bot.IsOn);
        Assert.False(bot.agentEnabled);
        Assert.True(Vector3.Distance(before, bot.Transform.Position) < 0.05f, $"moved to {bot.Transform.Position}");
    }
}

/// <summary>A bot never stays stuck: a target it cannot reach is given up and another chosen.</summary>
public sealed class BotUnstuckSceneTests
{
    [Fact]
    public void Ball_out_of_reach_is_given_up_for_the_board()
    {
        using var course = new BotCourse();
        // An island of floor the bot's floor does not join.
        SceneObject island = course.Game.CreateObject("Island");
        island.Transform.Position = new Vector3(14f, -0.5f, 0f);
        PopRally.Engine.Physics.BoxCollider box = island.AddBehaviour<PopRally.Engine.Physics.BoxCollider>();
        box.Size = new Vector3(3f, 1f, 3f);
        box.Walkable = true;
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Red", "Blue"]], start: true);
        PlayerController player = course.Player(new Vector3(-3f, 0f, -3f));
        BotController bot = course.Bot("Red", new Vector3(3f, 0f, -3f), p1);
        SceneObject ball = course.Game.Instantiate(PopRally.Game.Content.Templates.BallTemplates.For(course.Game, "Red")!, new Vector3(14f, 0.5f, 0f),
            System.Numerics.Quaternion.Identity);
        ball.GetBehaviour<PopRally.Game.Chains.PickableObject>()!.platformName = "P1";
        course.Test.Steps(12); // the ball queries see the ball once the manager has refreshed
        player.GetBehaviour<FirstTapStart>()!.StartRace();
        Assert.True(course.Test.RunUntil(() => bot.currentTarget == ball, maxSeconds: 2f));

        Assert.True(course.Test.RunUntil(() => bot.currentTarget?.GetBehaviour<PopitElement>() != null, maxSeconds: 8f),
            $"still after {bot.currentTarget?.Name} at {bot.Transform.Position}");
        Assert.Equal(BotController.BubbleStoppingDistance, bot.navAgent!.StoppingDistance);
    }

    // A bubble is claimed as a racer steps onto it: a bot that stepped on with an empty chain and got a ball there stood on it for good.
    [Fact]
    public void Bot_that_gets_its_ball_while_standing_on_its_bubble_still_claims_it()
    {
        using var course = new BotCourse();
        // One bubble per colour: the start spawns no ball, so the bot walks to its bubble with an empty chain.
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Red", "Blue"]], start: true);
        PlayerController player = course.Player(new Vector3(-3f, 0f, -3f));
        BotController bot = course.Bot("Red", new Vector3(3f, 0f, -3f), p1);
        course.Test.Steps(2);
        player.GetBehaviour<FirstTapStart>()!.StartRace();
        PopitElement bubble = BotCourse.Bubbles(p1, "Red").Single();
        bool OnIt() => (bubble.Transform.Position - bot.Transform.Position).Horizontal().Length() < 0.5f;
        Assert.True(course.Test.RunUntil(OnIt, maxSeconds: 10f), $"the bot never reached its bubble: {bot.StateReport()}");
        course.Test.Seconds(1f);
        Assert.False(bubble.opened);

        SceneObject ball = course.Game.Instantiate(PopRally.Game.Content.Templates.BallTemplates.For(course.Game, "Red")!,
            bot.Transform.Position + new Vector3(0f, 1f, 0f), System.Numerics.Quaternion.Identity);
        ball.GetBehaviour<PopRally.Game.Chains.PickableObject>()!.platformName = "P1";
        bot.chain!.AddElement(ball);

        Assert.True(course.Test.RunUntil(() => bubble.opened, maxSeconds: BotController.ProgressWindow * 2f + 1f),
            $"the bot stood on its bubble with its ball: {bot.StateReport()}");
        Assert.True(OnIt());
    }
}

/// <summary>Giving way to the player on the board before the finish lasts as long as the player lags, and ends when it catches up.</summary>
public sealed class BotGiveWaySceneTests
{
    // A fixed time limit used to end the giving way even while the player still lagged; and a bot chasing a far ball
    // only asked the rule again once it got there, so a player who caught up could still find the bot waiting.
    [Fact]
    public void Giving_way_bot_waits_for_a_lagging_player_as_long_as_it_lags_then_finishes_once_it_holds_its_balls()
    {
        using var course = new BotCourse();
        DynamicPlatform goal = course.Platform("Goal", new Vector3(0f, 0f, 24f), [["Blue", "Blue"]], finish: true);
        PopRally.Game.Finish.FinishScript finish = TestFinishLine.Create(course.Game, new Vector3(0f, 0f, 38f));
        // One bubble of its own against two of the player's: the bot gives way while the player holds fewer than two balls.
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Red", "Blue", "Blue"]], start: true, next: goal);
        PlayerController player = course.Player(new Vector3(-3f, 0f, -3f));
        BotController bot = course.Bot("Red", new Vector3(3f, 0f, -3f), p1);
        // Its one ball lies close by; the start spawns none (one bubble per colour is one ball fewer than needed).
        course.Game.Instantiate(PopRally.Game.Content.Templates.BallTemplates.For(course.Game, "Red")!, new Vector3(3f, 0.5f, 0f),
            System.Numerics.Quaternion.Identity).GetBehaviour<PopRally.Game.Chains.PickableObject>()!.platformName = "P1";
        course.Test.Steps(2);
        player.GetBehaviour<FirstTapStart>()!.StartRace();
        Assert.True(course.Test.RunUntil(() => bot.ChainCount == 1 && bot.succumb, maxSeconds: 5f),
            $"the bot did not take its ball and give way: {bot.StateReport()}");

        // Well past any fixed patience: the idle player still lags, so the bot still waits.
        course.Test.Seconds(45f);
        Assert.True(bot.succumb, $"the bot stopped giving way to a player who still lags: {bot.StateReport()}");
        Assert.False(finish.hasBeenReached);

        // The player takes the balls its bubbles need: the rule no longer holds and the bot races on.
        player.enabled = false;
        for (int i = 0; i < 2; i++)
            player.Chain!.AddElement(course.Game.Instantiate(PopRally.Game.Content.Templates.BallTemplates.For(course.Game, "Blue")!,
                player.Transform.Position + new Vector3(0f, 1f + i, 0f), System.Numerics.Quaternion.Identity));
        Assert.True(course.Test.RunUntil(() => finish.hasBeenReached, maxSeconds: 40f),
            $"the bot kept waiting for a player who caught up: {bot.StateReport()}");
        Assert.All(BotCourse.Bubbles(p1, "Red"), b => Assert.True(b.opened));
        Assert.False(finish.PlayerWon);
    }
}
