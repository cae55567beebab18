/*
 * Checks what a board does as its bubbles are claimed: how it works out its share, in what order
 * it lists bubbles, and what happens when a racer fills the last one of its colour. Most tests
 * build P1 with a link to P2, fill a chain, and deliver a touch with MiniCourse.Enter. They then
 * read the blocker, the balls counted for each platform and, for bots, the orders that FakeBot
 * recorded. A claim needs balls in the chain, so Fill has to come before Enter.
 */
using System.Numerics;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Popits;
using Board = PopRally.Game.Popits.Popit;

namespace PopRally.Game.Tests.Popits;

public sealed class BoardProgressTests
{
    /// <summary>
    /// Two bubbles of each of three colours. Two such rows make 12 bubbles, so the share is 12 / 3
    /// = 4.
    /// </summary>
    private static readonly string?[] FourOfThree = ["Blue", "Red", "Green", "Blue", "Red", "Green"];

    /// <summary>
    /// The cases work out as 12 / 2 = 6, then 13 / 2 = 6.5 cut to 6, then 12 / 3 = 4, because the
    /// wildcard counts as a colour of its own.
    /// </summary>
    public static TheoryData<string?[][], int> Shares => new()
    {
        { [["Blue", "Blue", "Blue", "Blue", "Blue", "Blue"], ["Red", "Red", "Red", "Red", "Red", "Red"]], 6 },
        { [["Blue", "Blue", "Blue", "Blue", "Blue", "Blue", "Blue"], ["Red", "Red", "Red", "Red", "Red", "Red"]], 6 },
        { [["Blue", "Blue", "Blue", "Blue", "Blue", "*"], ["Red", "Red", "Red", "Red", "Red", "*"]], 4 },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void Share_is_bubbles_per_distinct_colour_rounded_down(string?[][] rows, int share)
    {
        using var course = new MiniCourse();
        DynamicPlatform p = course.Platform("P1", Vector3.Zero, rows, start: true);
        Assert.Equal(share, p.popitGo!.GetBehaviour<Board>()!.Share);
    }

    [Fact]
    public void Bubbles_are_listed_farthest_first_keeping_their_order_on_ties()
    {
        using var course = new MiniCourse();
        // Row 0 lies farthest along +z; the two bubbles of row 1 are equally far from the player at the origin.
        DynamicPlatform p = course.Platform("P1", Vector3.Zero, [["Green"], ["Blue", "Red"]], start: true);
        course.Racer("Blue");
        // The board sorted when it was created, before the player existed: sort again as a board built after it would.
        Board board = p.popitGo!.GetBehaviour<Board>()!;
        // Sorts the board's own list in place. Blue and Red tie on distance, so they must keep the
        // order in which the row laid them.
        Board.SortFarthestFirst(board.elements, Vector3.Zero);

        Assert.Equal(["Green", "Blue", "Red"], board.elements.Select(e => e.ballMaterialName));
    }

    [Fact]
    public void Claiming_the_last_bubble_opens_the_next_platform_and_spawns_there()
    {
        using var course = new MiniCourse();
        // P2 is built first because P1 takes it as its next platform.
        DynamicPlatform p2 = course.Platform("P2", new Vector3(0f, 0f, 30f), [FourOfThree, FourOfThree], intermediate: true);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Blue", "Red", "Blue", "Red"]], start: true, next: p2);
        Chain chain = course.Racer("Blue");
        course.Fill(chain, 2);
        Board board = p1.popitGo!.GetBehaviour<Board>()!;
        BoxCollider blocker = p2.blockerObj!.GetBehaviour<BoxCollider>()!;

        // The board has blue bubbles at 0 and 2. This claim leaves one of them, so the next
        // platform must stay shut and empty.
        MiniCourse.Enter(MiniCourse.Bubbles(p1)[0].Object, chain.Object);
        Assert.False(blocker.IsTrigger);
        Assert.Equal(0, course.Loose("Blue", "P2"));

        MiniCourse.Enter(MiniCourse.Bubbles(p1)[2].Object, chain.Object);

        Assert.True(blocker.IsTrigger);
        // Share 4 on the next board, nothing carried: 4 − 0 − 1.
        Assert.Equal(3, course.Loose("Blue", "P2"));
        Assert.Equal(0, course.Loose("Red", "P2"));
        // Claimed bubbles leave elements (4 − 2 = 2) but stay in elementsForTransition, which is
        // why index 2 still meant the second blue bubble after the first claim.
        Assert.Equal(2, board.elements.Count);
        Assert.Equal(4, board.elementsForTransition.Count);
        Assert.Equal(4, board.initCount);
        // The spawn area is 6 deep and centred on P2 at z = 30, so its balls must lie within 30 ±
        // 3.
        foreach (PickableObject ball in BallRegistry.Of(course.Game).All)
            if (ball.platformName == "P2") Assert.InRange(ball.Transform.Position.Z, 27f, 33f);
    }

    [Fact]
    public void Last_bubble_towards_the_finish_spawns_one_ball_per_empty_finish_bubble()
    {
        using var course = new MiniCourse();
        DynamicPlatform p2 = course.Platform("P2", new Vector3(0f, 0f, 30f), [["Blue", "Red", "Green", "*", "Blue"], ["Red", "Green", "Blue", "Red", "Green"]], finish: true);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Blue", "Red"]], start: true, next: p2);
        Chain chain = course.Racer("Blue");
        course.Fill(chain, 3);
        Assert.Equal(45, p2.spawn!.cells.Count); // a grid for 4 × 10 bubbles, laid at the finish platform's first frame

        MiniCourse.Enter(MiniCourse.Bubbles(p1)[0].Object, chain.Object);

        // The finish board has 5 + 5 bubbles, all empty, so 10 balls of the racer's colour appear.
        // The bubbles' own colours make no difference, and the 2 balls still carried are not
        // subtracted, unlike on an intermediate platform.
        Assert.Equal(10, course.Loose("Blue", "P2"));
    }

    [Fact]
    public void A_bots_last_bubble_sends_it_on_and_spawns_its_share_less_what_it_carries()
    {
        using var course = new MiniCourse();
        DynamicPlatform p2 = course.Platform("P2", new Vector3(0f, 0f, 30f), [FourOfThree, FourOfThree], intermediate: true);
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Blue", "Green", "Red"]], start: true, next: p2);
        Chain chain = course.Racer("Green", name: "Bot 1", tag: "Bot");
        var bot = chain.GetBehaviour<FakeBot>()!;
        // Racer does not put a bot on a platform, so the test does. The claim is then expected to
        // move both properties on to P2.
        bot.Platform = p1;
        bot.CurrentPlatform = p1.Object;
        course.Fill(chain, 3);
        PopitElement green = MiniCourse.Bubbles(p1).First(b => b.ballMaterialName == "Green");

        MiniCourse.Enter(green.Object, chain.Object);

        Assert.Equal(2, chain.Count);
        Assert.Equal(1, course.Loose("Green", "P2")); // 4 − 2 − 1
        // Green is finished on P1, so nothing is topped up there; the new ball goes to P2.
        Assert.Equal(0, course.Loose("Green", "P1"));
        Assert.Same(p2, bot.Platform);
        Assert.Same(p2.Object, bot.CurrentPlatform);
        Assert.Same(p2.popitGo, bot.Popit);
        Assert.Equal(1, bot.Enabled);
        Assert.Equal(1, bot.SpeedRestored);
        Assert.False(bot.RollingChain);
        // FakeBot starts with this at true, so false shows that the claim cleared it.
        Assert.False(bot.SuccumbStepCompleted);
        Assert.False(green.collider!.IsTrigger);
    }

    [Fact]
    public void A_bot_with_bubbles_left_heads_for_the_nearest_and_tops_up()
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Green", "Green", "Green"], ["Green", "Red", "Red"]], start: true);
        Chain chain = course.Racer("Green", name: "Bot 1", tag: "Bot", position: new Vector3(-2f, 0f, 0f));
        var bot = chain.GetBehaviour<FakeBot>()!;
        bot.Platform = p1;
        bot.CurrentPlatform = p1.Object;
        course.Fill(chain, 2);
        List<PopitElement> bubbles = MiniCourse.Bubbles(p1);
        // Positions are local to the board: x > 1 picks a green bubble right of the centre, away
        // from the bot, and z < 0 below picks the one in row 1.
        PopitElement touched = bubbles.First(b => b.Transform.LocalPosition.X > 1f && b.ballMaterialName == "Green");

        MiniCourse.Enter(touched.Object, chain.Object);

        // The bot stands at x = −2: the nearest green bubble left is the one of row 1.
        PopitElement nearest = bubbles.First(b => b.ballMaterialName == "Green" && b.Transform.LocalPosition.Z < 0f);
        // Green bubbles remain, so the bot keeps rolling its chain and gets a new target on the
        // same board rather than being sent on.
        Assert.True(bot.RollingChain);
        Assert.Same(nearest.Object, bot.CurrentTarget);
        Assert.Equal(nearest.Position, bot.Destination);
        // 3 other bubbles − 0 loose − 1 carried.
        Assert.Equal(2, course.Loose("Green", "P1"));
    }
}
