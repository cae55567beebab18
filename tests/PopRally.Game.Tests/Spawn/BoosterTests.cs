/*
 * Checks boosters from purchase to expiry: what the race start grants, how the magnet and the
 * rapid act on the player while they last, and who may take a pick-up from the track. Tests
 * usually buy first and then call StartRace, because the grant happens when the manager wakes.
 * After that they let simulated time pass and look at ball tags, the player's top speed and the
 * boosters still active.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Content.Templates;
using PopRally.Game.Core;
using PopRally.Game.Spawn;

namespace PopRally.Game.Tests.Spawn;

public sealed class BoosterTests
{
    /// <summary>
    /// LastBoost survives when a magnet or a rapid was bought for this race and is removed
    /// otherwise; extra balls alone do not keep it, as the third row shows.
    /// </summary>
    public static TheoryData<bool, bool, bool, string?, string?> Purchases => new()
    {
        // balls, magnet, rapid, "LastBoost" before, "LastBoost" after
        { false, false, false, null, null },
        { false, false, false, "Magnet", null },
        { true, false, false, "Rapid", null },
        { false, true, false, "Magnet", "Magnet" },
        { false, false, true, "Rapid", "Rapid" },
        { true, true, true, "Rapid", "Rapid" },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void The_race_start_grants_what_was_bought_once_and_clears_the_flags(bool balls, bool magnet, bool rapid, string? lastBefore, string? lastAfter)
    {
        using var c = new BoosterCourse();
        c.Buy(balls, magnet, rapid, lastBefore);
        int ballsBefore = CountLoose(c.Game, "Blue");
        c.StartRace();

        Assert.Equal(0, c.Prefs.GetInt(PrefKeys.BallBooster));
        Assert.Equal(0, c.Prefs.GetInt(PrefKeys.UserMagnet));
        Assert.Equal(0, c.Prefs.GetInt(PrefKeys.UserRapid));
        Assert.Equal(lastAfter, c.Prefs.HasKey(PrefKeys.LastBoost) ? c.Prefs.GetString(PrefKeys.LastBoost) : null);
        Assert.Equal((balls, magnet, rapid), (c.Manager.usedBoosterBall, c.Manager.usedMagnet, c.Manager.usedRapid));
        Assert.Equal(magnet ? 1 : 0, c.ActiveMagnets().Count);
        Assert.Equal(rapid ? 1 : 0, c.ActiveRapids().Count);
        // The player may already have taken some of the new balls in the frame StartRace runs, so
        // those in its chain are added to the loose ones.
        Assert.Equal(ballsBefore + (balls ? BoosterManager.ExtraBalls : 0), CountLoose(c.Game, "Blue") + c.Course.Chain.Count);
    }

    [Fact]
    public void The_extra_balls_appear_together_just_ahead_of_the_player()
    {
        using var c = new BoosterCourse();
        var made = new List<Vector3>();
        // Their first position is where they were made; the player takes them a moment later.
        c.Course.Player.enabled = false;
        c.Buy(balls: true);
        c.StartRace();
        foreach (PickableObject b in BallRegistry.Of(c.Game).All) made.Add(b.myCoord);

        // The registry holds the extra balls and no others, so the course itself must not bring
        // any.
        Assert.Equal(BoosterManager.ExtraBalls, made.Count);
        Vector3 expected = c.Course.Player.Transform.Position + Vector3.UnitZ;
        Assert.All(made, p => Assert.True(Vector3.Distance(expected, p) < 0.01f, $"made at {p}, expected {expected}"));
    }

    /// <summary>
    /// About five seconds are left after three, so the full time is about eight. Adding a magnet
    /// must set the time back to that eight, where a sum would give about thirteen.
    /// </summary>
    [Fact]
    public void A_second_magnet_gives_the_full_time_again_not_the_sum()
    {
        using var c = new BoosterCourse();
        c.Buy(magnet: true);
        c.StartRace();
        Magnet magnet = Assert.Single(c.ActiveMagnets());
        c.Course.Test.Seconds(3f);
        Assert.InRange(magnet.duration, 4.9f, 5.1f);

        c.Manager.AddMagnetBooster();
        Assert.Single(c.ActiveMagnets());
        Assert.Equal(BoosterCourse.Values.MagnetDuration, magnet.duration);

        c.Course.Test.Seconds(BoosterCourse.Values.MagnetDuration + 0.2f);
        Assert.Empty(c.ActiveMagnets());
        // The object that does the reaching must go with the magnet, not just stop working.
        Assert.Null(c.Game.Find("MagnetReach"));
    }

    [Fact]
    public void The_magnet_pulls_in_balls_of_the_players_exact_colour_within_its_reach_only()
    {
        using var c = new BoosterCourse();
        c.Buy(magnet: true);
        c.StartRace();
        Vector3 at = c.Course.Player.Transform.Position;
        PickableObject near = c.Course.Ball("Blue", at + new Vector3(3f, 0.5f, 2f));
        PickableObject wild = c.Course.Ball("*", at + new Vector3(-3f, 0.5f, 2f));
        // The red ball lies nearer than the blue one, 3 units ahead against about 3.6, so its
        // colour alone can keep it out. The wild ball is as near as the blue one, and the far ball
        // has the right colour but is over 11 units away.
        PickableObject red = c.Course.Ball("Red", at + new Vector3(0f, 0.5f, 3f));
        PickableObject far = c.Course.Ball("Blue", at + new Vector3(8f, 0.5f, 8f));
        c.Course.Test.Steps(3);

        Assert.Equal(BallTags.ChainElement, near.Object.Tag);
        Assert.Equal(BallTags.Ball, wild.Object.Tag);
        Assert.Equal(BallTags.Ball, red.Object.Tag);
        Assert.Equal(BallTags.Ball, far.Object.Tag);
    }

    [Fact]
    public void Once_the_player_may_no_longer_pick_balls_up_the_magnet_stops_and_its_reach_goes()
    {
        using var c = new BoosterCourse();
        c.Buy(magnet: true);
        c.StartRace();
        // What the finish does to the winner: the balls it sheds on the podium must not fly back.
        c.Course.Player.enabled = false;
        // Same colour and offset as the ball the magnet does pull in, so the disabled player is
        // what makes the difference.
        PickableObject near = c.Course.Ball("Blue", c.Course.Player.Transform.Position + new Vector3(3f, 0.5f, 2f));
        c.Course.Test.Steps(3);

        Assert.Equal(BallTags.Ball, near.Object.Tag);
        // The reach is switched off rather than destroyed here, hence the search that includes
        // inactive objects.
        Assert.False(c.Game.FindIncludingInactive("MagnetReach")!.ActiveSelf);
    }

    /// <summary>
    /// The counterpart to the magnet tests: a ball at this offset is not picked up by touch, so
    /// there it must be the magnet that brings it in.
    /// </summary>
    [Fact]
    public void Without_a_magnet_balls_out_of_touch_stay_where_they_lie()
    {
        using var c = new BoosterCourse();
        c.StartRace();
        PickableObject near = c.Course.Ball("Blue", c.Course.Player.Transform.Position + new Vector3(3f, 0.5f, 2f));
        c.Course.Test.Steps(3);
        Assert.Equal(BallTags.Ball, near.Object.Tag);
    }

    [Fact]
    public void The_rapid_raises_the_top_speed_and_puts_back_the_speed_it_found_when_it_ends()
    {
        using var c = new BoosterCourse();
        // Read before the race starts, as this is the value the rapid has to remember and restore.
        float before = c.Course.Player.maxSpeed;
        c.Buy(rapid: true);
        c.StartRace();
        Assert.Equal(BoosterCourse.Values.RapidSpeed, c.Course.Player.maxSpeed);
        Assert.True(c.Course.Player.speedParticle!.IsEmitting);

        // A bubble claim puts the speed back meanwhile; the rapid still restores what it found.
        c.Course.Player.maxSpeed = 3f;
        c.Course.Test.Seconds(BoosterCourse.Values.RapidDuration + 0.2f);

        Assert.Empty(c.ActiveRapids());
        Assert.Equal(before, c.Course.Player.maxSpeed);
        Assert.False(c.Course.Player.speedParticle.IsEmitting);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Bot", false)]
    public void A_pick_up_is_taken_by_the_player_alone_and_grants_its_kind(string who, bool taken)
    {
        using var c = new BoosterCourse();
        c.StartRace();
        // Placed 30 units to the side, so that the racer meets it by being moved there and not by
        // chance.
        SceneObject pickup = c.Game.Instantiate(BoosterTemplates.RapidPickup(BoosterCourse.Values), new Vector3(30f, 1f, 0f), Quaternion.Identity);
        SceneObject racer = who == "Player" ? c.Course.Player.Object : Bot(c.Game);
        racer.Transform.Position = pickup.Transform.Position + new Vector3(0f, 0f, 0.2f);
        c.Course.Test.Steps(3);

        // Either state counts as taken, because removal may or may not have been completed after
        // three steps.
        Assert.Equal(taken, pickup.IsDestroyed || pickup.IsDestroyPending);
        Assert.Equal(taken ? 1 : 0, c.ActiveRapids().Count);
    }

    // A bare body tagged like a bot, to walk into a pick-up.
    private static SceneObject Bot(GameRuntime game)
    {
        SceneObject bot = game.CreateObject("Bot");
        bot.Tag = "Bot";
        // Kinematic, so gravity and contacts do not move it away from the pick-up before the steps
        // are done.
        bot.AddBehaviour<Engine.Physics.RigidBody>().IsKinematic = true;
        bot.AddBehaviour<Engine.Physics.CapsuleCollider>();
        return bot;
    }

    /// <summary>
    /// A ball in a chain carries another tag, so it drops out of this count, as does one about to
    /// be destroyed.
    /// </summary>
    private static int CountLoose(GameRuntime game, string colour) =>
        BallRegistry.Of(game).All.Count(b => b.color == colour && b.Object.Tag == BallTags.Ball && !b.Object.IsDestroyPending);
}
