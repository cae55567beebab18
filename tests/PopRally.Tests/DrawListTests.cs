/*
 * Checks how DrawList sorts a scene's renderers into opaque batches, outline hulls, shadow casters
 * and a see-through list. Each test puts objects into a TestGame, calls Build with the eye
 * position, and reads the resulting collections; no window is needed. Batches are keyed by what a
 * draw call must share, with one world matrix per instance. Build can be called again on the same
 * list and must then describe only the current scene. The last test runs the shipped levels and
 * compares the shadow pass with the main pass.
 */
using System.Numerics;
using PopRally.App;
using PopRally.App.Rendering;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Content;
using PopRally.Testing;

namespace PopRally.Tests;

public sealed class DrawListTests
{
    /// <summary>
    /// Adds a sphere renderer at the given position. Outlines made here have the same width and the
    /// default colour, so they can share one hull batch whatever the ball's material.
    /// </summary>
    private static MeshRenderer Ball(TestGame t, Material m, Vector3 pos, bool outline = false)
    {
        SceneObject o = t.CreateObject("Ball", pos);
        MeshRenderer r = o.AddBehaviour<MeshRenderer>().Set(MeshKind.Sphere, m);
        if (outline) o.AddBehaviour(new Outline { Width = 0.03f });
        return r;
    }

    [Fact]
    public void Balls_of_one_colour_share_one_instanced_batch()
    {
        using TestGame t = TestGame.Create();
        var blue = new Material("Blue", ColorRgba.FromHex("#2F7BFF"));
        var red = new Material("Red", ColorRgba.FromHex("#FF3B4A"));
        for (int i = 0; i < 50; i++) Ball(t, blue, new Vector3(i, 0, 0), outline: true);
        for (int i = 0; i < 30; i++) Ball(t, red, new Vector3(i, 0, 2), outline: true);
        var list = new DrawList();
        list.Build(t.Game, Vector3.Zero);
        // The material splits the batches and the position does not: 50 blue and 30 red balls give
        // two.
        Assert.Equal(2, list.OpaqueBatchCount);
        Assert.Equal(50, list.Opaque.Single(b => b.Key.Material == blue).Value.Count);
        Assert.Single(list.Outlines); // same outline colour and width: one hull call for all 80
        // Shadow batches are keyed by shape alone, without the material, so both colours add up to
        // 50 + 30 = 80 in one batch.
        Assert.Equal(80, list.ShadowCasters.Single().Value.Count);
    }

    [Fact]
    public void A_colour_gone_since_the_last_frame_leaves_no_empty_batch_to_draw()
    {
        using TestGame t = TestGame.Create();
        var blue = new Material("Blue", ColorRgba.FromHex("#2F7BFF"));
        var red = new Material("Red", ColorRgba.FromHex("#FF3B4A"));
        Ball(t, blue, Vector3.Zero, outline: true);
        MeshRenderer redBall = Ball(t, red, new Vector3(0, 0, 2));
        var list = new DrawList();
        list.Build(t.Game, Vector3.Zero);
        t.Game.Destroy(redBall.Object);
        t.Frames(1);

        list.Build(t.Game, Vector3.Zero);

        var drawn = new List<Material>();
        foreach ((BatchKey key, List<Matrix4x4> worlds) in list.Opaque)
        {
            // A key kept from the first build with an emptied list would still cost a draw call,
            // so the batches themselves are walked as well as counted.
            Assert.NotEmpty(worlds);
            drawn.Add(key.Material);
        }
        Assert.Equal([blue], drawn);
        Assert.Equal(1, list.OpaqueBatchCount);
    }

