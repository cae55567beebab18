/*
 * Checks how hard a HitObstacle fells a bot, first as a bare function of the angle and then
 * through Knock on placed objects. Knock is called directly, so no physics world is needed, and
 * KnockableBot records the fraction it receives.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Content.Templates;
using PopRally.Game.Props;
using PopRally.Testing;

namespace PopRally.Game.Tests.Props;

public sealed class HitObstacleTests
{
    /// <summary>
    /// The rows fit angle / 100 held between 0.1 and 1 below 110°, and (angle - 90) / 100 from
    /// there on: 5° gives the floor of 0.1, 105° the cap of 1, and 150° gives 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(5f, 0.1f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1.0f)]
    [InlineData(105f, 1.0f)]
    [InlineData(109.9f, 1.0f)]
    [InlineData(110f, 0.2f)]
    [InlineData(150f, 0.6f)]
    [InlineData(180f, 0.9f)]
    public void The_fall_fraction_follows_the_meeting_angle_with_its_drop_at_110_degrees(float angle, float fraction) =>
        Assert.Equal(fraction, HitObstacle.FallFraction(angle), 4);

    [Theory]
    [InlineData(90f, 0.1f)]    // bot heading along the frame's right axis
    [InlineData(40f, 0.5f)]    // 50° off it
    [InlineData(0f, 0.9f)]     // square on: 90°
    [InlineData(-90f, 0.9f)]   // against the right axis: 180°
    public void A_bot_is_felled_by_its_heading_measured_against_the_position_checks_right_axis(float botYaw, float fraction)
    {
        using TestGame t = TestGame.Create();
        HitObstacle obstacle = PropTemplates.CreateHitObstacle(t.Game, Vector3.Zero, Quaternion.Identity, new Vector3(2f, 1f, 1f));
        SceneObject bot = t.CreateObject("Bot1");
        bot.Tag = "Bot";
        bot.Transform.Rotation = Rotations.Euler(0f, botYaw, 0f);
        KnockableBot knock = bot.AddBehaviour<KnockableBot>();

        obstacle.Knock(bot);

        // 90° and 180° both give 0.9, but from opposite sides of the drop.
        Assert.Equal(fraction, Assert.Single(knock.Falls), 3);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Untagged")]
    public void Only_bots_are_felled(string tag)
    {
        using TestGame t = TestGame.Create();
        HitObstacle obstacle = PropTemplates.CreateHitObstacle(t.Game, Vector3.Zero, Quaternion.Identity, Vector3.One);
        SceneObject other = t.CreateObject("Other");
        other.Tag = tag;
        // The recorder is attached here too, so the tag alone keeps the object from being felled.
        KnockableBot knock = other.AddBehaviour<KnockableBot>();

        obstacle.Knock(other);

        Assert.Empty(knock.Falls);
    }
}
