/*
 * Checks that SpringBones makes a stack of balls wobble only in how it is drawn, through
 * DisplayOffset, while the real transforms keep their exact positions. Most tests build a racer
 * with Stack, move it in small steps with a frame after each, and read the wobble back as the
 * length of a ball's offset. A new root, or a change to which balls are excluded, is followed by
 * Reinitialise before the result is checked. The last test sets a DisplayOffset by hand, without
 * springs, to pin down the matrix arithmetic.
 */
using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Animation;

public sealed class SpringBonesTests
{
    /// <summary>A racer with a stack of <paramref name="count"/> balls, each the child of the one below, 0.5 m apart.</summary>
    private static (TestGame Test, SceneObject Racer, SpringBones Springs, List<SceneObject> Balls) Stack(int count)
    {
        TestGame t = TestGame.Create();
        SceneObject racer = t.CreateObject("Racer");
        SceneObject pack = t.CreateObject("BallsPack", new Vector3(0, 1, 0), racer);
        var springs = racer.AddBehaviour<SpringBones>();
        var balls = new List<SceneObject>();
        SceneObject parent = pack;
        for (int i = 0; i < count; i++)
        {
            // The position here is relative to the parent, unlike the world positions given to
            // TestGame's own CreateObject. With the pack at height 1, ball i rests at 1 + 0.5 × i,
            // so ball 3 is at 2.5.
            SceneObject ball = t.Game.CreateObject($"Ball{i}", parent, i == 0 ? Vector3.Zero : new Vector3(0, 0.5f, 0));
            balls.Add(ball);
            parent = ball;
        }
        // The springs were added before any ball existed, so the root is set and Reinitialise
        // called only once the whole chain is in place.
        springs.Root = balls[0].Transform;
        springs.Reinitialise();
        return (t, racer, springs, balls);
    }

    /// <summary>
    /// A ball with no DisplayOffset counts as zero wobble, so a zero result does not prove that the
    /// component is there.
    /// </summary>
    private static float Wobble(SceneObject ball) => ball.GetBehaviour<DisplayOffset>()?.Offset.Length() ?? 0f;

