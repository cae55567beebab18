/*
 * Drives NavAgent through simulated walks and checks where it ends, what path state it reports and
 * when it may write the transform. AgentOn builds a one-scene game with an object named Bot and
 * returns the started game with its agent; the tests then set a destination and advance by frames,
 * steps or seconds, or wait with RunUntil under a time limit. The head-on and crowd tests add
 * their agents after the start instead.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Navigation;
using PopRally.Engine.Physics;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// Ownership of the running game passes to the caller, which must dispose it; the tests do so
    /// by taking it into a using variable.
    /// </summary>
    private static (TestGame Test, NavAgent Agent) AgentOn(Action<GameRuntime> course, Vector3 start)
    {
        TestGame t = TestGame.Create().WithScene("course", g =>
        {
            course(g);
            g.CreateObject("Bot").Transform.Position = start;
            g.Find("Bot")!.AddBehaviour<NavAgent>();
        }).Start();
        return (t, t.Game.Find("Bot")!.GetBehaviour<NavAgent>()!);
    }

    [Fact]
    public void Agent_crosses_the_bridge_to_the_other_platform_and_halts_within_its_stopping_distance()
    {
        var (t, agent) = AgentOn(NavCourse.TwoPlatformsAndBridge, new Vector3(-2, 0, -2));
        using TestGame _ = t;
        agent.StoppingDistance = 0.5f;
        var target = new Vector3(2, 0, 13);
        Assert.True(agent.SetDestination(target));
        NavigationSurface surface = NavigationSurface.Of(t.Game);
        bool leftSurface = false;
        float widestOnBridge = 0f;
        // Runs all 900 frames with no early exit, so the walk and the halt after it are both
        // watched.
        for (int i = 0; i < 60 * 15; i++)
        {
            t.Frames(1);
            Vector3 p = agent.Transform.Position;
            // Accumulates over the frames: one frame off the surface is enough to fail.
            leftSurface |= !surface.IsOnSurface(p);
            // The platforms end at z 3 and begin at z 9. Sampling only 3.2 to 8.8 leaves out the
            // ends, where the agent may still be turning in. The bridge is 1.2 wide, hence the
            // limit of 0.6 from its centre line.
            if (p.Z > 3.2f && p.Z < 8.8f) widestOnBridge = MathF.Max(widestOnBridge, MathF.Abs(p.X));
        }
        Vector3 end = agent.Transform.Position;
        Assert.False(leftSurface);
        Assert.True(widestOnBridge <= 0.6f, $"walked {widestOnBridge} m off the bridge's centre line");
        float distance = Vector3.Distance(end, target);
        // The lower bound shows that the agent really stopped short of the target; the upper one
        // is the stopping distance plus 0.05 of slack.
        Assert.InRange(distance, 0.3f, 0.5f + 0.05f);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance + 0.05f);
        Assert.True(agent.Velocity.Length() < 0.01f);
        // Arriving does not drop the path, unlike switching the agent off.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Agent_climbs_the_ramp_and_ends_at_the_high_platform_height()
    {
        var (t, agent) = AgentOn(NavCourse.RampToHighPlatform, new Vector3(0, 0, -2));
        using TestGame _ = t;
        Assert.True(agent.SetDestination(new Vector3(0, 2, 12)));
        float midRampHeight = float.NaN;
        Assert.True(t.RunUntil(() =>
        {
            Vector3 p = agent.Transform.Position;
            // NaN marks "not recorded yet", so only the first sample at or past the ramp's middle
            // is kept.
            if (float.IsNaN(midRampHeight) && p.Z >= 6f) midRampHeight = p.Y;
            return Vector3.Distance(p, new Vector3(0, 2, 12)) < 0.05f;
        }, 15f));
        // The ramp climbs from 0 to 2 over z 3 to 9, so at z 6 the height should be about 1.
        Assert.InRange(midRampHeight, 0.85f, 1.15f);
        Assert.Equal(2f, agent.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void Destination_far_off_the_surface_is_refused_and_keeps_the_old_path()
    {
        var (t, agent) = AgentOn(NavCourse.TwoPlatformsAndBridge, new Vector3(0, 0, 0));
        using TestGame _ = t;
        Assert.True(agent.SetDestination(new Vector3(0, 0, 12)));
        // Read back rather than assumed, because a destination is resolved to a walkable point and
        // may differ from the one asked for.
        Vector3 accepted = agent.Destination;
        Assert.False(agent.SetDestination(new Vector3(20, 0, 0)));
        // Straight below platform B but 10 m down, so a large height difference alone is reason to
        // refuse.
        Assert.False(agent.SetDestination(new Vector3(0, -10, 12)));
        Assert.Equal(accepted, agent.Destination);
        Assert.True(agent.HasPath);
    }

    /// <summary>
    /// The platform's edges lie at 3 and the expected points half a metre inside them. With the
    /// tolerance of 0.26, an expected 2.5 accepts about 2.24 to 2.76. The row at height 1.2 must
    /// still resolve to the deck at y 0.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 0f, 0f, 2.5f, 0f)]   // half a metre beyond the east edge
    [InlineData(3.0f, 0f, 1f, 2.5f, 1f)]   // exactly on the edge
    [InlineData(0f, 1.2f, 1f, 0f, 1f)]     // above the surface (a ball's centre)
    [InlineData(-3.4f, 0f, -3.4f, -2.5f, -2.5f)] // beyond a corner
    public void Destination_on_or_just_beyond_an_edge_resolves_to_the_nearest_walkable_point(float x, float y, float z, float ex, float ez)
    {
        var (t, agent) = AgentOn(NavCourse.TwoPlatformsAndBridge, new Vector3(0, 0, 0));
        using TestGame _ = t;
        Assert.True(agent.SetDestination(new Vector3(x, y, z)));
        Vector3 d = agent.Destination;
        // The surface stops an agent radius (rounded to cells) inside the real edge.
        Assert.Equal(ex, d.X, 0.26f);
        Assert.Equal(ez, d.Z, 0.26f);
        Assert.Equal(0f, d.Y, 0.001f);
        // Velocity must be exactly zero, so the agent has come to rest and is not just passing the
        // point.
        Assert.True(t.RunUntil(() => agent.RemainingDistance < 0.02f && agent.Velocity == Vector3.Zero, 10f));
        Assert.True(NavigationSurface.Of(t.Game).IsOnSurface(agent.Transform.Position));
    }

    [Fact]
    public void Destination_on_a_separate_island_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var (t, agent) = AgentOn(g =>
        {
            NavCourse.Deck(g, "A", Vector3.Zero, new Vector3(6, 1, 6));
            // Deck A ends at z 3 and the island begins at z 8, which leaves a gap of 5 m that no
            // path can cross.
            NavCourse.Deck(g, "Island", new Vector3(0, 0, 10), new Vector3(4, 1, 4));
        }, Vector3.Zero);
        using TestGame _ = t;
        Assert.True(agent.SetDestination(new Vector3(0, 0, 10)));
        // SetDestination returns true for a partial path as well; only Outcome tells the two
        // apart.
        Assert.Equal(PathOutcome.Partial, agent.Outcome);
        Assert.True(t.RunUntil(() => agent.RemainingDistance < 0.02f, 10f));
        Assert.InRange(agent.Transform.Position.Z, 2.4f, 2.8f);
    }

    [Fact]
    public void Agents_walking_head_on_pass_each_other_instead_of_overlapping_or_deadlocking()
    {
        using TestGame t = TestGame.Create().WithScene("course", NavCourse.TwoPlatformsAndBridge).Start();
        NavAgent a = t.CreateObject("A", new Vector3(0, 0, -2)).AddBehaviour<NavAgent>();
        // Both agents stand on the line x 0 and swap places, so without avoidance they would meet
        // near the origin.
        NavAgent b = t.CreateObject("B", new Vector3(0, 0, 2)).AddBehaviour<NavAgent>();
        Assert.True(a.SetDestination(new Vector3(0, 0, 2)));
        Assert.True(b.SetDestination(new Vector3(0, 0, -2)));
        float closest = float.PositiveInfinity;
        bool arrived = t.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            return a.RemainingDistance < 0.05f && b.RemainingDistance < 0.05f;
        }, 10f);
        Assert.True(arrived);
        Assert.True(closest > 0.35f, $"came within {closest} m");
    }

    [Fact]
    public void Crowd_sent_to_one_point_gathers_round_it_on_the_surface_without_stacking()
    {
        using TestGame t = TestGame.Create().WithScene("course", NavCourse.TwoPlatformsAndBridge).Start();
        var target = new Vector3(0, 0, 12);
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 6; i++)
        {
            // Starts at x -2.5 to 2.5, one metre apart, so the crowd is not stacked to begin with.
            NavAgent a = t.CreateObject($"Bot{i}", new Vector3(-2.5f + i, 0, -2)).AddBehaviour<NavAgent>();
            Assert.True(a.SetDestination(target));
            crowd.Add(a);
        }
        // Six agents cannot stand on one point, so the test runs for a fixed time instead of
        // waiting for arrivals, and accepts a ring of 1.6 m round the target.
        t.Seconds(12f);
        NavigationSurface surface = NavigationSurface.Of(t.Game);
        foreach (NavAgent a in crowd)
        {
            Assert.True(surface.IsOnSurface(a.Transform.Position), $"{a.Name} left the surface");
            Assert.True(Vector3.Distance(a.Transform.Position, target) < 1.6f, $"{a.Name} is stuck at {a.Transform.Position}");
        }
        // Starting j at i + 1 compares a pair once and never an agent with itself: 15 pairs for
        // six agents.
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                Assert.True(Vector3.Distance(crowd[i].Transform.Position, crowd[j].Transform.Position) > 0.3f, $"{crowd[i].Name} and {crowd[j].Name} stack");
    }

    [Fact]
    public void Switched_off_agent_forgets_its_path_and_no_longer_moves_its_object()
    {
        var (t, agent) = AgentOn(NavCourse.TwoPlatformsAndBridge, new Vector3(0, 0, -2));
        using TestGame _ = t;
        agent.SetDestination(new Vector3(0, 0, 12));
        t.Frames(30);
        agent.IsOn = false;
        Vector3 held = agent.Transform.Position;
        t.Frames(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.HasPath);
        agent.IsOn = true;
        // The path was dropped by the switch-off, so switching on is not enough and the
        // destination must be given again.
        Assert.True(agent.SetDestination(new Vector3(0, 0, 12)));
        t.Frames(30);
        Assert.True(agent.Transform.Position.Z > held.Z + 0.5f);
    }

    [Fact]
    public void Position_and_rotation_switches_leave_the_transform_alone_while_the_agent_still_steers()
    {
        var (t, agent) = AgentOn(NavCourse.TwoPlatformsAndBridge, new Vector3(0, 0, 0));
        using TestGame _ = t;
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        Quaternion facing = agent.Transform.Rotation;
        agent.SetDestination(new Vector3(2, 0, 0));
        t.Frames(20);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.Equal(facing, agent.Transform.Rotation);
        // Steering still produces a velocity toward the goal at +X although nothing is applied to
        // the transform.
        Assert.True(agent.Velocity.X > 0.5f);

        agent.UpdatePosition = true;
        agent.UpdateRotation = true;
        // Fast enough for the 20 frames below to turn the agent toward +X; a dot product of 0.9
        // allows about 26 degrees of error.
        agent.AngularSpeed = 720f;
        t.Frames(20);
        Assert.True(agent.Transform.Position.X > 0.3f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.9f);
    }

    [Fact]
    public void Stopped_agent_keeps_its_path_and_walks_on_when_resumed()
    {
        var (t, agent) = AgentOn(NavCourse.TwoPlatformsAndBridge, new Vector3(0, 0, -2));
        using TestGame _ = t;
        agent.SetDestination(new Vector3(0, 0, 2));
        t.Frames(10);
        agent.Stop();
        Vector3 held = agent.Transform.Position;
        t.Frames(30);
        Assert.Equal(held, agent.Transform.Position);
        // Stop holds the agent but keeps its path, so Resume below needs no new destination.
        Assert.True(agent.IsStopped && agent.HasPath);
        agent.Resume();
        Assert.True(t.RunUntil(() => agent.RemainingDistance < 0.02f, 5f));
    }

    [Fact]
    public void Agent_pushed_off_the_surface_waits_and_plans_again_once_it_lands()
    {
        var (t, agent) = AgentOn(NavCourse.TwoPlatformsAndBridge, new Vector3(0, 0, 0));
        using TestGame _ = t;
        agent.Transform.Position = new Vector3(0, 5, 0); // thrown up by a jump pad
        Assert.True(agent.SetDestination(new Vector3(2, 0, 2)));
        // The destination is accepted although the agent is in the air; the planning itself stays
        // pending until it stands on the surface.
        Assert.True(agent.PlanPending);
        t.Frames(10);
        // Exact equality: while it waits, the agent may not write the position at all, not even to
        // snap it down.
        Assert.Equal(new Vector3(0, 5, 0), agent.Transform.Position);
        // A tenth of a metre above the deck already counts as landed.
        agent.Transform.Position = new Vector3(0, 0.1f, 0);
        Assert.True(t.RunUntil(() => agent.HasPath && agent.RemainingDistance < 0.02f, 5f));
    }

    [Fact]
    public void Rigid_body_mode_steers_through_the_body_velocity_and_keeps_its_vertical_part()
    {
        var (t, agent) = AgentOn(NavCourse.TwoPlatformsAndBridge, new Vector3(0, 0, 0));
        using TestGame _ = t;
        var body = agent.Object.AddBehaviour<RigidBody>();
        body.Velocity = new Vector3(0, -1f, 0);
        agent.DriveRigidBody = true;
        agent.SetDestination(new Vector3(0, 0, 2));
        t.Steps(10);
        Assert.True(body.Velocity.Z > 0.5f);
        // Compared exactly, because the agent may replace only the horizontal part of the velocity
        // and must carry the vertical part over untouched.
        Assert.Equal(-1f, body.Velocity.Y);
        Assert.Equal(0f, body.Velocity.X, 0.01f);
    }
}
