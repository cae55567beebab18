/*
 * Checks how touches and the mouse become button clicks. Fixture builds a game with one canvas and
 * one button that counts its clicks; Frame feeds in touches, lets UiInput route them and then runs
 * a game frame, and Tap strings three such frames together. A click needs a press and a release on
 * the same button, which must be available at both moments. Further tests cover what lies above
 * the button, masks, the pressed look, and listeners. The game itself must still see every touch.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Engine.Ui;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Ui;

public sealed class UiInputTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestGame T;
        public readonly UiCanvas Canvas;
        public readonly UiButton Button;
        public int Clicks;

        /// <summary>
        /// With rethrow on, an exception in game code fails the test; the test of a throwing
        /// listener turns it off to find the exception in the log instead.
        /// </summary>
        public Fixture(bool rethrow = true)
        {
            T = TestGame.Create(rethrow: rethrow);
            // Set before the canvas is built, so that layout and touch positions refer to the same
            // screen size.
            T.Game.Input.ScreenSize = new Vector2(720, 1280);
            Canvas = UiBuilder.Canvas(T.Game, "Canvas");
            // Occupies x 100..300, y 100..200.
            Button = UiBuilder.Button(Canvas.Object, "Go", "GO", UiAnchor.BottomLeft, new(100, 100), new(200, 100), UiBuilder.ButtonGreen, () => Clicks++);
            T.Start();
        }

        /// <summary>
        /// The middle of the button: 100 + 200 / 2 = 200 across and 100 + 100 / 2 = 150 up.
        /// </summary>
        public static readonly Vector2 Inside = new(200, 150);
        public static readonly Vector2 Outside = new(500, 600);

        /// <summary>One frame in which the given touches happen and the interface routes them first, as the app does.</summary>
        public void Frame(params Touch[] touches)
        {
            // The order matters: Process can only route touches already added, and the frame comes
            // last so that behaviours see the result. Calling this without touches means a frame
            // in which no finger is reported.
            foreach (Touch t in touches) T.Game.Input.AddTouch(t);
            UiInput.Process(T.Game);
            T.Frames(1);
        }

        /// <summary>
        /// The finger is already at its final place in the middle frame. The shared id 1 ties the
        /// three touches into one press.
        /// </summary>
        public void Tap(Vector2 down, Vector2 up)
        {
            Frame(new Touch(1, down, TouchPhase.Began));
            Frame(new Touch(1, up, TouchPhase.Stationary));
            Frame(new Touch(1, up, TouchPhase.Ended));
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Tap_that_begins_and_ends_on_a_button_clicks_it_exactly_once()
    {
        using var f = new Fixture();
        f.Tap(Fixture.Inside, Fixture.Inside);
        // Two further frames without input show that the click is not repeated.
        f.Frame();
        f.Frame();
        Assert.Equal(1, f.Clicks);
        Assert.Equal(1, SoundBoard.Of(f.T.Game).CountOf(UiButton.ClickSound));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Press_that_starts_or_ends_off_the_button_does_not_click(bool beginInside, bool endInside)
    {
        using var f = new Fixture();
        f.Tap(beginInside ? Fixture.Inside : Fixture.Outside, endInside ? Fixture.Inside : Fixture.Outside);
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Cancelled_touch_does_not_click()
    {
        using var f = new Fixture();
        f.Frame(new Touch(1, Fixture.Inside, TouchPhase.Began));
        f.Frame(new Touch(1, Fixture.Inside, TouchPhase.Cancelled));
        // The cancel must have ended the press for good, so this late end of the same finger finds
        // nothing to click.
        f.Frame(new Touch(1, Fixture.Inside, TouchPhase.Ended));
        Assert.Equal(0, f.Clicks);
    }

    /// <summary>
    /// Each name must match a case in Block. A name without one would block nothing, and the tests
    /// using it would fail on an unexpected click.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "not interactable", "hidden", "switched off", "parent hidden", "canvas off", "group locked", "group faded out" };

    /// <summary>
    /// Makes the button unavailable, either on the button itself or through the canvas above it, so
    /// that the tests also cover states inherited from a parent.
    /// </summary>
    private static void Block(Fixture f, string how)
    {
        switch (how)
        {
            case "not interactable": f.Button.Interactable = false; break;
            case "hidden": f.Button.Object.SetActive(false); break;
            case "switched off": f.Button.IsOn = false; break;
            case "parent hidden": f.Canvas.Object.SetActive(false); break;
            case "canvas off": f.Canvas.IsOn = false; break;
            case "group locked": f.Canvas.Object.AddBehaviour<UiGroup>().Interactable = false; break;
            case "group faded out": f.Canvas.Object.AddBehaviour<UiGroup>().Alpha = 0f; break;
        }
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Unavailable_button_fires_neither_by_tap_nor_by_code(string how)
    {
        using var f = new Fixture();
        Block(f, how);
        f.Tap(Fixture.Inside, Fixture.Inside);
        // Clicking from code passes the same check as a tap: it returns false and runs neither
        // listeners nor sound.
        Assert.False(f.Button.Click());
        Assert.Equal(0, f.Clicks);
        Assert.Equal(0, SoundBoard.Of(f.T.Game).CountOf(UiButton.ClickSound));
    }

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Button_that_becomes_unavailable_while_held_does_not_fire_on_release(string how)
    {
        using var f = new Fixture();
        f.Frame(new Touch(1, Fixture.Inside, TouchPhase.Began));
        // The press was valid when it began, so only a second check at the release can stop the
        // click.
        Block(f, how);
        f.Frame(new Touch(1, Fixture.Inside, TouchPhase.Ended));
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Topmost_of_two_overlapping_buttons_wins()
    {
        using var f = new Fixture();
        int upper = 0;
        // This button covers x 150 to 350 and y 120 to 220, so the tap at (200, 150) lies on both.
        // The one built later on the same canvas is on top.
        UiBuilder.Button(f.Canvas.Object, "Upper", "", UiAnchor.BottomLeft, new(150, 120), new(200, 100), UiBuilder.ButtonBlue, () => upper++);
        f.Tap(Fixture.Inside, Fixture.Inside);
        Assert.Equal((0, 1), (f.Clicks, upper));
    }

    [Fact]
    public void Button_on_a_canvas_with_a_higher_sort_order_wins_even_if_built_first()
    {
        using var f = new Fixture();
        // Both buttons cover the same area, so 10 against 0 alone decides; the order of building
        // must not count here.
        f.Canvas.SortOrder = 10;
        int lower = 0;
        UiCanvas behind = UiBuilder.Canvas(f.T.Game, "Behind", sortOrder: 0);
        UiBuilder.Button(behind.Object, "Lower", "", UiAnchor.BottomLeft, new(100, 100), new(200, 100), UiBuilder.ButtonBlue, () => lower++);
        f.Tap(Fixture.Inside, Fixture.Inside);
        Assert.Equal((1, 0), (f.Clicks, lower));
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Panel_over_a_button_shields_it_unless_it_lets_clicks_through(bool blocks, int expectedClicks)
    {
        using var f = new Fixture();
        // The panel covers the whole screen and is built after the button, so it lies on top.
        // Being half transparent does not stop it from shielding.
        UiImage cover = UiBuilder.Panel(f.Canvas.Object, "Popup", UiAnchor.BottomLeft, Vector2.Zero, new(720, 1280), UiColor.Black.WithAlpha(0.5f));
        cover.BlocksClicks = blocks;
        f.Tap(Fixture.Inside, Fixture.Inside);
        Assert.Equal(expectedClicks, f.Clicks);
    }

    [Fact]
    public void Group_that_lets_clicks_through_stops_shielding_the_button_below()
    {
        using var f = new Fixture();
        UiRect overlay = UiBuilder.Fill(f.Canvas.Object, "Overlay");
        UiBuilder.Panel(overlay.Object, "Dim", UiAnchor.BottomLeft, Vector2.Zero, new(720, 1280), UiColor.Black.WithAlpha(0.5f));
        f.Tap(Fixture.Inside, Fixture.Inside);
        Assert.Equal(0, f.Clicks);
        // The group overrules the panel below it, whose own setting is left as it was.
        overlay.Object.AddBehaviour<UiGroup>().BlocksClicks = false;
        f.Tap(Fixture.Inside, Fixture.Inside);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Labels_and_pictures_inside_a_button_still_click_it()
    {
        using var f = new Fixture();
        UiImage icon = UiBuilder.Picture(f.Button.Object, "Icon", "coin", UiAnchor.Center, Vector2.Zero, new(60, 60));
        // The icon now takes the hit itself, so the click has to find its way up to the button
        // that holds it.
        icon.BlocksClicks = true;
        f.Tap(Fixture.Inside, Fixture.Inside);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Button_scrolled_outside_its_mask_cannot_be_clicked_there()
    {
        using var f = new Fixture();
        // The window reaches up to y 140 and the button spans y 100 to 200, so just the strip from
        // 100 to 140 stays visible.
        UiRect window = UiBuilder.Element(f.Canvas.Object, "Window", UiAnchor.BottomLeft, new(0, 0), new(720, 140));
        window.Object.AddBehaviour<UiMask>();
        // Both the window and the canvas start at the lower left corner, so the button keeps its
        // place on the screen under the new parent.
        f.Button.Object.SetParent(window.Object);
        f.Tap(new Vector2(200, 180), new Vector2(200, 180));
        Assert.Equal(0, f.Clicks);
        f.Tap(new Vector2(200, 120), new Vector2(200, 120));
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Game_still_sees_every_touch_that_clicked_a_button()
    {
        using var f = new Fixture();
        var seen = new List<TouchPhase>();
        f.T.CreateObject("Reader").AddBehaviour(new TouchReader(seen));
        f.Tap(Fixture.Inside, Fixture.Inside);
        // Routing a touch to a button does not use it up: the reader gets all three phases in the
        // frames they happen.
        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended], seen);
        Assert.Equal(1, f.Clicks);
    }

    /// <summary>
    /// Notes the phase of every touch it finds in a frame, which gives the order in which game code
    /// sees them.
    /// </summary>
    private sealed class TouchReader(List<TouchPhase> seen) : Behaviour
    {
        protected override void OnFrame()
        {
            foreach (Touch t in Game.Input.Touches) seen.Add(t.Phase);
        }
    }

    [Fact]
    public void Mouse_click_works_without_touches()
    {
        using var f = new Fixture();
        InputState input = f.T.Game.Input;
        input.MousePosition = Fixture.Inside;
        // A press is both the down event and the held state; the next frame reports the release
        // with held off again.
        input.MouseDown = input.MouseHeld = true;
        f.Frame();
        input.MouseUp = true;
        input.MouseHeld = false;
        f.Frame();
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Mouse_reported_also_as_a_touch_clicks_once()
    {
        using var f = new Fixture();
        InputState input = f.T.Game.Input;
        input.MousePosition = Fixture.Inside;
        input.MouseDown = input.MouseHeld = true;
        // The same press arrives twice, as mouse state and as touch 0. Treated as two pointers, it
        // would click twice.
        f.Frame(new Touch(0, Fixture.Inside, TouchPhase.Began));
        input.MouseHeld = true;
        f.Frame(new Touch(0, Fixture.Inside, TouchPhase.Stationary));
        input.MouseUp = true;
        input.MouseHeld = false;
        f.Frame(new Touch(0, Fixture.Inside, TouchPhase.Ended));
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Button_looks_pressed_only_while_the_finger_is_on_it()
    {
        using var f = new Fixture();
        f.Frame(new Touch(1, Fixture.Inside, TouchPhase.Began));
        Assert.True(f.Button.Pressed);
        // Sliding off only lifts the look; the press stays with the button, so sliding back shows
        // it pressed again.
        f.Frame(new Touch(1, Fixture.Outside, TouchPhase.Moved));
        Assert.False(f.Button.Pressed);
        f.Frame(new Touch(1, Fixture.Inside, TouchPhase.Moved));
        Assert.True(f.Button.Pressed);
        f.Frame(new Touch(1, Fixture.Inside, TouchPhase.Ended));
        Assert.False(f.Button.Pressed);
    }

    [Fact]
    public void Finger_that_vanishes_without_ending_leaves_no_button_held_down()
    {
        using var f = new Fixture();
        f.Frame(new Touch(1, Fixture.Inside, TouchPhase.Began));
        // A frame without the touch must drop the press, or the button would stay down. The end
        // that arrives later then has no press to complete.
        f.Frame();
        Assert.False(f.Button.Pressed);
        f.Frame(new Touch(1, Fixture.Inside, TouchPhase.Ended));
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Throwing_listener_is_reported_and_the_others_still_run()
    {
        using var f = new Fixture(rethrow: false);
        int later = 0;
        // Removes the fixture's own counter, so only the two listeners below run, the throwing one
        // first.
        f.Button.RemoveAllClickListeners();
        f.Button.AddClickListener(() => throw new InvalidOperationException("boom"));
        f.Button.AddClickListener(() => later++);
        // The click counts as done even though a listener failed.
        Assert.True(f.Button.Click());
        Assert.Equal(1, later);
        Assert.True(f.T.LogContains("boom"));
    }

    [Fact]
    public void Every_click_is_announced_for_the_click_sound()
    {
        using var f = new Fixture();
        var announced = new List<string>();
        UiInput.For(f.T.Game).Clicked += b => announced.Add(b.Object.Name);
        f.Tap(Fixture.Inside, Fixture.Inside);
        f.Button.Click();
        // One entry comes from the tap and one from the call in code, so both ways raise the event
        // once.
        Assert.Equal(["Go", "Go"], announced);
    }
}