    [Fact]
    public void Stack_lags_behind_a_sideways_move_then_settles_and_the_real_transforms_never_move()
    {
        var (t, racer, springs, balls) = Stack(4);
        using TestGame _ = t;
        t.Frames(5);
        Assert.Equal(0f, Wobble(balls[3]), 4);
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 0.1 m, one per frame, carry the racer 1 m along x, which gives the x of
            // 1 expected of the top ball's transform below.
            racer.Transform.Position += new Vector3(0.1f, 0, 0);
            t.Frames(1);
        }
        Assert.True(Wobble(balls[3]) > 0.05f, "the top ball should trail the move");
        Assert.True(balls[3].GetBehaviour<DisplayOffset>()!.Offset.X < 0f, "it trails behind, against the move");
        Assert.True(Wobble(balls[3]) > Wobble(balls[1]), "higher balls swing further");
        // The root ball is the anchor of the column, so its offset must be exactly zero, not
        // merely small.
        Assert.Equal(0f, Wobble(balls[0]));
        Assert.True(Vector3.Distance(new Vector3(1f, 2.5f, 0f), balls[3].Transform.Position) < 1e-4f);
        t.Seconds(4f);
        Assert.True(Wobble(balls[3]) < 0.01f);
    }

    [Fact]
    public void Excluded_ball_is_drawn_where_it_is_and_joins_the_wobble_once_included_again()
    {
        var (t, racer, springs, balls) = Stack(3);
        using TestGame _ = t;
        springs.Exclude(balls[2].Transform); // the ball still flying into place
        springs.Reinitialise();
        // Excluding the top ball leaves the two below it as bones; the count returns to three only
        // after Include and another Reinitialise.
        Assert.Equal(2, springs.BoneCount);
        for (int i = 0; i < 8; i++)
        {
            racer.Transform.Position += new Vector3(0, 0, 0.1f);
            t.Frames(1);
        }
        Assert.True(Wobble(balls[1]) > 0.01f);
        Assert.Equal(0f, Wobble(balls[2]));
        // Pinned: it does not pick up the wobble of the ball it hangs on either.
        Assert.Same(balls[2].GetBehaviour<DisplayOffset>(), DisplayOffset.Nearest(balls[2]));

        springs.Include(balls[2].Transform);
        springs.Reinitialise();
        Assert.Equal(3, springs.BoneCount);
        for (int i = 0; i < 8; i++)
        {
            racer.Transform.Position += new Vector3(0, 0, 0.1f);
            t.Frames(1);
        }
        Assert.True(Wobble(balls[2]) > 0.01f);
    }

    [Fact]
    public void Switching_off_or_clearing_the_root_removes_the_wobble_at_once()
    {
        foreach (bool clearRoot in new[] { false, true })
        {
            var (t, racer, springs, balls) = Stack(3);
            using TestGame _ = t;
            for (int i = 0; i < 6; i++)
            {
                racer.Transform.Position += new Vector3(0.15f, 0, 0);
                t.Frames(1);
            }
            Assert.True(Wobble(balls[2]) > 0.01f);
            if (clearRoot)
            {
                springs.Root = null;
                springs.Reinitialise();
            }
            else springs.IsOn = false;
            // No frame runs between the switch and this check, so an offset that was cleared only
            // on the next update would fail here.
            Assert.All(balls, b => Assert.Equal(0f, Wobble(b)));
            Assert.Equal(balls[2].Transform.WorldMatrix, DisplayOffset.DrawMatrix(balls[2]));
        }
    }

    [Fact]
    public void Destroyed_ball_drops_out_of_the_column_without_errors()
    {
        var (t, racer, springs, balls) = Stack(3);
        using TestGame _ = t;
        t.Game.Destroy(balls[2]);
        // Reinitialise is not called after the destroy: the springs have to drop the missing ball
        // by themselves while frames run.
        t.Frames(1);
        racer.Transform.Position += new Vector3(0.3f, 0, 0);
        t.Frames(3);
        Assert.Equal(2, springs.BoneCount);
    }

    [Fact]
    public void Stopping_its_tweens_leaves_the_weight_where_the_fade_had_got_to()
    {
        var (t, _, springs, _) = Stack(2);
        using TestGame _t = t;
        springs.TweenWeight(0f, 1f);
        t.Seconds(0.5f);
        springs.StopTweens();
        float held = springs.Weight;
        t.Seconds(1f);
        // Half a second into a one-second fade the weight should be about midway, and the band
        // leaves room for frame timing.
        Assert.InRange(held, 0.4f, 0.6f);
        // Another full second has passed, enough for the fade to have ended, so an exactly equal
        // weight shows that the tween no longer runs.
        Assert.Equal(held, springs.Weight);
    }

    [Fact]
    public void Draw_matrix_uses_the_nearest_display_offset_and_turns_about_that_objects_position()
    {
        using TestGame t = TestGame.Create();
        SceneObject bone = t.CreateObject("Bone", new Vector3(0, 1, 0));
        SceneObject mesh = t.CreateObject("Mesh", new Vector3(0, 2, 0), bone); // 1 m above the bone
        SceneObject upper = t.CreateObject("Upper", new Vector3(0, 3, 0), bone);
        var d = bone.AddBehaviour<DisplayOffset>();
        d.Offset = new Vector3(0.5f, 0, 0);
        d.Rotation = Rotations.AngleAxis(90f, Vector3.UnitZ);
        var own = upper.AddBehaviour<DisplayOffset>();

        Assert.Equal(new Vector3(0.5f, 1, 0), DisplayOffset.DrawMatrix(bone).Translation);
        // The mesh turns about the bone (90° about z swings (0,1,0) to (−1,0,0)), then shifts with it.
        Vector3 drawn = DisplayOffset.DrawMatrix(mesh).Translation;
        // The turn puts the mesh 1 m to the left of the bone and the shift adds 0.5, so x is −0.5;
        // y drops from 2 to the bone's own height of 1.
        Assert.Equal(-0.5f, drawn.X, 4);
        Assert.Equal(1f, drawn.Y, 4);
        // Its own (empty) offset wins over the bone's: drawn where it is.
        Assert.Equal(upper.Transform.WorldMatrix, DisplayOffset.DrawMatrix(upper));
        Assert.Equal(Matrix4x4.Identity, DisplayOffset.ShiftFor(upper));
        // Order matters: System.Numerics applies the left matrix first, so the shift acts on the
        // mesh once it is placed in the world.
        Assert.Equal(DisplayOffset.DrawMatrix(mesh), mesh.Transform.WorldMatrix * DisplayOffset.ShiftFor(mesh));
        own.IsOn = false;
        // With its own offset off, the object falls back to the bone's: 2 m above the bone turns
        // into 2 m to the left, then shifts by 0.5, giving (−1.5, 1, 0).
        Assert.NotEqual(upper.Transform.WorldMatrix, DisplayOffset.DrawMatrix(upper));
    }
}
