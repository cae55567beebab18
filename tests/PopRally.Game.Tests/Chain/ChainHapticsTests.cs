/*
 * Checks the vibration pulses the game records for chain events: two light ones when the player
 * picks up a ball, none for a bot, and one medium one when a bubble takes the player's ball.
 */
using System.Numerics;
using PopRally.Engine.Services;
using PopRally.Game.Chains;
using PopRally.Game.Popits;
using PopRally.Game.Tests.Popits;

namespace PopRally.Game.Tests.Chains;

public sealed class ChainHapticsTests
{
    [Theory]
    [InlineData("Player", 2)]
    [InlineData("Bot", 0)]
    public void Only_the_players_pickup_buzzes_twice(string tag, int pulses)
    {
        using var course = new MiniCourse();
        Haptics haptics = Haptics.Of(course.Game);
        Chain chain = course.Racer("Blue", name: tag == "Bot" ? "Bot 1" : "Player", tag: tag);
        PickableObject ball = course.Ball("Blue", Vector3.UnitX);
        course.Test.Steps(1);
        // Setting up the course may leave pulses behind; only those of the pickup should count.
        haptics.ClearRecord();

        chain.AddElement(ball.Object);
        // One of the player's two pulses comes at once and the other within 0.1 s: 2 / 2 = 1 here,
        // and 0 / 2 = 0 for a bot.
        Assert.Equal(pulses / 2, haptics.Recorded.Count);
        course.Test.Seconds(0.1f);

        Assert.Equal(pulses, haptics.Recorded.Count(p => p == HapticPulse.Light));
    }

    [Fact]
    public void A_players_ball_rolling_into_a_bubble_buzzes_once_medium()
    {
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Blue", "Blue", "Red"]], start: true);
        Chain chain = course.Racer("Blue");
        course.Fill(chain, 1);
        Haptics haptics = Haptics.Of(course.Game);
        haptics.ClearRecord();

        MiniCourse.Enter(MiniCourse.Bubbles(p1).First(b => b.ballMaterialName == "Blue").Object, chain.Object);

        // The whole record is compared, so an extra light pulse would fail as well.
        Assert.Equal([HapticPulse.Medium], haptics.Recorded);
    }
}