    [Fact]
    public void A_falling_body_and_its_model_are_drawn_between_the_last_two_steps_in_every_pass()
    {
        using TestGame t = TestGame.Create();
        PhysicsWorld.Attach(t.Game);
        // Attached before any step runs, because blending needs the poses of the last two steps.
        StepPoses poses = StepPoses.Attach(t.Loop);
        var blue = new Material("Blue", ColorRgba.FromHex("#2F7BFF"));
        MeshRenderer body = Ball(t, blue, new Vector3(0f, 10f, 0f), outline: true);
        body.Object.AddBehaviour<SphereCollider>().Radius = 0.5f;
        body.Object.AddBehaviour<RigidBody>();
        SceneObject model = t.CreateObject("Model", new Vector3(0f, 11f, 0f), body.Object);
        model.AddBehaviour<MeshRenderer>().Set(MeshKind.Box, blue);
        // Six steps let the ball pick up speed, so the seventh moves it far enough to tell the two
        // poses apart.
        t.Steps(6);
        float before = body.Transform.Position.Y;
        t.Steps(1);
        float last = body.Transform.Position.Y;

        var list = new DrawList();
        list.Build(t.Game, Vector3.Zero, alpha: 0.5f);
        // An alpha of 0.5 means halfway: had the step gone from 9.9 to 9.8, the ball would be
        // drawn at 9.85 and its model at 10.85.
        float drawn = (before + last) / 2f;
        // Sorted by height, the ball comes first and the box, a child placed one unit higher,
        // second.
        float[] opaque = list.Opaque.SelectMany(b => b.Value).Select(m => m.Translation.Y).Order().ToArray();
        Assert.Equal(drawn, opaque[0], 3);
        Assert.Equal(drawn + 1f, opaque[1], 3); // the model rides its body's drawn pose
        Assert.Equal(drawn, list.Outlines.Single().Value.Single().Translation.Y, 3);
        Assert.Equal(drawn, list.ShadowCasters.SelectMany(b => b.Value).Min(m => m.Translation.Y), 3);
        // Compared exactly, because Build must not write the blended pose back into the transform
        // that physics works on.
        Assert.Equal(last, body.Transform.Position.Y); // the game still sees the simulated pose
    }

    [Fact]
    public void Switched_off_or_inactive_renderers_and_outlines_are_not_drawn()
    {
        using TestGame t = TestGame.Create();
        var blue = new Material("Blue", ColorRgba.White);
        MeshRenderer off = Ball(t, blue, Vector3.Zero);
        off.IsOn = false;
        MeshRenderer hidden = Ball(t, blue, Vector3.One);
        hidden.Object.SetActive(false);
        MeshRenderer outlineOff = Ball(t, blue, Vector3.UnitZ, outline: true);
        outlineOff.Object.GetBehaviour<Outline>()!.IsOn = false;
        var list = new DrawList();
        list.Build(t.Game, Vector3.Zero);
        // The renderer that is off and the inactive object drop out. The third ball still counts,
        // as only its outline is off.
        Assert.Equal(1, list.RendererCount);
        Assert.Empty(list.Outlines);
    }

    [Fact]
    public void See_through_shapes_leave_the_batches_and_come_far_to_near()
    {
        using TestGame t = TestGame.Create();
        var glass = new Material("Glass", ColorRgba.White.WithAlpha(0.5f));
        Ball(t, glass, new Vector3(0, 0, 2));
        Ball(t, glass, new Vector3(0, 0, 9));
        Ball(t, glass, new Vector3(0, 0, 5));
        var list = new DrawList();
        list.Build(t.Game, Vector3.Zero);
        Assert.Equal(0, list.OpaqueBatchCount);
        // A material that is see-through by its own alpha casts no shadow, unlike a solid one
        // faded through Opacity, tested below.
        Assert.Empty(list.ShadowCasters);
        // With the eye at the origin the distances equal Z. Blending needs the farthest shape
        // first, whatever the creation order of 2, 9, 5.
        Assert.Equal([9f, 5f, 2f], list.Transparent.Select(i => i.World.Translation.Z));
    }

    [Fact]
    public void Rebuilding_forgets_the_last_frame()
    {
        using TestGame t = TestGame.Create();
        var blue = new Material("Blue", ColorRgba.White);
        MeshRenderer r = Ball(t, blue, Vector3.Zero);
        var list = new DrawList();
        list.Build(t.Game, Vector3.Zero);
        r.IsOn = false;
        list.Build(t.Game, Vector3.Zero);
        // The same list is built twice on purpose: what the first build collected must be gone,
        // not added to.
        Assert.Equal(0, list.OpaqueBatchCount);
    }

    [Fact]
    public void Surfaces_that_take_no_shadow_are_batched_apart_from_those_that_do()
    {
        using TestGame t = TestGame.Create();
        var sea = new Material("Sea", ColorRgba.FromHex("#7FD8FF"));
        Ball(t, sea, Vector3.Zero);
        Ball(t, sea, Vector3.One).ReceiveShadows = false;
        var list = new DrawList();
        list.Build(t.Game, Vector3.Zero);
        // Both balls share shape and material, so two batches prove that ReceiveShadows is part of
        // the key. Sorting puts false before true, which frees the check from batch order.
        Assert.Equal([false, true], list.Opaque.Select(b => b.Key.ReceiveShadows).Order());
    }

