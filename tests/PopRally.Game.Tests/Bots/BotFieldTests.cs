/*
 * Places bots, a player and a start board on a BotCourse and checks the rules bots follow there.
 * Most tests go through Build, then set chains, flags or targets by hand and call the bot or
 * manager method under test directly, so the outcome does not hang on racers happening to meet.
 * Those that need a running race start it through the player's FirstTapStart. Timed rules, such as
 * getting up or giving up on a target, are then checked by letting simulated time pass. Whatever
 * bots read as they start up, above all the save, has to be in place before Build.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Bots;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Tests.Bots;



/// <summary>Bots in a scene: what they read from the save, the manager's queries and the angry bot, bumps, falls and hats.</summary>
public sealed class BotFieldTests
{
    /// <summary>
    /// Two bubbles for each of four colours. A "Pink" bot has none of its own on this board.
    /// </summary>
    private static readonly string?[][] StartBoard = [["Red", "Blue", "Green", "Yellow", "Red", "Blue", "Green", "Yellow"]];

    private sealed record Field(BotCourse Course, DynamicPlatform Start, PlayerController Player, List<BotController> Bots);

    /// <summary>
    /// Bots come back in the order of the colours, 2.5 m apart from x = -4, with the player 1 m
    /// behind their line. The two steps at the end let the scene settle before a test touches it.
    /// </summary>
    private static Field Build(BotCourse course, params string[] colours)
    {
        DynamicPlatform start = course.Platform("P1", Vector3.Zero, StartBoard, start: true);
        PlayerController player = course.Player(new Vector3(0f, 0f, -3f));
        // The bump rules are tried the moment the race starts, which the start line's grace would hold off; these
        // racers stand apart, with no start line to leave together.
        BotTuning tuning = ShippedTuning.Bot with { StartGrace = 0f };
        var bots = colours.Select((c, i) => course.Bot(c, new Vector3(-4f + 2.5f * i, 0f, -2f), start, tuning)).ToList();
        course.Test.Steps(2);
        return new Field(course, start, player, bots);
    }

    /// <summary>
    /// Adds bare objects straight to the chain's list instead of going through AddElement. They
    /// count towards the chain's length but have no colour or collider, so a test that needs a ball
    /// to be touched must add a real one.
    /// </summary>
    private static void GiveBalls(Chain chain, int count)
    {
        for (int i = 0; i < count; i++) chain.elements.AddLast(chain.Game.CreateObject("Held" + i));
    }

    /// <summary>
    /// The speed cap starts at 6.5. Three losses take off 30 percent, giving 4.55, and twelve still
    /// leave a tenth, 0.65, rather than a speed below zero. Four wins raise it to 9.5. The chain
    /// length is checked as a range, the cap as an exact value.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, 6.5f)]
    [InlineData(3, 0, 1, 1, 4.55f)]
    [InlineData(12, 0, 1, 1, 0.65f)]
    [InlineData(0, 4, 1, 3, 9.5f)]
    public void Difficulty_comes_from_the_save(int losses, int wins, int minL, int maxL, float cap)
    {
        using var course = new BotCourse();
        // loadSaveOnCreate has to be off before the batch closes, so that the component starts up
        // without loading a save. The counts are then written before Build, because the bots take
        // their difficulty from them on starting up.
        using (course.Game.BeginBatch())
        {
            SaveSystem save = course.Game.CreateObject("SaveSystem").AddBehaviour<SaveSystem>();
            save.loadSaveOnCreate = false;
        }
        SaveSystem.instance!.data.reviveCount = losses;
        SaveSystem.instance.data.winsInARow = wins;
        BotController bot = Build(course, "Red").Bots[0];
        Assert.InRange(bot.targetChainLength, minL, maxL);
        Assert.Equal(cap, bot.manualSpeed, 3);
    }

    [Fact]
    public void Manager_lists_only_real_bots_and_chooses_two_for_the_finish_boost()
    {
        using var course = new BotCourse();
        // Carries the bots' tag but no BotController. The manager must list 4 bots, not 5, so the
        // tag alone is not enough to be counted.
        SceneObject fake = course.Game.CreateObject("NotABot");
        fake.Tag = "Bot";
        Field f = Build(course, "Red", "Green", "Yellow", "Pink");
        BotManager manager = BotManager.instance!;
        Assert.Equal(4, manager.bots.Count);
        Assert.Equal(2, f.Bots.Count(b => b.allowedToFinishPlatform));
        Assert.Same(f.Player, manager.Player);
        // No manager is created by the test or the course, yet four bots must end up sharing a
        // single one.
        Assert.Single(course.Game.FindAll<BotManager>());
    }

    [Fact]
    public void Ball_queries_follow_tags_colours_and_platforms()
    {
        using var course = new BotCourse();
        Build(course, "Red");
        BotManager manager = BotManager.instance!;
        PickableObject Ball(string colour, string platform)
        {
            // Dropped at z = 30, far from the racers near z = -2, so nobody picks it up while the
            // queries are tried. The platform name is written by hand because the queries go by
            // that name, not by where the ball lies.
            SceneObject o = course.Game.Instantiate(Content.Templates.BallTemplates.For(course.Game, colour)!, new Vector3(0f, 0.5f, 30f), Quaternion.Identity);
            PickableObject p = o.GetBehaviour<PickableObject>()!;
            p.platformName = platform;
            return p;
        }
        PickableObject red = Ball("Red", "P1"), star = Ball("*", "P1"), blue = Ball("Blue", "P1"), elsewhere = Ball("Red", "P2");
        Assert.DoesNotContain(red, manager.GetBalls("Red", "P1")); // nothing before the snapshot is refreshed
        course.Test.Frames(12);
        // Narrowed to the four balls made here, so others on the platform cannot upset the
        // comparison. The wildcard counts as "Red", blue fails on colour and elsewhere on
        // platform.
        Assert.Equal([red, star], manager.GetBalls("Red", "P1").Where(b => b == red || b == star || b == blue || b == elsewhere).ToArray());
        Assert.Contains(blue, manager.GetBalls("P1"));
        Assert.DoesNotContain(elsewhere, manager.GetBalls("P1"));

        red.Object.Tag = BallTags.ChainElement; // joined a chain: gone at once, before the next refresh
        Assert.DoesNotContain(red, manager.GetBalls("Red", "P1"));
        // Unlike the retagged ball, which drops out at once, a destroyed one is given a frame to
        // leave the list.
        course.Game.Destroy(star.Object);
        course.Test.Frames(1);
        Assert.DoesNotContain(star, manager.AllBalls);

        // Loose again, or new: the next refresh has it, however many quiet frames it kept the list as it was.
        course.Test.Frames(3);
        red.Object.Tag = BallTags.Ball;
        course.Test.Frames(1);
        Assert.Contains(red, manager.AllBalls);
        PickableObject late = Ball("Red", "P1");
        course.Test.Frames(1);
        Assert.Contains(late, manager.AllBalls);
    }

    /// <summary>
    /// The arrays are indexed like manager.bots. In the first row three bots give way and the
    /// longest chain is 4, so bot 1 turns angry; in the fourth that bot is rolling, which leaves
    /// the chain of 2 at index 2.
    /// </summary>
    public static TheoryData<int[], bool[], bool[], int> AngryCases => new()
    {
        // chains, giving way, rolling → the angry one (−1: none)
        { [1, 4, 2, 0], [true, true, true, false], [false, false, false, false], 1 },
        { [1, 4, 2, 0], [true, true, false, false], [false, false, false, false], -1 }, // only two give way
        { [3, 3, 1, 0], [true, true, true, true], [false, false, false, false], 0 },    // ties: the earlier one
        { [1, 4, 2, 0], [true, true, true, false], [false, true, false, false], 2 },    // a rolling bot is skipped
        { [0, 0, 0, 0], [true, true, true, true], [false, false, false, false], -1 },   // nobody carries a ball
    };

    [Theory]
    [MemberData(nameof(AngryCases))]
    public void Angry_bot_is_the_longest_chain_once_three_give_way(int[] chains, bool[] succumb, bool[] rolling, int expected)
    {
        using var course = new BotCourse();
        Field f = Build(course, "Red", "Green", "Yellow", "Pink");
        BotManager manager = BotManager.instance!;
        for (int i = 0; i < 4; i++)
        {
            // Taken from the manager's list rather than the field's, since the expected index and
            // the rule for ties both follow the manager's order.
            BotController bot = manager.bots[i];
            GiveBalls(bot.chain!, chains[i]);
            bot.succumb = succumb[i];
            bot.rollingChain = rolling[i];
        }
        // Read before the choice, which raises the speed of the chosen bot. Math.Max only keeps
        // the index valid when -1 is expected; the value goes unused in that case.
        float speed = manager.bots[Math.Max(expected, 0)].AgentSpeed;
        manager.ChooseAngryBot();
        for (int i = 0; i < 4; i++) Assert.Equal(i == expected, manager.bots[i].IsAngry);
        if (expected < 0) return;
        Assert.Equal(speed + BotManager.AngrySpeedBonus, manager.bots[expected].AgentSpeed, 3);
        Assert.True(course.Test.LogContains("Angry Bot is " + manager.bots[expected].Object.Name));

        // One angry bot at a time.
        manager.bots[(expected + 1) % 4].succumb = true;
        manager.ChooseAngryBot();
        Assert.Single(manager.bots, b => b.IsAngry);
    }

    /// <summary>
    /// The player needs strictly more balls: 1 against 0 fells the bot, 2 against 2 leaves it
    /// standing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(2, 5, true)]
    [InlineData(2, 2, false)]
    [InlineData(4, 1, false)]
    public void Player_with_more_balls_knocks_a_bot_down(int botBalls, int playerBalls, bool falls)
    {
        using var course = new BotCourse();
        Field f = Build(course, "Red");
        f.Player.GetBehaviour<FirstTapStart>()!.StartRace();
        BotController bot = f.Bots[0];
        GiveBalls(bot.chain!, botBalls);
        GiveBalls(f.Player.Chain!, playerBalls);
        // The contact is made by hand and passed in directly, so the rule is tested without
        // steering two bodies into each other.
        var contact = new Collision { Collider = f.Player.GetBehaviour<Collider>()!, Body = f.Player.Rb };
        bot.CallCollision(contact);
        // Out of the way, so the bot back on its feet does not run into the bigger player again.
        f.Player.Transform.Position = new Vector3(6f, 0f, 50f);

        Assert.True(falls == !bot.agentEnabled, $"agent on: {bot.agentEnabled}");
        Assert.Equal(falls ? GameLayers.PlayerDisabled : GameLayers.Bot, bot.Object.Layer);
        // A fall costs the bot its whole chain, not just the difference: with 2 balls against 5 it
        // is left with 0.
        Assert.Equal(falls ? 0 : botBalls, bot.ChainCount);
        if (!falls) return;
        Assert.True(bot.animationScript!.Fallen);
        // Time on the ground plus time to get up, with 0.2 s to spare.
        course.Test.Seconds(bot.ragdollAliveTime + bot.getUpTime + 0.2f);
        Assert.Equal(GameLayers.Bot, bot.Object.Layer);
        Assert.True(bot.agentEnabled, $"still down: layer {bot.Object.Layer}, fallen {bot.animationScript.Fallen}, on {bot.IsOn}"); // back on its feet and under its agent
    }

    [Fact]
    public void Bigger_stack_brushing_a_smaller_bot_knocks_it_down_and_calms_the_bigger()
    {
        using var course = new BotCourse();
        Field f = Build(course, "Red", "Green");
        f.Player.GetBehaviour<FirstTapStart>()!.StartRace();
        BotController small = f.Bots[0], big = f.Bots[1];
        GiveBalls(small.chain!, 1);
        // The touched ball must be a real one joined through AddElement, so that its collider can
        // be traced back to the big bot's chain. With two bare ones added, the count is 3 against
        // 1.
        SceneObject ball = course.Game.Instantiate(Content.Templates.BallTemplates.For(course.Game, "Green")!, big.Transform.Position + Vector3.UnitY, Quaternion.Identity);
        big.chain!.AddElement(ball);
        GiveBalls(big.chain, 2);
        // Anger and a raised speed are set first so that their loss can be seen. Both bots share
        // one tuning, which is why the small bot's initialSpeed serves as the value the big one
        // must return to.
        big.IsAngry = true;
        big.SetAgentSpeed(20f, 40f);

        small.CallTriggerEntered(ball.GetBehaviour<Collider>()!);

        Assert.False(small.agentEnabled);
        Assert.Equal(GameLayers.PlayerDisabled, small.Object.Layer);
        Assert.False(big.IsAngry);
        Assert.Equal(small.initialSpeed, big.AgentSpeed);
        Assert.True(course.Test.LogContains("Bot collision with "));

        // The other way round nothing happens: the bigger one stands.
        big.CallTriggerEntered(ball.GetBehaviour<Collider>()!);
        Assert.True(big.agentEnabled);
    }

    [Fact]
    public void Giving_way_bot_refuses_a_ball_and_picks_another_target()
    {
        using var course = new BotCourse();
        Field f = Build(course, "Red");
        f.Player.GetBehaviour<FirstTapStart>()!.StartRace();
        BotController bot = f.Bots[0];
        GiveBalls(bot.chain!, 1);
        bot.succumb = true;
        SceneObject ball = course.Game.Instantiate(Content.Templates.BallTemplates.For(course.Game, "Red")!, new Vector3(6f, 0.5f, 0f), Quaternion.Identity);
        bot.currentTarget = ball;
        bot.CallCollision(new Collision { Collider = ball.GetBehaviour<Collider>()! });
        // Joining a chain would have changed the tag to ChainElement, so an unchanged tag and a
        // count still at 1 show that the ball was refused.
        Assert.Equal(BallTags.Ball, ball.Tag);
        Assert.Equal(1, bot.ChainCount);
        course.Test.Seconds(15f);
        Assert.True(bot.succumbStepCompleted); // 10 to 14 s after the refusal
    }

    /// <summary>
    /// The two properties part ways on null: popit reads back null, while currentPopit holds on to
    /// the last real board, so code that needs a board still has one.
    /// </summary>
    [Fact]
    public void Writing_no_board_keeps_the_current_board()
    {
        using var course = new BotCourse();
        Field f = Build(course, "Red");
        BotController bot = f.Bots[0];
        PopRally.Game.Popits.Popit? board = bot.currentPopit;
        Assert.NotNull(board);
        bot.popit = null;
        Assert.Same(board, bot.currentPopit);
        Assert.Null(bot.popit);
    }

    /// <summary>
    /// Knows id 0 only. For other ids it returns false with a null hat, though the offsets are
    /// filled in regardless. The offsets end up as y and z of the bot's hat anchor.
    /// </summary>
    private sealed class OneHat : IHatCatalogue
    {
        public bool TryGetHat(int id, out Template? hat, out float yPos, out float zPos)
        {
            hat = id == 0 ? new Template("Cap", g => g.CreateObject("Cap")) : null;
            yPos = 0.2f;
            zPos = -0.1f;
            return id == 0;
        }
    }

    [Theory]
    [InlineData(false, 0)] // the player has not chosen a hat: bots wear none
    [InlineData(true, 1)]
    public void Bots_wear_hats_only_once_the_player_has_one(bool playerHasHat, int hats)
    {
        using var course = new BotCourse();
        course.Game.Resources.Register(PlayerController.HatsPath, new OneHat());
        // Id 0 is a real hat, so having chosen it must be told apart from having no stored choice.
        // Both the catalogue and the preference have to be set before the race starts, when the
        // bots are dressed.
        if (playerHasHat) course.Game.Preferences.SetInt(PlayerController.HatKey, 0);
        Field f = Build(course, "Red");
        f.Player.GetBehaviour<FirstTapStart>()!.StartRace(); // the race start dresses the bots
        Transform anchor = f.Bots[0].hatPosition!;
        Assert.Equal(hats, anchor.Object.ChildCount);
        if (hats == 1) Assert.Equal(new Vector3(0f, 0.2f, -0.1f), anchor.LocalPosition);
    }

    [Fact]
    public void Bots_under_the_holder_hand_their_nicknames_to_the_leaderboard()
    {
        using var course = new BotCourse();
        DynamicPlatform start = course.Platform("P1", Vector3.Zero, StartBoard, start: true);
        course.Player(new Vector3(0f, 0f, -3f));
        // Build makes bots without a parent, so this scene is put together by hand. The holder
        // comes first because the bots are created under it, and their order there is the order in
        // which the names are handed out.
        SceneObject holder = course.Game.CreateObject("Bots");
        holder.AddBehaviour<AllBotsHolder>();
        var bots = new[] { "Red", "Green", "Yellow" }
            .Select((c, i) => Content.Templates.BotTemplates.CreateBot(course.Game, c, new Vector3(-3f + 3f * i, 0f, -2f), Quaternion.Identity, ShippedTuning.Bot, ShippedTuning.Chain, start, holder))
            .ToList();
        course.Test.Steps(2);
        Assert.All(bots, b => Assert.Contains(b.nickName, NickData.nicks));
        Assert.All(bots, b => Assert.Equal(b.nickName, b.nickHolder!.Text));
        Assert.Equal(bots.Select(b => b.nickName), [AllBotsHolder.instance!.GetRandomBotName(), AllBotsHolder.instance.GetRandomBotName(),
            AllBotsHolder.instance.GetRandomBotName()]);
    }

    /// <summary>
    /// Force and target are both needed, so each of the first two rows leaves out one of them.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false)]  // Fall(0): no throw
    [InlineData(1f, false, false)] // no target: no throw
    [InlineData(1f, true, true)]
    public void Fall_throws_the_ragdoll_up_only_with_a_force_and_a_target(float force, bool withTarget, bool thrown)
    {
        using var course = new BotCourse();
        Field f = Build(course, "Red");
        f.Player.GetBehaviour<FirstTapStart>()!.StartRace();
        course.Test.Steps(3);
        BotController bot = f.Bots[0];
        Assert.NotNull(bot.ragdollBone);
        bot.currentTarget = withTarget ? course.Test.CreateObject("Somewhere", bot.Transform.Position + new Vector3(0f, 0f, 5f)) : null;
        bot.Fall(force);
        course.Test.Steps(1);
        // Read after a single step, while the throw is still fresh. The gap between 0.5 and 2
        // keeps small ragdoll movements from passing for a throw.
        float up = bot.ragdollBone!.Velocity.Y;
        Assert.True(thrown ? up > 2f : up < 0.5f, $"upward speed {up}");
    }

    [Fact]
    public void Bot_left_off_its_agent_drives_again_in_the_end()
    {
        using var course = new BotCourse();
        Field f = Build(course, "Red");
        f.Player.GetBehaviour<FirstTapStart>()!.StartRace();
        BotController bot = f.Bots[0];
        bot.DisableBot(); // as a launch pad does, and then nobody gives the agent back
        // Checked on both sides of the limit: still off its agent 1 s before it, driving again 1 s
        // after it.
        course.Test.Seconds(BotController.OffAgentLimit - 1f);
        Assert.False(bot.agentEnabled);
        course.Test.Seconds(2f);
        Assert.True(bot.agentEnabled);
    }

    [Theory]
    [InlineData(false, "*")]   // an empty wildcard bubble nearer than its own: the wildcard
    [InlineData(true, "Red")]  // once someone filled it, it is no target: the bot would come back to it after every arrival
    public void First_bubble_is_the_nearest_still_free(bool wildcardFilled, string expected)
    {
        using var course = new BotCourse();
        DynamicPlatform start = course.Platform("P1", Vector3.Zero, [["Red", "Blue", "Blue", "Blue", "*"]], start: true);
        course.Player(new Vector3(0f, 0f, -3f));
        // Stands towards the "*" end of the row, with the "Red" bubble at the other end. Once the
        // wildcard is gone the bot must pass over three nearer "Blue" bubbles to reach its own
        // colour.
        BotController bot = course.Bot("Red", new Vector3(2.6f, 0f, 6f), start);
        course.Test.Steps(2);
        PopitElement star = BotCourse.Bubbles(start, "*")[0];
        if (wildcardFilled)
        {
            // Puts the bubble in the filled state by hand: marked opened and also taken out of the
            // board's list of elements.
            star.opened = true;
            star.popit!.elements.Remove(star);
        }
        bot.LookForFirstElement();
        Assert.Equal(expected, bot.firstElement!.Object.GetBehaviour<PopitElement>()!.ballMaterialName);
    }

    [Fact]
    public void Giving_way_bot_standing_at_a_bubble_it_cannot_fill_moves_on()
    {
        using var course = new BotCourse();
        // The board before the finish, with more "Blue" bubbles than the bot's own and a player carrying nothing: it gives way.
        DynamicPlatform goal = course.Platform("Goal", new Vector3(0f, 0f, 24f), [["Red", "Blue"]], finish: true);
        DynamicPlatform start = course.Platform("P1", Vector3.Zero, [["Red", "Blue", "Blue", "Blue"]], start: true, next: goal);
        course.Player(new Vector3(0f, 0f, -3f));
        PopitElement bubble = BotCourse.Bubbles(start, "Red")[0];
        // Placed 0.1 m short of its bubble, so the bot has already arrived and walking cannot
        // count as progress.
        BotController bot = course.Bot("Red", bubble.Position - new Vector3(0f, 0f, 0.1f), start);
        course.Test.Steps(2);
        // Releases the bots without the start platform's balls, which keeps the chain empty and
        // the bubble out of reach.
        BotManager.instance!.ReleaseBots();
        // Holding its target from before it began to give way, with nothing to fill the bubble with.
        bot.currentTarget = bubble.Object;
        // The bot starts to give way in this call but keeps its target, which sets up the
        // stalemate the rest of the test waits out.
        bot.FindNewTarget();
        Assert.True(bot.succumb);
        Assert.Same(bubble.Object, bot.currentTarget);
        // A bot that makes no progress has to change its target within ProgressWindow; the extra
        // second is slack.
        bool moved = course.Test.RunUntil(() => bot.currentTarget != bubble.Object, maxSeconds: BotController.ProgressWindow + 1f);
        Assert.True(moved);
    }
}
