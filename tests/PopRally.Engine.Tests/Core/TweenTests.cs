/*
 * Tests the everyday behaviour of tweens: easing values, arriving on time, replacing a tween on
 * the same property, looping, early stops and running on real time. Apart from the easing
 * formulas, a test starts tweens on a Host behaviour, lets simulated seconds pass and compares the
 * property with its end value. End values are mostly compared exactly, since a finished tween must
 * land on its target and not merely near it.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

public sealed class TweenTests
{
    private sealed class Host : Behaviour { }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.EaseOutCubic, 0.5f, 0.875f)]
    public void Easing_formulas(Ease ease, float x, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, x), 4);

    [Fact]
    public void Move_reaches_its_end_on_time_and_calls_back_once()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        int done = 0;
        h.TweenMove(h.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        t.Seconds(0.5f);
        Assert.InRange(h.Transform.Position.X, 4.5f, 5.5f);
        t.Seconds(0.6f);
        Assert.Equal(new Vector3(10, 0, 0), h.Transform.Position);
        Assert.Equal(1, done);
        Assert.Equal(0, t.Game.Tweens.Count);
    }

    [Fact]
    public void A_new_tween_on_the_same_property_replaces_the_old_one()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        bool firstDone = false;
        var first = h.TweenMove(h.Transform, new Vector3(10, 0, 0), 1f).OnComplete(() => firstDone = true);
        h.TweenMove(h.Transform, new Vector3(0, 5, 0), 0.5f);
        h.TweenScale(h.Transform, new Vector3(2), 0.5f); // another property: both run
        // Outlasts the first tween's 1 s, so if it were still running it would end on (10, 0, 0)
        // and set firstDone.
        t.Seconds(1.2f);
        Assert.False(first.IsActive);
        Assert.False(firstDone);
        Assert.Equal(new Vector3(0, 5, 0), h.Transform.Position);
        Assert.Equal(new Vector3(2), h.Transform.LocalScale);
    }

    [Fact]
    public void Yoyo_loops_and_stop_with_completion()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        float v = 0;
        h.TweenValue(0, 1, 1f, x => v = x).SetLoops(-1, LoopType.Yoyo);
        // Half-way through the second loop, which runs backwards, so the value is near 0.5 again.
        t.Seconds(1.5f);
        Assert.InRange(v, 0.4f, 0.6f);
        t.Game.Tweens.StopTweensOwnedBy(h, complete: true);
        // Completing applies the end value, although this endless yoyo was on its way back to 0.
        Assert.Equal(1f, v);
        var mv = h.TweenMove(h.Transform, new Vector3(3, 0, 0), 5f);
        // No time passes after the 5 s move starts, so only the completing stop can put the object
        // at its target.
        t.Game.Tweens.StopTweensOf(h.Object, complete: true);
        Assert.Equal(new Vector3(3, 0, 0), h.Transform.Position);
        Assert.False(mv.IsActive);
    }

    [Fact]
    public void Real_time_tweens_ignore_the_time_scale()
    {
        using var t = TestGame.Create();
        var h = t.CreateObject("h").AddBehaviour<Host>();
        // At scale 0 game time stands still, so a tween on the game clock would never move.
        t.Game.Time.TimeScale = 0f;
        h.TweenScale(h.Transform, new Vector3(3), 0.5f).SetRealTime();
        t.Seconds(0.6f);
        Assert.Equal(new Vector3(3), h.Transform.LocalScale);
    }
}
