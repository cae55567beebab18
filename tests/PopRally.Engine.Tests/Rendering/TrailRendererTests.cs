/*
 * Checks how a trail collects points behind a moving object and drops them again. Each test moves
 * the object and then runs one frame, so each move can leave one sample. Time sets how long a
 * sample lives: the first test keeps it short to watch samples expire, the others set it to 5 s so
 * that expiry plays no part in the counts.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    [Fact]
    public void Samples_follow_the_object_and_expire_after_their_time()
    {
        using TestGame t = TestGame.Create();
        SceneObject o = t.CreateObject("Ball");
        TrailRenderer trail = o.AddBehaviour(new TrailRenderer { Time = 0.25f });
        for (int i = 0; i < 10; i++)
        {
            o.Transform.Position += new Vector3(0.5f, 0, 0);
            t.Frames(1);
        }
        Assert.Equal(10, trail.Points.Count); // 1/6 s of movement, all younger than 0.25 s
        Assert.Equal(o.Transform.Position, trail.Points[^1].Position);
        // Standing still: no new samples; the old ones run out.
        t.Frames(20);
        // 20 frames are 0.33 s, longer than the 0.25 s a sample lives. One point may remain.
        Assert.True(trail.Points.Count <= 1);
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 0)]
    public void A_headless_trail_takes_no_samples(bool headless, int samples)
    {
        using TestGame t = TestGame.Create(headless: headless);
        SceneObject o = t.CreateObject("Ball");
        TrailRenderer trail = o.AddBehaviour(new TrailRenderer { Time = 5f });
        // The object moves before each frame because a resting object adds no samples.
        for (int i = 0; i < 5; i++) { o.Transform.Position += Vector3.UnitZ; t.Frames(1); }
        Assert.Equal(samples, trail.Points.Count);
    }

    [Fact]
    public void Not_emitting_adds_nothing_and_clear_empties_at_once()
    {
        using TestGame t = TestGame.Create();
        SceneObject o = t.CreateObject("Ball");
        TrailRenderer trail = o.AddBehaviour(new TrailRenderer { Time = 5f });
        for (int i = 0; i < 5; i++) { o.Transform.Position += Vector3.UnitZ; t.Frames(1); }
        Assert.Equal(5, trail.Points.Count);
        trail.Emitting = false;
        // The object keeps moving, so the unchanged count is due to Emitting alone, and the points
        // already taken stay.
        for (int i = 0; i < 5; i++) { o.Transform.Position += Vector3.UnitZ; t.Frames(1); }
        Assert.Equal(5, trail.Points.Count);
        trail.Clear();
        Assert.Empty(trail.Points);
    }
}
