/*
 * Covers the less common ways a routine can end: being stopped from outside, by itself or by a
 * nested routine, failing in a wait condition, or losing its active owner. Each test starts
 * routines on an empty behaviour and counts steps while frames pass. StartRoutine runs a routine
 * up to its first wait at once, so counts include one step before any frame. Several tests also
 * check that the game's routine count returns to zero, so nothing stopped is left behind.
 */
using System.Collections;
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

public sealed class RoutineEdgeTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// Never ends on its own; it ticks once when started and once per frame after that, until
    /// something stops it.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void Stopping_a_routine_stops_the_nested_routine_it_is_waiting_in()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        int innerTicks = 0;
        IEnumerator Outer() { yield return Forever(() => innerTicks++); }
        RoutineHandle outer = h.StartRoutine(Outer());
        t.Frames(2);
        outer.Stop();
        // Taken after the stop, so any later tick of the inner routine would show as a difference.
        int before = innerTicks;
        t.Frames(3);
        Assert.Equal(before, innerTicks);
        Assert.Equal(0, t.Game.Routines.Count);
    }

    [Fact]
    public void A_nested_routine_that_stops_its_parent_in_its_first_step_does_not_outlive_it()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        RoutineHandle? outer = null;
        int innerTicks = 0;
        IEnumerator Inner()
        {
            outer!.Stop();
            while (true) { innerTicks++; yield return Wait.NextFrame; }
        }
        // The first wait gives StartRoutine time to return, so outer is assigned before Inner uses
        // it.
        IEnumerator Outer() { yield return Wait.NextFrame; yield return Inner(); }
        outer = h.StartRoutine(Outer());
        t.Frames(3);
        // Inner starts in the first frame, stops its parent, then runs on to its own first wait.
        // That gives one tick, and the later frames add none.
        Assert.Equal(1, innerTicks);
        Assert.Equal(0, t.Game.Routines.Count);
    }

    [Fact]
    public void A_throwing_wait_condition_ends_its_routine_and_the_frame_goes_on()
    {
        using var t = TestGame.Create(rethrow: false);
        var h = t.CreateObject("h").AddBehaviour<Host>();
        int others = 0;
        IEnumerator Bad() { yield return Wait.Until(() => throw new InvalidOperationException("broken condition")); }
        RoutineHandle bad = h.StartRoutine(Bad());
        h.StartRoutine(Forever(() => others++));
        t.Frames(3);
        Assert.False(bad.IsRunning);
        // One tick on starting plus one in each of three frames: the failing routine beside it
        // costs no frame.
        Assert.Equal(4, others);
        Assert.Equal(1, t.Log.ErrorCount);
        Assert.True(t.LogContains("broken condition"));
    }

    [Theory]
    [InlineData("stop own handle")]
    [InlineData("stop all")]
    public void A_routine_that_stops_itself_never_resumes(string how)
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        RoutineHandle? self = null;
        int steps = 0;
        IEnumerator Body()
        {
            steps++;
            yield return Wait.NextFrame;
            steps++;
            if (how == "stop all") h.StopAllRoutines();
            else self!.Stop();
            // Stopping does not cut the running step short: the body goes on to this yield, and
            // only the resume after it never comes. Steps is therefore 1 on starting and 2 after
            // the first frame.
            yield return Wait.NextFrame;
            steps++;
        }
        self = h.StartRoutine(Body());
        t.Frames(4);
        Assert.Equal(2, steps);
        Assert.False(self.IsRunning);
        Assert.Equal(0, t.Game.Routines.Count);
    }

    [Fact]
    public void Waiting_on_a_routine_that_has_already_ended_resumes_next_frame()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        IEnumerator Done() { yield break; }
        RoutineHandle done = h.StartRoutine(Done());
        bool resumed = false;
        // The handle has already finished when it is yielded, so waiting for an end still to come
        // would hang here for good.
        IEnumerator Waiter() { yield return done; resumed = true; }
        h.StartRoutine(Waiter());
        t.Frames(1);
        Assert.True(resumed);
    }

    [Fact]
    public void Routines_of_a_deactivated_owner_stay_stopped_after_reactivation()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        int ticks = 0;
        RoutineHandle r = h.StartRoutine(Forever(() => ticks++));
        // Switched off and on again before any frame passes, so ticks keeps the single step made
        // on starting.
        h.Object.SetActive(false);
        h.Object.SetActive(true);
        t.Frames(3);
        Assert.False(r.IsRunning);
        Assert.Equal(1, ticks);
        // A new one after reactivation runs normally.
        RoutineHandle again = h.StartRoutine(Forever(() => ticks++));
        t.Frames(2);
        Assert.True(again.IsRunning);
        // The 1 from the stopped routine, 1 when the new one starts, and 2 from the two frames.
        Assert.Equal(4, ticks);
    }
}
