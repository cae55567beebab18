/*
 * Builds small UI trees in a throwaway game and checks two results: the pixel rectangles that
 * UiRect reports and the node list that UiScene.Collect returns for drawing. Each test calls
 * Screen for a game and root canvas, adds elements through UiBuilder, then compares bounds, names,
 * tints or clips with values worked out by hand. Coordinates run y up from the lower-left corner,
 * and the scale is screen height / 1280, so a 720x1280 screen makes one layout unit equal one
 * pixel. Every test disposes its game through a using block.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Ui;

public sealed class UiLayoutTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it. The screen size is set before the
    /// canvas is created, so nothing is laid out against another size first.
    /// </summary>
    private static (TestGame t, UiCanvas canvas) Screen(float w, float h)
    {
        TestGame t = TestGame.Create();
        t.Game.Input.ScreenSize = new Vector2(w, h);
        return (t, UiBuilder.Canvas(t.Game, "Canvas"));
    }

    /// <summary>
    /// Scale is height / 1280. For 1080x2400 it is 1.875: the centre is (540, 1200), the offset of
    /// 100 becomes 187.5 and so does the size, giving x = 540 - 93.75 = 446.25 and y = 1200 + 187.5
    /// - 93.75 = 1293.75. For TopRight at scale 1 the right edge is 720 - 24 = 696, so x = 696 -
    /// 200 = 496.
    /// </summary>
    public static TheoryData<float, float, string, Vector2, Vector2, float, float, float, float> Placements => new()
    {
        // screen, anchor (also the pivot), position, size => bounds in pixels (y up)
        { 720, 1280, "TopRight", new(-24, -24), new(200, 80), 496, 1176, 200, 80 },
        { 1080, 1920, "TopRight", new(-24, -24), new(200, 80), 744, 1764, 300, 120 },
        { 540, 960, "TopRight", new(-24, -24), new(200, 80), 372, 882, 150, 60 },
        { 1080, 1920, "BottomLeft", new(10, 20), new(100, 50), 15, 30, 150, 75 },
        { 1080, 2400, "Center", new(0, 100), new(100, 100), 446.25f, 1293.75f, 187.5f, 187.5f },
        // A wide screen keeps the reference height: the layout gains width, not height.
        { 1280, 720, "Top", new(0, -10), new(200, 100), 583.75f, 658.125f, 112.5f, 56.25f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchored_element_lands_where_the_height_scaled_layout_puts_it(float w, float h, string anchorName, Vector2 pos, Vector2 size,
        float x, float y, float bw, float bh)
    {
        (TestGame t, UiCanvas canvas) = Screen(w, h);
        using (t)
        {
            // The rows name the anchor by text, so the name must match a public static field of
            // UiAnchor exactly. A misspelt one makes GetField return null and the test dies with a
            // null reference instead of a failed assertion.
            Vector2 anchor = (Vector2)typeof(UiAnchor).GetField(anchorName)!.GetValue(null)!;
            UiRect r = UiBuilder.Element(canvas.Object, "E", anchor, pos, size);
            AssertBounds(new UiBounds(x, y, bw, bh), r.ScreenBounds);
        }
    }

    /// <summary>
    /// The inset scales like any other length and is taken off both sides. At 1080x2400 it is 10 *
    /// 1.875 = 18.75 pixels, which leaves 1080 - 37.5 = 1042.5 by 2400 - 37.5 = 2362.5.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 10, 10, 700, 1260)]
    [InlineData(540, 960, 7.5f, 7.5f, 525, 945)]
    [InlineData(1080, 2400, 18.75f, 18.75f, 1042.5f, 2362.5f)]
    public void Stretched_element_keeps_its_inset_in_reference_units_on_every_screen(float w, float h, float x, float y, float bw, float bh)
    {
        (TestGame t, UiCanvas canvas) = Screen(w, h);
        using (t)
        {
            UiRect r = UiBuilder.Fill(canvas.Object, "Panel", inset: 10);
            AssertBounds(new UiBounds(x, y, bw, bh), r.ScreenBounds);
        }
    }

    [Fact]
    public void Joystick_placed_from_screen_pixels_lands_under_the_finger()
    {
        // Lower-left anchors: anchored position = screen position / scale, so 1080x1920 (scale 1.5) puts a touch at (540, 960) at (360, 640).
        (TestGame t, UiCanvas canvas) = Screen(1080, 1920);
        using (t)
        {
            // The last argument sets the pivot apart from the anchor. With a centred pivot it is
            // the middle of the knob, not its lower-left corner, that must land on the touch
            // point.
            UiRect knob = UiBuilder.Element(canvas.Object, "Knob", UiAnchor.BottomLeft, Vector2.Zero, new(80, 80), UiAnchor.Center);
            knob.AnchoredPosition = new Vector2(540, 960) / canvas.ScaleFactor;
            Assert.Equal(new Vector2(360, 640), knob.AnchoredPosition);
            AssertNear(new Vector2(540, 960), knob.ScreenPosition);
        }
    }

    /// <summary>
    /// The row hangs from the top of its parent, so a new parent gives the same anchored position
    /// another meaning. At scale 0.75 the row's pivot is 412.5 pixels up; measured from the canvas
    /// top at 960 that takes an anchored y of (412.5 - 960) / 0.75 = -730 instead of -40. The
    /// setter has to work this out from the current parent.
    /// </summary>
    [Fact]
    public void Setting_the_screen_position_under_a_new_parent_keeps_the_element_in_place()
    {
        (TestGame t, UiCanvas canvas) = Screen(540, 960);
        using (t)
        {
            UiRect panel = UiBuilder.Element(canvas.Object, "Panel", UiAnchor.Center, new(0, -200), new(400, 300));
            UiRect row = UiBuilder.Element(panel.Object, "Row", UiAnchor.Top, new(0, -40), new(300, 60));
            // Must be read before the parent changes, while it still describes the old place.
            Vector2 before = row.ScreenPosition;
            row.Object.SetParent(canvas.Object);
            row.ScreenPosition = before;
            AssertNear(before, row.ScreenPosition);
        }
    }

    [Fact]
    public void Scale_of_a_parent_scales_children_about_its_pivot_but_not_their_reported_size()
    {
        (TestGame t, UiCanvas canvas) = Screen(720, 1280);
        using (t)
        {
            UiRect parent = UiBuilder.Element(canvas.Object, "P", UiAnchor.Center, Vector2.Zero, new(100, 100));
            UiRect child = UiBuilder.Element(parent.Object, "C", UiAnchor.Center, new(10, 0), new(20, 20), UiAnchor.Center);
            parent.Object.Transform.LocalScale = new Vector3(2, 2, 1);
            // The parent's pivot is the screen centre (360, 640), so doubling 100 gives 200
            // reaching 100 to each side: x = 260, y = 540.
            AssertBounds(new UiBounds(260, 540, 200, 200), parent.ScreenBounds);
            // The parent's scale doubles the child's offset as well as its size: the centre moves
            // from 360 + 10 to 360 + 20 = 380, and half of the 40 wide box comes off again, giving
            // x = 360.
            AssertBounds(new UiBounds(360 + 20 - 20, 640 - 20, 40, 40), child.ScreenBounds);
            // Width and Height stay in the element's own units, so the scale shows up in
            // ScreenBounds only. The 3 is the number of decimals compared.
            Assert.Equal(100, parent.Width, 3);
            Assert.Equal(20, child.Height, 3);
        }
    }

    [Fact]
    public void Objects_without_a_rectangle_pass_their_parent_area_through()
    {
        (TestGame t, UiCanvas canvas) = Screen(720, 1280);
        using (t)
        {
            // The group gets no UiRect, so the element below it must anchor to the canvas. Its
            // corner at (5, 5) is therefore counted from the screen corner.
            SceneObject group = t.Game.CreateObject("Group", canvas.Object);
            UiRect r = UiBuilder.Element(group, "E", UiAnchor.BottomLeft, new(5, 5), new(10, 10));
            AssertBounds(new UiBounds(5, 5, 10, 10), r.ScreenBounds);
        }
    }

    /// <summary>
    /// Nodes come back in drawing order, last on top. The canvas created first has order 5 and the
    /// second has order 1, so sorting has to reverse the creation order.
    /// </summary>
    [Fact]
    public void Later_sort_order_draws_on_top_whatever_the_creation_order()
    {
        (TestGame t, UiCanvas first) = Screen(720, 1280);
        using (t)
        {
            first.SortOrder = 5;
            UiBuilder.Panel(first.Object, "Top", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            UiCanvas second = UiBuilder.Canvas(t.Game, "Second", sortOrder: 1);
            UiBuilder.Panel(second.Object, "Bottom", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            List<UiNode> nodes = UiScene.Collect(t.Game, t.Game.Input.ScreenSize);
            Assert.Equal(["Bottom", "Top"], nodes.Select(n => n.Object.Name));
        }
    }

    /// <summary>
    /// This overload fills lists owned by the caller, so one pair can serve many frames. A and C
    /// share sort order 2 and must keep their creation order, while B with order 1 goes first.
    /// </summary>
    [Fact]
    public void Collecting_again_into_kept_lists_sorts_canvases_stably_and_drops_the_last_frame()
    {
        (TestGame t, UiCanvas first) = Screen(720, 1280);
        using (t)
        {
            first.SortOrder = 2;
            UiBuilder.Panel(first.Object, "A", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            UiCanvas second = UiBuilder.Canvas(t.Game, "Second", sortOrder: 1);
            UiBuilder.Panel(second.Object, "B", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            UiCanvas third = UiBuilder.Canvas(t.Game, "Third", sortOrder: 2);
            UiBuilder.Panel(third.Object, "C", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            var nodes = new List<UiNode>();
            var canvases = new List<UiCanvas>();

            UiScene.Collect(t.Game, t.Game.Input.ScreenSize, nodes, canvases);
            Assert.Equal(["B", "A", "C"], nodes.Select(n => n.Object.Name));

            // B was in the list a moment ago. It disappears only if Collect empties the kept lists
            // before filling them, and the result must then match the overload that returns a new
            // list.
            second.IsOn = false;
            UiScene.Collect(t.Game, t.Game.Input.ScreenSize, nodes, canvases);
            Assert.Equal(["A", "C"], nodes.Select(n => n.Object.Name));
            Assert.Equal(UiScene.Collect(t.Game, t.Game.Input.ScreenSize).Select(n => n.Object.Name), nodes.Select(n => n.Object.Name));
        }
    }

    [Fact]
    public void Hidden_objects_and_switched_off_graphics_are_not_drawn()
    {
        (TestGame t, UiCanvas canvas) = Screen(720, 1280);
        using (t)
        {
            UiImage shown = UiBuilder.Panel(canvas.Object, "Shown", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            UiImage hiddenParent = UiBuilder.Panel(canvas.Object, "HiddenParent", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            // The child is active itself and must vanish only because its parent is not.
            UiBuilder.Panel(hiddenParent.Object, "Child", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            hiddenParent.Object.SetActive(false);
            UiImage off = UiBuilder.Panel(canvas.Object, "Off", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            off.IsOn = false;
            Assert.Equal(["Shown"], UiScene.Collect(t.Game, t.Game.Input.ScreenSize).Select(n => n.Object.Name));
        }
    }

    /// <summary>
    /// The group's alpha multiplies the panel's own 255: 0.5 gives 127.5, rounded to 128. At 0 the
    /// panel yields no node at all, so the tint is read only when a node is expected. The popup is
    /// a bare rectangle and adds none of its own.
    /// </summary>
    [Theory]
    [InlineData(1f, 255, 1)]
    [InlineData(0.5f, 128, 1)]
    [InlineData(0f, 0, 0)]
    public void Group_fades_everything_below_it_and_drops_it_when_fully_faded(float alpha, int tintAlpha, int nodeCount)
    {
        (TestGame t, UiCanvas canvas) = Screen(720, 1280);
        using (t)
        {
            UiRect popup = UiBuilder.Fill(canvas.Object, "Popup");
            popup.Object.AddBehaviour<UiGroup>().Alpha = alpha;
            UiBuilder.Panel(popup.Object, "Panel", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            List<UiNode> nodes = UiScene.Collect(t.Game, t.Game.Input.ScreenSize);
            Assert.Equal(nodeCount, nodes.Count);
            if (nodeCount > 0) Assert.Equal(tintAlpha, nodes[0].Tint.A);
        }
    }

    /// <summary>
    /// The mask clips what lies below its object, not the object's own image, so Window has no
    /// clip. Clipped carries the window's rectangle in screen pixels, and IgnoreMask leaves Free
    /// without one although it has the same parent.
    /// </summary>
    [Fact]
    public void Mask_clips_its_children_except_those_that_ignore_it()
    {
        (TestGame t, UiCanvas canvas) = Screen(720, 1280);
        using (t)
        {
            UiImage window = UiBuilder.Panel(canvas.Object, "Window", UiAnchor.BottomLeft, new(100, 100), new(200, 200), UiColor.White);
            window.Object.AddBehaviour<UiMask>();
            UiBuilder.Panel(window.Object, "Clipped", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            UiImage free = UiBuilder.Panel(window.Object, "Free", UiAnchor.Center, Vector2.Zero, new(10, 10), UiColor.White);
            free.IgnoreMask = true;
            // Keyed by name, so the names in this test must be unique or ToDictionary throws.
            Dictionary<string, UiNode> nodes = UiScene.Collect(t.Game, t.Game.Input.ScreenSize).ToDictionary(n => n.Object.Name);
            Assert.Null(nodes["Window"].Clip);
            Assert.Equal(new UiBounds(100, 100, 200, 200), nodes["Clipped"].Clip);
            Assert.Null(nodes["Free"].Clip);
        }
    }

    /// <summary>
    /// Internal because the vertical layout tests compare their bounds with it too.
    /// </summary>
    internal static void AssertBounds(UiBounds expected, UiBounds actual)
    {
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y), $"expected {expected}, got {actual}");

    /// <summary>
    /// Scaled layouts pick up float rounding, so a thousandth of a pixel is allowed. A NaN fails
    /// the comparison and so the test.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;
}
