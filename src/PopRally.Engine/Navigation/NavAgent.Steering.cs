using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Navigation;

public sealed partial class NavAgent
{
    /// <summary>After walking into an edge this long, the path is planned again from where the agent now stands.</summary>
    private const float RepathAfterBlocked = 0.25f;

    /// <summary>One move of <paramref name="dt"/> seconds: find the surface under the feet, steer, walk, write back.</summary>
    private void Move(float dt)
    {
        if (dt <= 0f || surface == null) return;
        NavigationGrid grid = surface.Grid;
        SyncVersion();

        Vector3 feet = FeetOf(Transform.Position);
        if (!StandOn(grid, ref feet))
        {
            // Off the surface (falling, carried, pushed away): nothing to walk on until it lands.
            node = -1;
            velocity = Vector3.Zero;
            FeetPosition = feet;
            return;
        }
        if (pathPending) Plan();

        Vector3 desired = DesiredVelocity(feet);
        desired += Separation(feet, desired);
        desired = Vectors.ClampLength(desired.Horizontal(), Speed);
        velocity = Vectors.MoveTowards(velocity, desired, Acceleration * dt);

        Vector3 step = velocity * dt;
        if (HasPath && corner == path.Corners.Count - 1 && !IsStopped)
        {
            // Never step past the end of the path.
            float toEnd = (path.Corners[^1] - feet).Horizontal().Length();
            if (step.Length() > toEnd) step = Vectors.ClampLength(step, toEnd);
        }
        Vector3 moved = Walk(grid, feet, step, out bool blocked);
        if (blocked)
        {
            repathTimer += dt;
            if (hasDestination && repathTimer >= RepathAfterBlocked) pathPending = true;
        }
        else repathTimer = 0f;
        FeetPosition = moved;
        AdvanceCorners(moved);

        RigidBody? body = GetBehaviour<RigidBody>() is { IsDestroyed: false } rb ? rb : null;
        if (DriveRigidBody && body != null)
        {
            // Horizontal steering only: gravity and the ground keep their say over the vertical part.
            body.Velocity = new Vector3(velocity.X, body.Velocity.Y, velocity.Z);
        }
        else if (UpdatePosition && (step.LengthSquared() > 1e-12f || blocked))
        {
            // An idle agent leaves its object alone, so a body at rest stays resting on the ground.
            Transform.Position = moved + Vector3.UnitY * HeightAboveFeet;
            // The agent is the only mover here: velocity a dynamic body gathered (gravity while glued to the
            // surface, an old push) would otherwise add to every move and, in the end, sink it through the floor.
            if (body is { IsKinematic: false }) body.Velocity = Vector3.Zero;
        }
        if (UpdateRotation) Turn(dt, DriveRigidBody ? body : null);
    }

    /// <summary>Finds the node under <paramref name="feet"/> and puts the feet on its surface; false when there is none.</summary>
    private bool StandOn(NavigationGrid grid, ref Vector3 feet)
    {
        if (node >= 0 && node < grid.NodeCount && grid.CellX(feet.X) == grid.NodeX[node] && grid.CellZ(feet.Z) == grid.NodeZ[node])
        {
            float h = grid.HeightAt(node, feet.X, feet.Z);
            if (feet.Y - h <= surface!.Settings.MaxHeightAboveSurface && h - feet.Y <= surface.Settings.MaxDepthBelowSurface)
            {
                feet.Y = h;
                return true;
            }
        }
        if (!surface!.LocateAgent(feet, out int n, out Vector3 p)) return false;
        node = n;
        feet = p;
        return true;
    }

