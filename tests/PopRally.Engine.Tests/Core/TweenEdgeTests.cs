/*
 * Tests tweens where timing, ownership and callbacks meet: delays, loops, replacement by a newer
 * tween, and stops that come from inside a callback or from the owner going away. A test starts
 * tweens through a Host behaviour, which thereby owns them, runs the game clock past the moment in
 * question and checks the value, IsActive and the completion count. Several also check that the
 * game's tween count returns to zero, so that ended tweens do not stay behind.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

public sealed class TweenEdgeTests
{
    private sealed class Host : Behaviour { }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void A_delayed_move_leaves_the_object_alone_until_it_begins_and_starts_from_where_it_then_is()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        h.TweenMove(h.Transform, new Vector3(10, 0, 0), 1f).SetDelay(0.5f);
        t.Frames(6); // 0.1 s: inside the delay, something else moves it
        h.Transform.Position = new Vector3(0, 4, 0);
        t.Frames(1);
        Near(new Vector3(0, 4, 0), h.Transform.Position);
        t.Seconds(0.9f); // 1.0 s: half-way through
        // Half-way from (0, 4, 0), where the object stood when the delay ended. Starting from
        // where it was at creation would give Y = 0. The wide tolerance allows for the extra
        // frame, which at an even pace moves it by about 0.18.
        Near(new Vector3(5, 2, 0), h.Transform.Position, 0.2f);
        t.Seconds(0.6f);
        Near(new Vector3(10, 0, 0), h.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delay_counts_whatever_order_it_and_real_time_are_set_in(bool delayFirst)
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        t.Frames(30); // the game and real clocks have moved on
        // Lies outside the range from 0 to 1, so a value applied during the delay would show.
        float v = -1;
        Tween tw = h.TweenValue(0, 1, 0.5f, x => v = x);
        if (delayFirst) tw.SetDelay(1f).SetRealTime();
        else tw.SetRealTime().SetDelay(1f);
        // The delay ends at 1 s and the tween at 1.5 s, so the checks at 0.9 s and 1.6 s lie on
        // either side of the whole run.
        t.Seconds(0.9f);
        Assert.Equal(-1, v);
        t.Seconds(0.7f);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Killing_a_tween_from_its_apply_callback_skips_its_completion()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        int completed = 0;
        // Declared first because the callback captures it. It is assigned once TweenValue and
        // OnComplete return, before the value can reach 1.
        Tween? tw = null;
        tw = h.TweenValue(0, 1, 0.1f, x => { if (x >= 1f) tw!.Kill(); }).OnComplete(() => completed++);
        t.Seconds(0.3f);
        Assert.False(tw.IsActive);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_completion_callback_may_start_a_new_tween_on_the_same_property()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        h.TweenMove(h.Transform, new Vector3(1, 0, 0), 0.1f)
            .OnComplete(() => h.TweenMove(h.Transform, new Vector3(1, 2, 0), 0.1f));
        t.Seconds(0.5f);
        Near(new Vector3(1, 2, 0), h.Transform.Position);
        // Both the finished tween and the one started by its callback must have left the list.
        Assert.Equal(0, t.Game.Tweens.Count);
    }

    /// <summary>
    /// The test treats any value other than "position" as rotation, so a third property needs its
    /// own branch there.
    /// </summary>
    public static TheoryData<string> SameProperty => new() { "position", "rotation" };

    [Theory]
    [MemberData(nameof(SameProperty))]
    public void World_and_local_tweens_of_the_same_property_replace_each_other(string property)
    {
        using var t = TestGame.Create();
        var parent = t.CreateObject("p");
        // Moves the parent off the origin so that local and world positions differ: local (1, 0,
        // 0) is (1, 0, 5) in the world.
        parent.Transform.Position = new Vector3(0, 0, 5);
        var h = t.CreateObject("h", parent: parent).AddBehaviour<Host>();
        bool oldDone = false;
        Tween old;
        if (property == "position")
        {
            old = h.TweenMove(h.Transform, new Vector3(9, 9, 9), 2f).OnComplete(() => oldDone = true);
            h.TweenLocalMove(h.Transform, new Vector3(1, 0, 0), 0.5f);
        }
        else
        {
            old = h.TweenRotate(h.Transform, Rotations.Euler(0, 170, 0), 2f).OnComplete(() => oldDone = true);
            h.TweenLocalRotate(h.Transform, Rotations.Euler(0, 30, 0), 0.5f);
        }
        // Runs beyond the old tween's 2 s. Had it survived, it would have overwritten the result
        // after the newer one ended at 0.5 s, and set oldDone.
        t.Seconds(2.5f);
        Assert.False(old.IsActive);
        Assert.False(oldDone);
        if (property == "position") Near(new Vector3(1, 0, 0), h.Transform.LocalPosition);
        else Assert.True(Rotations.Angle(Rotations.Euler(0, 30, 0), h.Transform.LocalRotation) < 0.1f);
    }

    [Fact]
    public void Tweens_stop_with_an_owner_deactivated_even_if_it_is_reactivated_in_the_same_frame()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        Tween tw = h.TweenMove(h.Transform, new Vector3(10, 0, 0), 1f);
        t.Frames(1);
        h.Object.SetActive(false);
        // No frame passes between the two calls, so a check for an active owner made only while
        // tweens advance would miss the deactivation.
        h.Object.SetActive(true);
        Vector3 where = h.Transform.Position;
        t.Seconds(1.2f);
        Assert.False(tw.IsActive);
        Assert.Equal(where, h.Transform.Position);
        Assert.Equal(0, t.Game.Tweens.Count);
    }

    [Fact]
    public void A_routine_waiting_on_a_tween_of_a_destroyed_owner_resumes()
    {
        using var t = TestGame.Create();
        var waiter = t.CreateObject("w").AddBehaviour<Host>();
        var owner = t.CreateObject("o").AddBehaviour<Host>();
        // The tween lasts far longer than the two frames below, so only the end of its owner can
        // release the routine. The waiter is a separate object and lives on.
        Tween tw = owner.TweenScale(owner.Transform, new Vector3(2), 10f);
        bool resumed = false;
        IEnumerator<object> Wait() { yield return tw; resumed = true; }
        waiter.StartRoutine(Wait());
        t.Game.Destroy(owner.Object);
        t.Frames(2);
        Assert.False(tw.IsActive);
        Assert.True(resumed);
    }

    [Theory]
    [InlineData(0f, 0f, 1, LoopType.Restart, 1f)]   // zero duration: lands on the end at once
    [InlineData(0f, 0.2f, 1, LoopType.Restart, 1f)] // zero duration after a delay
    [InlineData(1f, 0f, 2, LoopType.Yoyo, 0f)]      // there and back
    [InlineData(1f, 0f, 3, LoopType.Yoyo, 1f)]      // there, back, there
    [InlineData(1f, 0f, 2, LoopType.Restart, 1f)]
    public void Tweens_end_where_their_loops_say(float duration, float delay, int loops, LoopType type, float expectedEnd)
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        // Starts at a value no case expects, so a tween that never applies its end fails.
        float v = -1;
        int done = 0;
        h.TweenValue(0, 1, duration, x => v = x).SetDelay(delay).SetLoops(loops, type).OnComplete(() => done++);
        // Covers the delay and all loops with 0.1 s to spare; for three loops of 1 s that is 3.1
        // s. A yoyo ends at 1 after an odd number of loops and at 0 after an even one, and
        // completion is counted once for the whole run.
        t.Seconds(delay + duration * loops + 0.1f);
        Assert.Equal(expectedEnd, v);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The switch in the test matches these strings and sends any unmatched one to Destroy, so a
    /// new entry needs its own case.
    /// </summary>
    public static TheoryData<string> StopsFromACallback => new() { "stop tweens of", "stop tweens owned by", "deactivate owner", "destroy owner" };

    [Theory]
    [MemberData(nameof(StopsFromACallback))]
    public void A_completion_callback_may_stop_other_tweens_while_tweens_advance(string how)
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        var other = t.CreateObject("other").AddBehaviour<Host>();
        Tween longer = other.TweenMove(other.Transform, new Vector3(0, 9, 0), 5f);
        float after = 0;
        h.TweenValue(0, 1, 0.1f, _ => { }).OnComplete(() =>
        {
            switch (how)
            {
                case "stop tweens of": t.Game.Tweens.StopTweensOf(other.Object); break;
                case "stop tweens owned by": t.Game.Tweens.StopTweensOwnedBy(other); break;
                case "deactivate owner": other.Object.SetActive(false); break;
                default: t.Game.Destroy(other.Object); break;
            }
        });
        h.TweenValue(0, 1, 1f, x => after = x); // advances after the callback in the same pass
        t.Seconds(1.2f);
        // Reaching 1 shows that stopping a tween in mid-pass did not make the pass lose the one
        // behind it.
        Assert.Equal(1f, after);
        if (how != "destroy owner") Assert.False(longer.IsActive);
    }
}
