using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Popits;

namespace PopRally.Game.Tests.Bots;

/// <summary>The catch-up booster: balls for a bot short of them, speed for one that has them, never on boards with "Blue" bubbles.</summary>
public sealed class BotBoosterTests
{
    private sealed record Setup(BotCourse Course, DynamicPlatform Start, DynamicPlatform Next, PlayerController Player, BotController Bot);

    private static Setup Build(BotCourse course, string?[][] rows, bool nextIsFinish = false, string colour = "Red")
    {
        DynamicPlatform next = course.Platform("P2", new Vector3(0f, 0f, 24f), [["Red", "Blue"]], finish: nextIsFinish, intermediate: !nextIsFinish);
        DynamicPlatform start = course.Platform("P1", Vector3.Zero, rows, start: true, next: next);
        PlayerController player = course.Player(new Vector3(0f, 0f, -3f));
        BotController bot = course.Bot(colour, new Vector3(3f, 0f, -2f), start);
        course.Test.Steps(2);
        return new Setup(course, start, next, player, bot);
    }

    // Lets the bots go without the start platform's balls, so every ball a bot gets here comes from the booster.
    private static void Release() => BotManager.instance!.ReleaseBots();

    [Fact]
    public void Bot_short_of_balls_out_of_sight_gets_the_missing_ones()
    {
        using var course = new BotCourse();
        Setup s = Build(course, [["Red", "Green", "Red", "Green", "Red"]]);
        Release(); // no camera sees it, the board has no "Blue": its choice of target starts the booster
        Assert.True(s.Bot.boosterInProgress);
        Assert.True(course.Test.RunUntil(() => s.Bot.ChainCount == 3, maxSeconds: 3f), $"chain {s.Bot.ChainCount}");
        s.Bot.DisableBot(); // held here, before it walks off to fill its bubbles
        course.Test.Seconds(1.5f);
        Assert.False(s.Bot.boosterInProgress);
        Assert.Equal(3, s.Bot.ChainCount); // exactly its three bubbles' worth
    }

    [Fact]
    public void Bot_with_enough_balls_runs_faster_until_the_camera_sees_it()
    {
        using var course = new BotCourse();
        Setup s = Build(course, [["Red", "Green", "Green"]]);
        BotController bot = s.Bot;
        Release();
        Assert.True(course.Test.RunUntil(() => bot.ChainCount == 1, maxSeconds: 2f)); // the first booster hands out the one missing ball
        bot.DisableBot(); // held where it is, away from the board
        course.Test.Seconds(0.5f);
        float speed = bot.initialSpeed;
        bot.StartRoutine(bot.AddBallBooster());
        course.Test.Seconds(1.5f);
        Assert.True(bot.boosted);
        Assert.Equal(speed * BotController.BoostFactor, bot.AgentSpeed, 3);

        SceneObject eye = course.Test.CreateObject("Camera", bot.Transform.Position + new Vector3(0f, 6f, -8f));
        eye.Tag = CameraView.MainTag;
        eye.Transform.LookAt(bot.Transform.Position);
        eye.AddBehaviour<CameraView>();
        course.Test.Frames(2);
        Assert.False(bot.boosted);
        Assert.Equal(speed, bot.AgentSpeed, 3);
    }

    [Theory]
    [InlineData(false, false)] // a board with "Blue" bubbles: the booster only waits
    [InlineData(true, true)]   // next to a board (within 2 m): the same
    public void Booster_only_waits_on_blue_boards_and_next_to_boards(bool plainBoard, bool nearBoard)
    {
        using var course = new BotCourse();
        Setup s = Build(course, plainBoard ? [["Red", "Green", "Red"]] : [["Red", "Blue", "Red"]]);
        BotController bot = s.Bot;
        if (nearBoard) bot.Transform.Position = s.Start.popitGo!.Transform.Position - new Vector3(0f, 0f, 1.2f);
        course.Test.Steps(1);
        bot.StartRoutine(bot.AddBallBooster());
        Assert.True(bot.boosterInProgress);
        course.Test.Seconds(1.5f);
        Assert.False(bot.boosterInProgress);
        Assert.False(bot.boosted);
        Assert.Equal(0, bot.ChainCount);
    }

    [Theory]
    [InlineData(false, false)] // before the finish only the two chosen bots may boost
    [InlineData(true, true)]
    public void Before_the_finish_only_allowed_bots_boost(bool allowed, bool runs)
    {
        using var course = new BotCourse();
        Setup s = Build(course, [["Red", "Green", "Red"]], nextIsFinish: true);
        s.Bot.allowedToFinishPlatform = allowed;
        s.Bot.StartRoutine(s.Bot.AddBallBooster());
        Assert.Equal(runs, s.Bot.boosterInProgress);
    }

    [Theory]
    [InlineData(false, 0, 3)] // an ordinary platform: every lagging bot, whatever the streak
    [InlineData(true, 0, 0)]  // towards the finish without a win streak: none
    [InlineData(true, 1, 2)]  // towards the finish: one more than the wins in a row
    [InlineData(true, 5, 3)]  // ... but never more than there are
    public void Player_entering_a_platform_boosts_the_lagging_bots(bool nextIsFinish, int wins, int boosted)
    {
        using var course = new BotCourse();
        using (course.Game.BeginBatch())
            course.Game.CreateObject("SaveSystem").AddBehaviour<PopRally.Game.Core.SaveSystem>().loadSaveOnCreate = false;
        PopRally.Game.Core.SaveSystem.instance!.data.winsInARow = wins;
        DynamicPlatform last = course.Platform("P3", new Vector3(0f, 0f, 48f), [["Red", "Green"]], finish: true);
        DynamicPlatform middle = course.Platform("P2", new Vector3(0f, 0f, 24f), [["Red", "Green", "Pink", "Yellow"]], intermediate: true,
            next: nextIsFinish ? last : null);
        if (!nextIsFinish) middle.popitGo!.GetBehaviour<PopRally.Game.Popits.Popit>()!.nextPlatform = course.Platform("P4", new Vector3(0f, 0f, 60f), [["Red"]], intermediate: true);
        DynamicPlatform start = course.Platform("P1", Vector3.Zero, [["Red", "Green", "Pink", "Yellow"]], start: true, next: middle);
        PlayerController player = course.Player(new Vector3(0f, 0f, -3f));
        var bots = new[] { "Green", "Pink", "Yellow" }.Select((c, i) => course.Bot(c, new Vector3(-3f + 3f * i, 0f, -2f), start)).ToList();
        course.Test.Steps(2);
        foreach (BotController b in bots) b.allowedToFinishPlatform = true;

        ActivationArea area = middle.Object.GetBehaviourInChildren<ActivationArea>()!;
        area.Enter(player.Object);
        Assert.Equal(boosted, bots.Count(b => b.boosterInProgress));
    }
}