    private Vector3 DesiredVelocity(Vector3 feet)
    {
        if (!HasPath || IsStopped) return Vector3.Zero;
        AdvanceCorners(feet);
        float remaining = RemainingFrom(feet);
        // Arrived: a hair of tolerance so braking toward a zero stopping distance ends.
        if (remaining <= StoppingDistance + 0.01f) return Vector3.Zero;
        Vector3 to = (path.Corners[corner] - feet).Horizontal();
        if (to.LengthSquared() < 1e-10f) return Vector3.Zero;
        float speed = Speed;
        if (BrakesAtEnd)
        {
            float brake = remaining - StoppingDistance;
            speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * MathF.Max(0f, brake)));
        }
        return Vector3.Normalize(to) * speed;
    }

    private float RemainingFrom(Vector3 feet)
    {
        IReadOnlyList<Vector3> c = path.Corners;
        float sum = Vector3.Distance(feet, c[corner]);
        for (int k = corner; k < c.Count - 1; k++) sum += Vector3.Distance(c[k], c[k + 1]);
        return sum;
    }

    private void AdvanceCorners(Vector3 feet)
    {
        IReadOnlyList<Vector3> c = path.Corners;
        while (corner < c.Count - 1)
        {
            Vector3 to = (c[corner] - feet).Horizontal();
            // Reached, or already beyond it along the next leg.
            Vector3 leg = (c[corner + 1] - c[corner]).Horizontal();
            if (to.LengthSquared() < 0.05f * 0.05f || (leg.LengthSquared() > 1e-8f && Vector3.Dot(-to, leg) > 0f && to.Length() < 0.5f)) corner++;
            else break;
        }
    }

    /// <summary>
    /// Keeps clear of other agents: pushes away from agents it overlaps, and steps to its right around an agent
    /// ahead on its way, so two agents meeting head on pass each other instead of pushing nose to nose.
    /// </summary>
    private Vector3 Separation(Vector3 feet, Vector3 desired)
    {
        if (SeparationWeight <= 0f || surface == null) return Vector3.Zero;
        float speed = desired.Length();
        Vector3 heading = speed > 1e-4f ? desired / speed : Vector3.Zero;
        Vector3 right = Vector3.Cross(Vector3.UnitY, heading);
        float lookAhead = speed * 0.6f;
        Vector3 push = Vector3.Zero, side = Vector3.Zero;
        IReadOnlyList<NavAgent> all = surface.Agents;
        for (int i = 0; i < all.Count; i++)
        {
            NavAgent other = all[i];
            if (other == this || !other.IsRunning) continue;
            Vector3 d = feet - other.FeetPosition;
            if (MathF.Abs(d.Y) > 1.5f) continue;
            d.Y = 0f;
            float reach = Radius + other.Radius;
            float dist = d.Length();
            if (dist < reach)
            {
                // Exactly on top of each other: split by list order so the two go opposite ways.
                Vector3 away = dist > 1e-4f ? d / dist : (i % 2 == 0 ? Vector3.UnitX : -Vector3.UnitX);
                push += away * ((reach - dist) / reach);
            }
            if (speed > 1e-4f && dist < reach + lookAhead)
            {
                Vector3 toOther = -d;
                float ahead = Vector3.Dot(toOther, heading);
                float across = Vector3.Dot(toOther, right);
                // Only agents in the corridor ahead matter; pass on the side away from them (right when dead ahead).
                if (ahead > 0f && MathF.Abs(across) < reach)
                {
                    float urgency = 1f - MathF.Max(0f, dist - reach) / MathF.Max(lookAhead, 1e-4f);
                    side += (across > 0.05f * reach ? -right : right) * urgency * (1f - MathF.Abs(across) / reach);
                }
            }
        }
        return (push + side) * Speed * SeparationWeight;
    }

    /// <summary>Walks <paramref name="step"/> along the surface; at an edge it slides along it instead of leaving.</summary>
    private Vector3 Walk(NavigationGrid grid, Vector3 feet, Vector3 step, out bool blocked)
    {
        blocked = false;
        var from = new Vector2(feet.X, feet.Z);
        var to = from + new Vector2(step.X, step.Z);
        if (grid.Trace(node, from, to, out int end, out Vector2 reached))
        {
            node = end;
            return grid.SurfacePoint(node, reached.X, reached.Y);
        }
        blocked = true;
        node = end;
        Vector2 rest = to - reached;
        // Slide: keep the part of the remaining step that runs along the edge.
        Vector2 slid;
        if (MathF.Abs(rest.X) > 1e-6f && grid.Trace(node, reached, reached + new Vector2(rest.X, 0f), out end, out slid))
        {
            velocity.Z = 0f;
        }
        else if (MathF.Abs(rest.Y) > 1e-6f && grid.Trace(node, reached, reached + new Vector2(0f, rest.Y), out end, out slid))
        {
            velocity.X = 0f;
        }
        else
        {
            end = node;
            slid = reached;
            velocity = Vector3.Zero;
        }
        node = end;
        return grid.SurfacePoint(node, slid.X, slid.Y);
    }

    private void Turn(float dt, RigidBody? driven)
    {
        Vector3 v = velocity.Horizontal();
        if (v.LengthSquared() < 0.01f) return;
        Quaternion target = Rotations.LookRotation(Vector3.Normalize(v), Vector3.UnitY);
        Quaternion turned = Rotations.RotateTowards(Transform.Rotation, target, AngularSpeed * dt);
        // A body the agent drives turns in the coming step: written to the transform, the turn would reach the
        // simulation as a teleport, which drops the body's ground contacts and re-files it in the broad phase
        // every step it walks.
        if (driven != null) driven.MoveRotation(turned);
        else Transform.Rotation = turned;
    }
}
