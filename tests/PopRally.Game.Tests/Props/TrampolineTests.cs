/*
 * Checks what happens when a racer enters a trampoline or a launch pad: how many balls appear on
 * the next platform, who is flown to the landing spot and how often, and what a launch pad takes
 * from a bot. The trampoline tests get their scene from Jump and mostly their racer from Carrying,
 * then call Enter directly instead of waiting for a physics contact. Spawned balls can be counted
 * straight after Enter, while flights need simulated time to play out.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Characters;
using PopRally.Game.Content.Templates;
using PopRally.Game.Popits;
using PopRally.Game.Props;
using PopRally.Game.Tests.Popits;

namespace PopRally.Game.Tests.Props;

public sealed class TrampolineTests
{
    /// <summary>
    /// Twelve bubbles, four in each of three colours, so an empty-handed racer is due 12 / 3 - 0 -
    /// 1 = 3 balls.
    /// </summary>
    private static readonly string?[][] TwelveInThree =
        [["Red", "Green", "Blue", "Red", "Green", "Blue"], ["Red", "Green", "Blue", "Red", "Green", "Blue"]];

    /// <summary>
    /// 10 / 3 rounds down to 3, less one gives 2, while 12 / 3 - 4 - 1 gives -1: the result is not
    /// clamped at zero. The row without colours must not end in a division by zero.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 0, 3)]
    [InlineData(12, 3, 2, 1)]
    [InlineData(12, 3, 4, -1)]
    [InlineData(10, 3, 0, 2)]  // the share rounds down
    [InlineData(0, 0, 0, 0)]   // a board with nothing left to fill has no share
    public void The_spawn_count_is_the_share_less_the_carried_balls_less_one(int empty, int colours, int carried, int expected) =>
        Assert.Equal(expected, JumpToTrampoline.SpawnCount(empty, colours, carried));

    /// <summary>
    /// The trampoline stands at the origin, the landing spot at z = 16 and the platform it feeds at
    /// z = 20. The caller has to dispose the returned course.
    /// </summary>
    private static (MiniCourse Course, JumpToTrampoline Trampoline, DynamicPlatform Next) Jump(bool finish = false)
    {
        var course = new MiniCourse();
        DynamicPlatform next = course.Platform("Next", new Vector3(0f, 0f, 20f), TwelveInThree, intermediate: !finish, finish: finish);
        SceneObject landing = course.Game.CreateObject("LandingSpot");
        landing.Transform.Position = new Vector3(0f, 0f, 16f);
        JumpToTrampoline trampoline = PropTemplates.CreateTrampoline(course.Game, Vector3.Zero, Quaternion.Identity, landing.Transform, next);
        course.Test.Frames(1);
        return (course, trampoline, next);
    }

    /// <summary>
    /// Puts plain objects straight into the chain's list instead of picking up real balls, so they
    /// count as carried without adding to the loose balls.
    /// </summary>
    private static Chain Carrying(MiniCourse course, string name, string tag, int balls)
    {
        Chain chain = course.Racer("Red", name, tag);
        for (int i = 0; i < balls; i++) chain.elements.AddLast(course.Game.CreateObject("Carried" + i));
        return chain;
    }

    /// <summary>
    /// The bot with four balls has a computed share of -1, which must simply give no balls, yet it
    /// is still recorded as served.
    /// </summary>
    [Theory]
    [InlineData("Bot", 0, 3)]
    [InlineData("Bot", 2, 1)]
    [InlineData("Bot", 4, 0)]
    [InlineData("Player", 0, 3)]
    public void A_racer_gets_its_share_on_an_intermediate_platform_once_whatever_it_carries(string tag, int carried, int spawned)
    {
        var (course, trampoline, _) = Jump();
        using MiniCourse _ = course;
        Chain racer = Carrying(course, tag == "Bot" ? "Bot1" : "Player", tag, carried);

        trampoline.Enter(racer.Object);
        // The repeat must add nothing, or the counts below would double.
        trampoline.Enter(racer.Object);

        Assert.Equal(spawned, course.Loose("Red", "Next"));
        Assert.Contains(racer.Object.Name, trampoline.spawnedFor);
    }

    /// <summary>
    /// The finish ignores both the colour share and the two balls carried: all 12 bubbles' worth
    /// comes in the bot's own colour, and a second entry makes it 24. No name is recorded, so
    /// nothing holds a repeat back.
    /// </summary>
    [Fact]
    public void The_finish_gets_every_empty_bubbles_worth_on_every_entry()
    {
        var (course, trampoline, _) = Jump(finish: true);
        using MiniCourse _ = course;
        Chain bot = Carrying(course, "Bot1", "Bot", 2);

        trampoline.Enter(bot.Object);
        Assert.Equal(12, course.Loose("Red", "Next"));
        trampoline.Enter(bot.Object);
        Assert.Equal(24, course.Loose("Red", "Next"));
        Assert.Empty(trampoline.spawnedFor);
    }

    [Fact]
    public void Nothing_but_racers_bounce_or_get_balls()
    {
        var (course, trampoline, _) = Jump();
        using MiniCourse _ = course;
        SceneObject crate = course.Game.CreateObject("Crate");
        // The crate has a chain with a usable colour but no racer's tag, so a chain alone must not
        // be enough.
        crate.AddBehaviour(new Chain { materialName = "Red" });

        trampoline.Enter(crate);
        course.Test.Steps(10);

        Assert.Equal(0, course.Loose("Red", "Next"));
        Assert.Equal(Vector3.Zero, crate.Transform.Position);
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Bot", true)]
    public void A_player_is_bounced_once_but_a_bot_on_every_entry(string tag, bool secondFlight)
    {
        var (course, trampoline, _) = Jump();
        using MiniCourse _ = course;
        Chain racer = Carrying(course, tag == "Bot" ? "Bot1" : "Player", tag, 0);

        trampoline.Enter(racer.Object);
        course.Test.Seconds(3f);
        Assert.Equal(16f, racer.Transform.Position.Z, 2);

        // Back at the start, half a second is enough to tell: a second flight has passed z = 1 by
        // then, and a racer left alone has not.
        racer.Transform.Position = Vector3.Zero;
        trampoline.Enter(racer.Object);
        course.Test.Seconds(0.5f);
        Assert.Equal(secondFlight, racer.Transform.Position.Z > 1f);
    }

    [Fact]
    public void A_launch_pad_handles_each_racer_once_taking_its_balls_and_stopping_bots()
    {
        using var course = new MiniCourse();
        SceneObject target = course.Game.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        JumpToTrampoline pad = PropTemplates.CreateLaunchPad(course.Game, Vector3.Zero, Quaternion.Identity, target.Transform);
        SceneObject botObject = course.Game.CreateObject("Bot1");
        botObject.Tag = "Bot";
        SceneObject pack = course.Game.CreateObject("BallsPack", botObject, new Vector3(0f, 1f, -0.6f));
        Chain bot = botObject.AddBehaviour(new Chain { materialName = "Red", ballsPack = pack });
        KnockableBot stops = botObject.AddBehaviour<KnockableBot>();
        SceneObject ball = course.Ball("Red", new Vector3(0f, 0.5f, 1f)).Object;
        bot.AddElement(ball);
        course.Test.Steps(20);
        // Makes sure the bot really holds a ball first, or the count of zero below would prove
        // nothing.
        Assert.Equal(1, bot.Count);

        pad.Enter(botObject);
        pad.Enter(botObject);
        course.Test.Seconds(2f);

        Assert.Equal(0, bot.Count);
        Assert.Null(ball.Parent);
        Assert.Equal("Ball", ball.Tag);
        Assert.Equal(10f, bot.Transform.Position.Z, 2);
        Assert.Equal(["Bot1"], pad.usedBy);
        // One stop for two entries: the repeat is turned away before it reaches the bot again.
        Assert.Equal(1, stops.Disabled);
    }

    [Fact]
    public void An_activation_area_ends_the_players_flight_early_and_gives_control_back()
    {
        using var course = new MiniCourse();
        SceneObject target = course.Game.CreateObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        JumpToTrampoline pad = PropTemplates.CreateLaunchPad(course.Game, Vector3.Zero, Quaternion.Identity, target.Transform, transitionTime: 2f);
        Chain racer = course.Racer("Blue");
        PlayerController player = racer.Object.GetBehaviour<PlayerController>()!;
        // Both values are set to the opposite of what the end of the flight must leave, so the
        // last two assertions cannot pass by default.
        player.enabled = false;
        player.moveDirection = new Vector3(1f, 0f, 0f);

        pad.Enter(racer.Object);
        course.Test.Seconds(0.4f);
        player.passActivation!.Invoke();
        course.Test.Steps(1);
        Vector3 stopped = racer.Transform.Position;
        // A flight still running would move the racer during this second, so an unchanged position
        // shows it has ended.
        course.Test.Seconds(1f);

        Assert.True(stopped.Z < 9f, $"the flight was nearly over at {stopped}");
        Assert.Equal(stopped, racer.Transform.Position);
        Assert.True(player.enabled);
        Assert.Equal(Vector3.Zero, player.moveDirection);
    }
}
