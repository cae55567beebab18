/*
 * Tests how the engine runs routines, which are iterator methods that StartRoutine carries to
 * their first yield and the game resumes once the yielded wait ends. A test creates a TestGame,
 * starts routines on an empty Host behaviour, moves time on with Seconds or Frames, and compares a
 * log or counter with what should have run by then. Code before the first yield runs inside
 * StartRoutine, so a count made there is already one before any frame has passed.
 */
using System.Collections;
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour { }

    [Fact]
    public void First_step_runs_inside_start_and_seconds_follow_the_time_scale()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("a");
            yield return Wait.Seconds(1f);
            log.Add("b");
            yield return Wait.RealSeconds(1f);
            log.Add("c");
        }
        h.StartRoutine(Body());
        Assert.Equal(["a"], log);
        t.Game.Time.TimeScale = 0.5f;
        t.Seconds(1.5f);
        Assert.Equal(["a"], log); // 0.75 game seconds so far
        // The total is now 2.1 real seconds, which is 1.05 game seconds at half scale, just past
        // the one-second wait.
        t.Seconds(0.6f);
        Assert.Equal(["a", "b"], log);
        // The real-time wait began when b was logged, at about 2.0 s, and this brings the total to
        // 3.15 s. Counted in scaled time it would last until about 4.0 s and c would be missing.
        t.Seconds(1.05f);
        Assert.Equal(["a", "b", "c"], log);
    }

    // A wait of some seconds is one shared value (so a routine waiting the same time over and over allocates
    // nothing): routines that yield it at different moments must each still wait their own full time.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routines_sharing_a_wait_each_wait_their_own_time(bool realTime)
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        Wait Half() => realTime ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f);
        Assert.Same(Half(), Half());
        var log = new List<string>();
        IEnumerator Body(string name)
        {
            yield return Half();
            log.Add(name);
        }
        h.StartRoutine(Body("first"));
        // The waits overlap: first runs from 0 to 0.5 s, second from 0.3 to 0.8 s. The checks at
        // 0.6 s and 0.9 s would fail if the shared value held one start time for both.
        t.Seconds(0.3f);
        h.StartRoutine(Body("second"));
        t.Seconds(0.3f);
        Assert.Equal(["first"], log);
        t.Seconds(0.3f);
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void Next_frame_means_the_next_one_and_null_is_an_error()
    {
        // The null yield below is meant to raise an error, which has to end up in the log for
        // ErrorCount instead of failing the test.
        using var t = TestGame.Create(rethrow: false);
        var h = t.CreateObject("h").AddBehaviour<Host>();
        int n = 0;
        IEnumerator Body()
        {
            n++;
            yield return Wait.NextFrame;
            n++;
            yield return null;
            n++;
        }
        var handle = h.StartRoutine(Body());
        t.Frames(1);
        Assert.Equal(2, n);
        Assert.False(handle.IsRunning);
        Assert.Equal(1, t.Log.ErrorCount);
        t.Frames(2);
        Assert.Equal(2, n);
    }

    [Fact]
    public void Routines_stop_with_their_owner_being_destroyed_or_deactivated()
    {
        using var t = TestGame.Create();
        var a = t.CreateObject("a").AddBehaviour<Host>();
        var b = t.CreateObject("b").AddBehaviour<Host>();
        int ticksA = 0, ticksB = 0;
        IEnumerator Tick(Action inc) { while (true) { inc(); yield return Wait.NextFrame; } }
        var ha = a.StartRoutine(Tick(() => ticksA++));
        var hb = b.StartRoutine(Tick(() => ticksB++));
        t.Frames(1);
        // Both counters stand at 2 here: one tick inside StartRoutine and one from the frame.
        a.Object.SetActive(false);
        t.Game.Destroy(b.Object);
        t.Frames(3);
        Assert.False(ha.IsRunning);
        Assert.False(hb.IsRunning);
        Assert.Equal(2, ticksA);
        Assert.Equal(3, ticksB); // the frame of the destroy still runs it
    }

    [Fact]
    public void Physics_step_wait_resumes_after_each_step()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        int steps = 0;
        IEnumerator Body() { while (true) { yield return Wait.NextPhysicsStep; steps++; } }
        // The routine reaches its first yield before the frame begins, so it is already waiting
        // when the first of the five steps runs.
        h.StartRoutine(Body());
        t.Frames(1, 0.1f); // five fixed steps
        Assert.Equal(5, steps);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween_and_a_nested_routine()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        var log = new List<string>();
        IEnumerator Inner() { yield return Wait.Seconds(0.5f); log.Add("inner"); }
        IEnumerator Outer()
        {
            yield return h.TweenScale(h.Transform, new System.Numerics.Vector3(2), 0.3f);
            log.Add("tween");
            yield return Inner();
            log.Add("outer");
        }
        h.StartRoutine(Outer());
        // The tween ends at about 0.3 s and only then does the nested 0.5 s wait start, so inner
        // is due near 0.8 s, between the two checks.
        t.Seconds(0.4f);
        Assert.Equal(["tween"], log);
        t.Seconds(0.6f);
        Assert.Equal(["tween", "inner", "outer"], log);
    }

    [Fact]
    public void A_wait_or_tween_of_NaN_seconds_does_not_hang_the_routine_for_good()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        var log = new List<string>();
        float value = 0f;
        IEnumerator Body()
        {
            // Comparisons with NaN are false, so a plain test for the end time having been reached
            // would never succeed.
            yield return Wait.Seconds(float.NaN);
            log.Add("after wait");
            yield return Wait.RealSeconds(float.NaN);
            log.Add("after real wait");
            yield return h.TweenValue(0f, 1f, float.NaN, v => value = v);
            log.Add("after tween");
        }
        h.StartRoutine(Body());
        t.Frames(5);
        Assert.Equal(["after wait", "after real wait", "after tween"], log);
        Assert.Equal(1f, value);
    }
}
