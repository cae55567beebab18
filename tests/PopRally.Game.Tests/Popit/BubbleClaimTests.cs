/*
 * Checks what happens when a racer touches a bubble: whether it is claimed, which ball leaves the
 * chain, who may pass afterwards and how many balls are topped up. Each test builds one platform,
 * fills a chain and delivers the touch with MiniCourse.Enter. A claim takes effect in two stages:
 * the touch marks the bubble opened and frees the top ball at once, while the owner is set only
 * when that ball lands. Tests that read the owner must therefore step the game first.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Core;
using PopRally.Game.Popits;
using Board = PopRally.Game.Popits.Popit;

namespace PopRally.Game.Tests.Popits;

public sealed class BubbleClaimTests
{
    private static readonly string?[] SixBlue = ["Blue", "Blue", "Blue", "Blue", "Blue", "Blue"];
    private static readonly string?[] SixRed = ["Red", "Red", "Red", "Red", "Red", "Red"];

    /// <summary>
    /// Skips opened bubbles, so asking again after a claim gives another one. It throws when the
    /// colour has none left.
    /// </summary>
    private static PopitElement First(DynamicPlatform platform, string colour) =>
        MiniCourse.Bubbles(platform).First(b => b.ballMaterialName == colour && !b.opened);

    // The player's claim asks the spawner for what is still missing on the platform, plus 2 to 4 spare balls.
    [Theory]
    [InlineData(3, 1, 4, 6)]  // 6 − 1 − 3 = 2 missing
    [InlineData(5, 1, 0, 0)]  // 6 − 1 − 5 = 0: nothing, and no spare either
    [InlineData(6, 0, 0, 0)]
    [InlineData(1, 0, 7, 9)]  // 6 − 0 − 1 = 5 missing
    [InlineData(2, 6, 0, 0)]  // more loose than needed: nothing
    public void Players_claim_tops_up_the_balls_it_still_misses(int carried, int loose, int minSpawned, int maxSpawned)
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [SixBlue, SixRed], start: true);
        Chain chain = course.Racer("Blue");
        course.Fill(chain, carried);
        // Blue and wildcard balls alternate, so six loose balls are three of each. The case with 6
        // loose expects nothing, which holds only if wildcards count too: with blue alone, 6 − 3 −
        // 2 = 1 would still be missing.
        for (int i = 0; i < loose; i++) course.Ball(i % 2 == 0 ? "Blue" : "*", new Vector3(i, 0.5f, -2f), "P1");
        // A red ball on the same platform must not count as loose; in the first case it would cut
        // the 2 missing balls to 1.
        course.Ball("Red", new Vector3(0f, 0.5f, -3f), "P1");
        // Taken before the touch, so the difference leaves out the balls laid by hand.
        int before = course.Loose("Blue", "P1");

        MiniCourse.Enter(First(p1, "Blue").Object, chain.Object);

        int spawned = course.Loose("Blue", "P1") - before;
        Assert.InRange(spawned, minSpawned, maxSpawned);
        Assert.Equal(carried - 1, chain.Count);
    }

    [Fact]
    public void A_claimed_bubble_takes_the_top_ball_and_shows_filled_when_it_lands()
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [SixBlue, SixRed], start: true);
        Chain chain = course.Racer("Blue");
        course.Fill(chain, 3);
        // Kept before the touch, because the claim takes this last ball out of the chain's list.
        SceneObject top = chain.elements.Last!.Value;
        PopitElement bubble = First(p1, "Blue");
        Board board = p1.popitGo!.GetBehaviour<Board>()!;

        MiniCourse.Enter(bubble.Object, chain.Object);

        Assert.True(bubble.opened);
        Assert.True(bubble.collider!.IsTrigger);
        Assert.DoesNotContain(bubble, board.elements);
        Assert.Contains(bubble, board.elementsForTransition);
        // The ball before the one that left is now the last, and ballParent must have moved to it.
        Assert.Same(chain.elements.Last!.Value.Transform, chain.ballParent);
        Assert.Null(top.Parent);
        Assert.Equal(GameLayers.DoNotTouchAnybody, top.Layer);
        // The bubble is already opened but has no owner yet, as its ball is still on the way.
        Assert.Equal(string.Empty, bubble.owner);

        course.Test.Steps(17); // 0.34 s: still flying
        Assert.Equal(string.Empty, bubble.owner);
        // The 17 steps above make 0.34 s, so a step is 0.02 s and the landing falls in the 18th,
        // by 0.36 s.
        course.Test.Steps(1);
        Assert.Equal("Player", bubble.owner);
        Assert.True(top.GetBehaviour<PickableObject>()!.IsHidden);
        Assert.True(Vector3.Distance(bubble.Position, top.Transform.Position) < 0.2f);
        // The landed ball is only hidden at first; it is destroyed within the next 2.1 s.
        course.Test.Seconds(2.1f);
        Assert.True(top.IsDestroyed);
    }

    [Theory]
    [InlineData("Red", 3)]   // another colour
    [InlineData("Blue", 0)]  // nothing to roll in
    public void An_unclaimable_touch_only_gives_the_player_its_speed_back(string bubbleColour, int carried)
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [SixBlue, SixRed], start: true);
        Chain chain = course.Racer("Blue");
        course.Fill(chain, carried);
        PlayerController player = chain.GetBehaviour<PlayerController>()!;
        // Differs from the initial speed, so the equality below can hold only if the touch reset
        // it.
        player.maxSpeed = 30f;
        PopitElement bubble = First(p1, bubbleColour);

        MiniCourse.Enter(bubble.Object, chain.Object);

        Assert.Equal(player.initialMaxSpeed, player.maxSpeed);
        Assert.False(bubble.opened);
        Assert.False(bubble.collider!.IsTrigger);
        Assert.Equal(carried, chain.Count);
    }

    // Who may walk through a bubble once it is claimed: the player always, a bot only through a wildcard.
    [Theory]
    [InlineData("Player", "Blue", "Blue", true)]
    [InlineData("Player", "Blue", "*", true)]
    [InlineData("Bot", "Green", "Green", false)]
    [InlineData("Bot", "Green", "*", true)]
    [InlineData("Bot", "Red", "*", true)]
    public void Any_racer_with_balls_claims_its_own_or_a_wildcard_bubble(string tag, string colour, string bubbleColour, bool passable)
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Blue", "Green", "*", "Blue"], ["Green", "Red", "Red", "*"]], start: true);
        Chain chain = course.Racer(colour, name: tag == "Bot" ? "Bot 1" : "Player", tag: tag);
        if (chain.GetBehaviour<FakeBot>() is { } bot)
        {
            bot.Platform = p1;
            bot.CurrentPlatform = p1.Object;
        }
        course.Fill(chain, 2);
        PopitElement bubble = First(p1, bubbleColour);

        MiniCourse.Enter(bubble.Object, chain.Object);

        Assert.True(bubble.opened);
        Assert.Equal(passable, bubble.collider!.IsTrigger);
        Assert.Equal(1, chain.Count);
        // 20 steps are 0.4 s, enough for the ball to land. The owner is the racer's tag, so a bot
        // leaves "Bot" and not its name "Bot 1".
        course.Test.Steps(20);
        Assert.Equal(tag, bubble.owner);
    }

    [Fact]
    public void A_wildcard_bubble_counts_for_every_racer_until_claimed()
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Blue", "*", "Red"]], start: true);
        Board board = p1.popitGo!.GetBehaviour<Board>()!;
        course.Test.Steps(1);
        // Blue counts its own bubble and the wildcard, 1 + 1 = 2. Green has no bubble here and
        // counts the wildcard alone.
        Assert.Equal(2, board.CountMatching("Blue"));
        Assert.Equal(2, board.CountMatching("Red"));
        Assert.Equal(1, board.CountMatching("Green"));
        // The bots weigh their own colour against "Blue" exactly: a wildcard is neither.
        Assert.Equal(1, board.CountExactly("Blue"));
        Assert.Equal(1, board.CountExactly("*"));

        Chain chain = course.Racer("Red", name: "Bot 1", tag: "Bot");
        chain.GetBehaviour<FakeBot>()!.Platform = p1;
        course.Fill(chain, 2);
        MiniCourse.Enter(First(p1, "*").Object, chain.Object);

        // The red bot's claim removes the wildcard from the other colours' counts too: Blue falls
        // from 2 to 1 and Green from 1 to 0, while the exact count for Blue stays at 1.
        Assert.Equal(1, board.CountMatching("Blue"));
        Assert.Equal(0, board.CountMatching("Green"));
        Assert.Equal(1, board.CountExactly("Blue"));
        Assert.Equal(0, board.CountExactly("*"));
    }
}
