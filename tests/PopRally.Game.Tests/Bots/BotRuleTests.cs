using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Bots;
using PopRally.Testing;

namespace PopRally.Game.Tests.Bots;

/// <summary>The bots' rules as plain functions: difficulty, target helpers, giving way, the board decision, bumps and pickups.</summary>
public sealed class BotRuleTests
{
    [Theory]
    // losses, wins in a row, expected balls to aim for (min..max), expected speed cap from 10 with +1 per win
    [InlineData(0, 0, 2, 2, 10f)]   // a first attempt: nothing changes
    [InlineData(3, 0, 1, 1, 7f)]    // three losses: one ball, 70 %
    [InlineData(9, 0, 1, 1, 1f)]    // nine losses: 10 %
    [InlineData(10, 0, 1, 1, 1f)]   // more than nine count as nine
    [InlineData(25, 0, 1, 1, 1f)]
    [InlineData(2, 1, 1, 1, 11f)]   // losses with a streak: the streak raises the cap, the losses do not slow
    [InlineData(0, 2, 1, 2, 12f)]
    [InlineData(0, 5, 1, 3, 13f)]   // a streak counts up to three
    public void Complexity_follows_losses_and_streaks(int losses, int wins, int minLength, int maxLength, float speed)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            (int length, float cap) = BotController.Complexity(losses, wins, 10f, 1f, new RandomSource(seed));
            Assert.InRange(length, minLength, maxLength);
            Assert.Equal(speed, cap, 3);
            seen.Add(length);
        }
        Assert.Equal(maxLength - minLength + 1, seen.Count); // every length of the range is drawn
    }

    private static List<SceneObject> Row(TestGame test, params float[] xs) =>
        xs.Select((x, i) => test.CreateObject("E" + i, new Vector3(x, 0f, 0f))).ToList();

    [Fact]
    public void Target_helpers_on_an_empty_list_give_none_at_infinity()
    {
        using TestGame test = TestGame.Create();
        SceneObject me = test.CreateObject("Me");
        Assert.Equal((null, float.PositiveInfinity), BotController.GetClosestTarget([], me, me));
        Assert.Equal((null, float.PositiveInfinity), BotController.GetFarestTarget([], me, me, test.Game.Random));
        // A list holding only the bot itself is empty too.
        Assert.Null(BotController.GetClosestTarget([me], me, me).Target);
        Assert.Null(BotController.GetFarestTarget([me], me, me, test.Game.Random).Target);
    }

    [Fact]
    public void Equal_distances_keep_the_earlier_entry()
    {
        using TestGame test = TestGame.Create();
        SceneObject me = test.CreateObject("Me");
        List<SceneObject> row = Row(test, 2f, -2f, 2f);
        Assert.Same(row[0], BotController.GetClosestTarget(row, me, me).Target);
        for (int seed = 0; seed < 20; seed++)
            Assert.Same(row[0], BotController.GetFarestTarget(row, me, me, new RandomSource(seed)).Target);
    }

    [Fact]
    public void Closest_skips_the_bot_itself_and_measures_from_the_source_point()
    {
        using TestGame test = TestGame.Create();
        SceneObject me = test.CreateObject("Me", new Vector3(5f, 0f, 0f));
        List<SceneObject> row = Row(test, 1f, 4f, 9f);
        row.Insert(0, me);
        (SceneObject? target, float distance) = BotController.GetClosestTarget(row, me, me);
        Assert.Same(row[2], target);
        Assert.Equal(1f, distance, 4);
        Assert.Same(row[1], BotController.GetClosestTarget(row, me, row[1]).Target); // measured from another point
        Assert.Same(row[3], BotController.GetClosestTarget(row, me, test.CreateObject("Far", new Vector3(10f, 0f, 0f))).Target);
    }

    [Fact]
    public void Farthest_of_five_looks_at_two_to_four_entries()
    {
        using TestGame test = TestGame.Create();
        SceneObject me = test.CreateObject("Me");
        // Each entry is farther than the one before, so the result is the last one examined.
        List<SceneObject> row = Row(test, 1f, 2f, 3f, 4f, 5f);
        var picked = new HashSet<int>();
        for (int seed = 0; seed < 200; seed++)
            picked.Add(row.IndexOf(BotController.GetFarestTarget(row, me, me, new RandomSource(seed)).Target!));
        Assert.Equal([1, 2, 3], picked.Order());
    }

    [Theory]
    // blue, own, chain, player's chain, has next platform, wait over → gives way, straight to the normal choice
    [InlineData(4, 2, 1, 0, true, false, true, false)]   // fewer own than "Blue" bubbles, the player carries less than "Blue" needs
    [InlineData(4, 2, 1, 4, true, false, false, false)]  // the player carries enough: no giving way
    [InlineData(2, 3, 4, 1, true, false, true, false)]   // more balls than own bubbles while "Blue" ones remain
    [InlineData(0, 3, 4, 0, true, false, false, false)]  // no "Blue" bubble left: nothing to give way for
    [InlineData(4, 2, 1, 0, false, false, false, false)] // no next platform: the rule needs one
    [InlineData(4, 2, 1, 0, true, true, false, true)]    // the wait after a refused ball is over and two own bubbles remain
    [InlineData(4, 1, 1, 0, true, true, true, false)]    // ... but with one own bubble the bot keeps giving way
    public void Give_way_counts_blue_bubbles(int blue, int own, int chain, int player, bool next, bool waitOver, bool succumb, bool skip)
    {
        Assert.Equal((succumb, skip), BotController.GiveWay(blue, own, chain, player, next, waitOver));
    }

    [Theory]
    // target, board, chain, L, balls found, gives way, wait over, blue, own → heads for the board
    [InlineData(false, false, 0, 2, 5, false, false, 0, 0, true)]  // nothing to do and no board
    [InlineData(true, true, 2, 2, 5, false, false, 0, 3, true)]    // holds L balls: goes even while balls remain
    [InlineData(true, true, 1, 2, 0, false, false, 0, 3, true)]    // found no ball: goes with fewer than L
    [InlineData(true, true, 1, 2, 5, false, false, 0, 3, false)]   // still collecting
    [InlineData(true, true, 3, 2, 5, true, false, 2, 1, false)]    // giving way keeps it off the board
    [InlineData(true, true, 1, 2, 5, true, true, 2, 1, true)]      // ... until its wait is over and its balls fit
    [InlineData(false, true, 1, 2, 5, false, false, 2, 3, true)]   // no target, fewer balls than own bubbles
    [InlineData(false, true, 1, 2, 5, false, false, 2, 1, false)]  // no target, enough balls for its bubbles, "Blue" left
    public void Board_decision(bool target, bool board, int chain, int l, int found, bool succumb, bool waitOver, int blue, int own, bool goes)
    {
        Assert.Equal(goes, BotController.HeadsForBoard(target, board, chain, l, found, succumb, waitOver, blue, own));
    }

    [Theory]
    [InlineData(0, 0, false)] // equal chains bounce off
    [InlineData(3, 3, false)]
    [InlineData(0, 1, true)]  // the empty one falls
    [InlineData(2, 5, true)]
    [InlineData(5, 2, false)] // the bigger one stands
    public void The_smaller_chain_falls_in_a_bump(int mine, int theirs, bool falls) => Assert.Equal(falls, BotController.LosesBump(mine, theirs));

    [Theory]
    [InlineData(false, 3, false, true)]
    [InlineData(true, 0, false, true)]  // giving way with an empty chain still takes
    [InlineData(true, 2, false, false)] // giving way with balls refuses
    [InlineData(true, 2, true, true)]   // an angry bot takes even while giving way
    public void Pickup_while_giving_way(bool succumb, int chain, bool angry, bool takes) =>
        Assert.Equal(takes, BotController.TakesBall(succumb, chain, angry));

    [Theory]
    [InlineData(3f, 1f, 4f, 5f, 3f, 1f, 4f)]       // under the cap: unchanged
    [InlineData(6f, -2f, 8f, 5f, 3f, -2f, 4f)]     // over: scaled back, the vertical part kept
    [InlineData(0f, 9f, 0f, 5f, 0f, 9f, 0f)]       // falling fast is not capped
    public void Speed_cap_limits_only_the_horizontal_part(float x, float y, float z, float cap, float ex, float ey, float ez)
    {
        Vector3 v = BotController.CapHorizontalSpeed(new Vector3(x, y, z), cap);
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
        Assert.Equal(ez, v.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, false)]   // behind the camera
    [InlineData(30f, 0f, 10f, false)]   // far off to the side
    [InlineData(0f, 0f, 0.1f, false)]   // nearer than the near plane
    [InlineData(0f, 0f, 500f, false)]   // beyond the far plane
    public void Camera_sees_only_what_lies_inside_its_six_planes(float x, float y, float z, bool seen)
    {
        using TestGame test = TestGame.Create();
        test.Game.Input.ScreenSize = new Vector2(720f, 1280f);
        SceneObject eye = test.CreateObject("Camera");
        var camera = eye.AddBehaviour<PopRally.Engine.Rendering.CameraView>();
        SceneObject target = test.CreateObject("Target", new Vector3(x, y, z));
        Assert.Equal(seen, BotController.IsTargetVisible(camera, target));
        // The same answer as the camera's own planes.
        Assert.Equal(seen, camera.GetFrustumPlanes().All(p => System.Numerics.Plane.DotCoordinate(p, target.Transform.Position) >= 0f));
        Assert.False(BotController.IsTargetVisible(null, target));
    }
}
