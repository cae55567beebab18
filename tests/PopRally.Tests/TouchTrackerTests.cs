/*
 * Covers the two sources of touches on a desktop. TouchTracker compares the pointers held down in
 * this frame with those of the frame before and gives each a phase; VirtualStick turns a direction
 * into the position of a finger dragged from an anchor. Both remember earlier calls, so the order
 * of Update calls is part of each test, and each test starts with a new object.
 */
using System.Numerics;
using PopRally.App.Input;
using PopRally.Engine.Core;

namespace PopRally.Tests;

public sealed class TouchTrackerTests
{
    /// <summary>
    /// Both arrays of a row need one entry per frame, since the test indexes them together. The
    /// jitter row moves by about 0.22 pixels, which must still count as Stationary.
    /// </summary>
    public static TheoryData<string, Vector2?[], TouchPhase?[]> MouseScripts => new()
    {
        // name, mouse position per frame (null = button up), expected phase of touch 0 per frame (null = none)
        { "press, drag, hold, release", [new(10, 10), new(30, 10), new(30, 10), null, null],
            [TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null] },
        { "tiny jitter counts as still", [new(10, 10), new(10.2f, 10.1f)], [TouchPhase.Began, TouchPhase.Stationary] },
        { "a new press after release begins again", [new(5, 5), null, new(50, 50)], [TouchPhase.Began, TouchPhase.Ended, TouchPhase.Began] },
    };

    [Theory]
    [MemberData(nameof(MouseScripts))]
    public void Mouse_becomes_a_touch_with_the_right_phase(string name, Vector2?[] frames, TouchPhase?[] expected)
    {
        var tracker = new TouchTracker();
        for (int i = 0; i < frames.Length; i++)
        {
            // A release has no event of its own: the pointer is simply absent from the list.
            PointerSample[] down = frames[i] is { } p ? [new PointerSample(0, p)] : [];
            IReadOnlyList<Touch> touches = tracker.Update(down);
            TouchPhase? phase = touches.Count == 0 ? null : touches[0].Phase;
            Assert.True(expected[i] == phase, $"{name}: frame {i} expected {expected[i]}, got {phase}");
        }
    }

    [Fact]
    public void Ended_touch_reports_its_last_position_and_moves_carry_their_delta()
    {
        var tracker = new TouchTracker();
        tracker.Update([new PointerSample(0, new Vector2(10, 10))]);
        Touch moved = tracker.Update([new PointerSample(0, new Vector2(25, 4))])[0];
        // The delta is new minus old: (25 - 10, 4 - 10) = (15, -6).
        Assert.Equal(new Vector2(15, -6), moved.DeltaPosition);
        // The empty list carries no position, so (25, 4) can only come from what the tracker
        // remembered.
        Touch ended = tracker.Update([])[0];
        Assert.Equal((TouchPhase.Ended, new Vector2(25, 4)), (ended.Phase, ended.Position));
    }

    [Fact]
    public void Two_fingers_are_tracked_apart_and_focus_loss_cancels_both()
    {
        var tracker = new TouchTracker();
        tracker.Update([new PointerSample(1, Vector2.Zero), new PointerSample(2, Vector2.One)]);
        IReadOnlyList<Touch> t = tracker.Update([new PointerSample(2, new Vector2(9, 9))]);
        Assert.Contains(t, x => x.Id == 2 && x.Phase == TouchPhase.Moved);
        Assert.Contains(t, x => x.Id == 1 && x.Phase == TouchPhase.Ended);
        IReadOnlyList<Touch> cancelled = tracker.CancelAll();
        // Finger 1 already ended in the update before, so Single also proves that it is not
        // reported a second time.
        Assert.Equal((2, TouchPhase.Cancelled), (cancelled.Single().Id, cancelled.Single().Phase));
        // Cancelling forgets the finger, so the same id starts over with Began instead of Moved.
        Assert.Equal(TouchPhase.Began, tracker.Update([new PointerSample(2, Vector2.Zero)])[0].Phase);
    }

    [Fact]
    public void Arrow_keys_drag_from_the_anchor_then_out_along_the_direction()
    {
        var stick = new VirtualStick();
        var screen = new Vector2(540, 960);
        Vector2 dir = VirtualStick.Direction(left: false, right: true, up: true, down: false, Vector2.Zero);
        Assert.Equal(1f, dir.Length(), 3); // a diagonal is no faster than a straight line
        // The first update must rest on the anchor, so that the touch begins there and the next
        // position reads as a drag away from it.
        Assert.Equal(VirtualStick.Anchor(screen), stick.Update(dir, screen)!.Value.Position);
        Vector2 reach = stick.Update(dir, screen)!.Value.Position - VirtualStick.Anchor(screen);
        Assert.True(reach.X > 0 && reach.Y > 0);
        // A zero direction lifts the finger and resets the stick, which is why the next press
        // starts at the anchor again.
        Assert.Null(stick.Update(Vector2.Zero, screen));
        Assert.Equal(VirtualStick.Anchor(screen), stick.Update(dir, screen)!.Value.Position);
    }

    [Fact]
    public void Stick_inside_its_dead_zone_does_not_steer()
    {
        // This tilt is only about 0.14 long.
        Assert.Equal(Vector2.Zero, VirtualStick.Direction(false, false, false, false, new Vector2(0.1f, -0.1f)));
    }
}
