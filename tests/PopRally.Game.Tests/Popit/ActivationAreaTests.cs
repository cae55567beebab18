/*
 * Checks what happens when a racer enters a platform's activation area: the racer is switched over
 * to that platform, the player's entry raises the blocker, and bots left behind may get a catch-up
 * booster. Each test builds a MiniCourse, runs a physics step to settle it, and then calls
 * MiniCourse.Enter in place of moving a racer there. Bots are FakeBot objects that count the calls
 * made on them, so the tests can check how often a bot was enabled or boosted as well as where it
 * ended up.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Tests.Popits;

public sealed class ActivationAreaTests
{
    private static readonly string?[] Row = ["Blue", "Red", "Green", "Blue", "Red", "Green"];

    private static SceneObject AreaOf(DynamicPlatform p) => p.Object.Find("ActivationArea")!;

    [Fact]
    public void The_player_is_switched_over_to_an_intermediate_platform_once()
    {
        using var course = new MiniCourse();
        // Platforms are created from the last to the first, because each one takes the platform
        // after it as its next.
        DynamicPlatform p2 = course.Platform("P2", new Vector3(0f, 0f, 30f), [Row], intermediate: true);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [Row], start: true, next: p2);
        Chain chain = course.Racer("Blue");
        PlayerController player = chain.GetBehaviour<PlayerController>()!;
        course.Test.Steps(1);
        Assert.False(p2.blockerObj!.ActiveSelf);
        // Switched off by hand so that the entry can be seen to switch it on again.
        player.enabled = false;

        MiniCourse.Enter(AreaOf(p2), chain.Object);

        Assert.Same(p2, player.currentPlatform);
        Assert.Same(AreaOf(p2).GetBehaviour<ActivationArea>(), player.activationArea);
        Assert.True(player.enabled);
        Assert.True(p2.blockerObj.ActiveSelf);
        Assert.Contains("Player", AreaOf(p2).GetBehaviour<ActivationArea>()!.activatedObjects);

        // A second entry by the same name changes nothing.
        player.currentPlatform = p1;
        // Platform and enabled flag are both set back, so a repeated switch-over would show in
        // either of them. The area remembers names, and "Player" is already among them.
        player.enabled = false;
        MiniCourse.Enter(AreaOf(p2), chain.Object);
        Assert.Same(p1, player.currentPlatform);
        Assert.False(player.enabled);
    }

    [Fact]
    public void Reaching_the_finish_clears_the_players_leftover_balls_behind()
    {
        using var course = new MiniCourse();
        DynamicPlatform p2 = course.Platform("P2", new Vector3(0f, 0f, 30f), [Row], finish: true);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [Row], start: true, next: p2);
        Chain chain = course.Racer("Blue");
        // The racer's chain is Blue. The Red ball on the same platform is the control: it must
        // survive the clean-up that takes the Blue one.
        course.Ball("Blue", new Vector3(1f, 0.5f, 0f), "P1");
        course.Ball("*", new Vector3(2f, 0.5f, 0f), "P1");
        course.Ball("Red", new Vector3(3f, 0.5f, 0f), "P1");
        course.Test.Steps(1);

        MiniCourse.Enter(AreaOf(p2), chain.Object);
        // Gives the removal a step to take effect before the loose balls are counted.
        course.Test.Steps(1);

        Assert.Same(p2, chain.GetBehaviour<PlayerController>()!.currentPlatform);
        Assert.Equal(0, course.Loose("Blue", "P1"));
        Assert.Equal(1, course.Loose("Red", "P1"));
        Assert.True(p2.blockerObj!.ActiveSelf);
    }

    [Fact]
    public void Objects_without_a_chain_are_recorded_and_ignored()
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [Row], start: true);
        course.Test.Steps(1);
        // A bare object with no Chain takes the early way out, yet its name is still recorded, so
        // the recording comes before the search for a racer.
        SceneObject crate = course.Game.CreateObject("Crate");

        MiniCourse.Enter(AreaOf(p1), crate);

        Assert.Contains("Crate", AreaOf(p1).GetBehaviour<ActivationArea>()!.activatedObjects);
    }

    [Theory]
    [InlineData(true, false, false)]  // intermediate: after 0.2 s
    [InlineData(false, false, false)] // plain platform: at once, then enabled after 0.2 s
    [InlineData(false, true, true)]   // finish: at once
    public void A_bot_is_switched_over_to_the_platform_it_enters(bool intermediate, bool finish, bool atOnce)
    {
        using var course = new MiniCourse();
        DynamicPlatform p2 = course.Platform("P2", new Vector3(0f, 0f, 30f), [Row], intermediate: intermediate, finish: finish);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [Row], start: true, next: p2);
        Chain chain = course.Racer("Green", name: "Bot 1", tag: "Bot");
        var bot = chain.GetBehaviour<FakeBot>()!;
        bot.Platform = p1;
        course.Test.Steps(1);

        MiniCourse.Enter(AreaOf(p2), chain.Object);

        // Only the finish enables the bot within the call; the other two kinds leave that to the
        // delay.
        Assert.Equal(atOnce ? 1 : 0, bot.Enabled);
        // A plain platform hands itself over at once although the bot is enabled later. An
        // intermediate one leaves the bot on P1 until the delay has passed.
        Assert.Equal(atOnce || !intermediate ? p2 : p1, bot.Platform);
        course.Test.Seconds(0.15f);
        Assert.Equal(atOnce ? 1 : 0, bot.Enabled);
        // The two waits add up to 0.25 s and so bracket the 0.2 s delay: nothing more has happened
        // at 0.15 s, and the switch is complete here. The count of 1 also rules out a second
        // enabling at the finish.
        course.Test.Seconds(0.1f);
        Assert.Equal(1, bot.Enabled);
        Assert.Same(p2, bot.Platform);
        Assert.Same(p2.Object, bot.CurrentPlatform);
        Assert.Same(p2.popitGo, bot.Popit);
        Assert.False(p2.blockerObj!.ActiveSelf); // only the player's entry brings the blocker up
    }

    // Lagging bots, the next platform's kind, wins in a row → bots boosted.
    [Theory]
    [InlineData(5, false, 0, 5)]
    [InlineData(5, false, 3, 5)]
    [InlineData(5, true, 2, 3)]
    [InlineData(5, true, 0, 0)]
    [InlineData(2, true, 4, 2)]
    [InlineData(0, false, 1, 0)]
    public void Lagging_bots_get_a_catch_up_booster_by_the_rule(int lagging, bool towardsFinish, int winsInARow, int boosted) =>
        Assert.Equal(boosted, ActivationArea.BoostedCount(lagging, towardsFinish, winsInARow));

    [Fact]
    public void The_player_entering_an_ordinary_platform_boosts_every_bot_elsewhere()
    {
        using var course = new MiniCourse();
        DynamicPlatform p4 = course.Platform("P4", new Vector3(0f, 0f, 90f), [Row], finish: true);
        DynamicPlatform p3 = course.Platform("P3", new Vector3(0f, 0f, 60f), [Row], intermediate: true, next: p4);
        DynamicPlatform p2 = course.Platform("P2", new Vector3(0f, 0f, 30f), [Row], intermediate: true, next: p3);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [Row], start: true, next: p2);
        Chain player = course.Racer("Blue");
        var bots = new List<FakeBot>();
        for (int i = 0; i < 3; i++)
        {
            FakeBot bot = course.Racer("Red", name: "Bot " + i, tag: "Bot").GetBehaviour<FakeBot>()!;
            // Bot 0 already stands on P2, so it is not lagging when the player arrives there; bots
            // 1 and 2 are still on P1.
            bot.Platform = i == 0 ? p2 : p1;
            bots.Add(bot);
        }
        course.Test.Steps(1);

        MiniCourse.Enter(AreaOf(p1), player.Object); // the start never boosts
        Assert.All(bots, b => Assert.Equal(0, b.Boosters));

        MiniCourse.Enter(AreaOf(p2), player.Object);
        Assert.Equal([0, 1, 1], bots.Select(b => b.Boosters));

        // P3 leads on to the finish: with no wins in a row, nobody is boosted there.
        MiniCourse.Enter(AreaOf(p3), player.Object);
        // All three bots lag behind P3, so the unchanged counts come from the missing streak and
        // not from a lack of candidates.
        Assert.Equal([0, 1, 1], bots.Select(b => b.Boosters));
    }

    /// <summary>
    /// A streak of 2 boosts 2 + 1 = 3 bots. A streak of 9 would allow 10 but stops at the five that
    /// exist, and a streak of 0 boosts none instead of one.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 0)]
    [InlineData(9, 5)]
    public void Towards_the_finish_only_a_winning_streak_boosts_and_only_streak_plus_one_bots(int winsInARow, int boosted)
    {
        using var course = new MiniCourse();
        SceneObject saves = course.Game.CreateObject("SaveSystem");
        // Loading is turned off so that the save data holds the streak set here.
        saves.AddBehaviour(new SaveSystem { loadSaveOnCreate = false }).data.winsInARow = winsInARow;
        // P2 leads straight to this finish, so entering P2 already counts as heading towards the
        // finish.
        DynamicPlatform p3 = course.Platform("P3", new Vector3(0f, 0f, 60f), [Row], finish: true);
        DynamicPlatform p2 = course.Platform("P2", new Vector3(0f, 0f, 30f), [Row], intermediate: true, next: p3);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [Row], start: true, next: p2);
        Chain player = course.Racer("Blue");
        var bots = new List<FakeBot>();
        for (int i = 0; i < 5; i++)
        {
            FakeBot bot = course.Racer("Red", name: "Bot " + i, tag: "Bot").GetBehaviour<FakeBot>()!;
            bot.Platform = p1;
            bots.Add(bot);
        }
        course.Test.Steps(1);

        MiniCourse.Enter(AreaOf(p2), player.Object);

        // Which bots are chosen is left open; only their number is fixed, and the next check makes
        // sure that no bot is boosted twice.
        Assert.Equal(boosted, bots.Count(b => b.Boosters == 1));
        Assert.All(bots, b => Assert.InRange(b.Boosters, 0, 1));
    }
}