    [Fact]
    public void A_faded_shape_is_drawn_see_through_after_the_solid_ones_and_without_its_outline()
    {
        using TestGame t = TestGame.Create();
        var blue = new Material("Blue", ColorRgba.FromHex("#2F7BFF"));
        MeshRenderer solid = Ball(t, blue, new Vector3(0, 0, 10), outline: true);
        MeshRenderer faded = Ball(t, blue, new Vector3(0, 1, 10), outline: true);
        // The fade is set on this renderer, not on the shared material, so the solid ball stays in
        // its opaque batch.
        faded.Opacity = 0.3f;
        var list = new DrawList();
        list.Build(t.Game, Vector3.Zero);
        Assert.Equal(solid.DrawMatrix, Assert.Single(list.Opaque.Single().Value));
        TransparentItem item = Assert.Single(list.Transparent);
        Assert.Equal(0.3f, item.Opacity, 3);
        Assert.Equal(solid.DrawMatrix, Assert.Single(list.Outlines.Single().Value));
        // Still a ball on the ground: its shadow stays while it is faded for the eye.
        Assert.Equal(2, list.ShadowCasters.Single().Value.Count);
    }

    // distance from the eye → how solid a ball that fades near the eye is drawn (0 = left out)
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(MeshRenderer.NearFadeGone, 0f)]
    [InlineData(4f, 0.5f)]
    [InlineData(MeshRenderer.NearFadeStart, 1f)]
    [InlineData(20f, 1f)]
    public void A_ball_close_to_the_eye_fades_and_then_is_left_out(float distance, float expected)
    {
        using TestGame t = TestGame.Create();
        // The eye is at the origin, so the Z position is the distance under test.
        MeshRenderer ball = Ball(t, new Material("Blue", ColorRgba.White), new Vector3(0, 0, distance));
        ball.FadeNearEye = true;
        var list = new DrawList();
        list.Build(t.Game, Vector3.Zero);
        // Turns the three possible outcomes into one number: an opaque batch counts as 1, a
        // see-through item as its opacity, and a ball found in neither list as 0.
        float drawn = list.OpaqueBatchCount == 1 ? 1f : list.Transparent.Count == 1 ? list.Transparent[0].Opacity : 0f;
        Assert.Equal(expected, drawn, 2);
    }

    /// <summary>
    /// Level indices 0 to 11, each run as a test of its own.
    /// </summary>
    public static TheoryData<int> ShippedLevels => new(Enumerable.Range(0, 12));

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_shadow_pass_draws_nothing_the_main_pass_does_not(int level)
    {
        using var t = TestGame.Create(withDataFolder: true);
        PhysicsWorld.Attach(t.Game);
        // Installed before Start so that the level is in place when the loop begins. Autoplay then
        // changes the scene over the 120 frames, so the passes are compared in mid-play.
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = GameHost.ContentFolder, StartLevel = level, Autoplay = true });
        t.Start(0);
        t.Frames(120);
        var list = new DrawList();
        list.Build(t.Game, Vector3.Zero);

        // Matrices are compared exactly, so both passes must use the same pose for a shape; even a
        // slightly different one counts as not drawn. See-through items belong in the set because
        // faded shapes keep their shadow.
        var drawn = new HashSet<(MeshKind, Mesh?, Matrix4x4)>();
        foreach ((BatchKey key, List<Matrix4x4> worlds) in list.Opaque)
            foreach (Matrix4x4 w in worlds) drawn.Add((key.Kind, key.Mesh, w));
        foreach (TransparentItem item in list.Transparent) drawn.Add((item.Key.Kind, item.Key.Mesh, item.World));
        foreach ((ShapeKey key, List<Matrix4x4> worlds) in list.ShadowCasters)
            foreach (Matrix4x4 w in worlds)
                Assert.True(drawn.Contains((key.Kind, key.Mesh, w)), $"a {key.Kind} {key.Mesh?.Name} at {w.Translation} casts a shadow but is not drawn");
        // Without this, a level that cast no shadows would pass the loop above without checking
        // anything.
        Assert.NotEmpty(list.ShadowCasters);
    }
}
