using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable surface to a destination: plans a smoothed path, speeds up with
/// <see cref="Acceleration"/> to <see cref="Speed"/>, turns at <see cref="AngularSpeed"/>, brakes so it halts
/// within <see cref="StoppingDistance"/>, and keeps clear of other agents. It moves once per frame (or once per
/// physics step with <see cref="DriveRigidBody"/>), starting each time from where its object actually is, so
/// pushes, tweens and teleports are respected. The position it drives is the object's feet, <see cref="HeightAboveFeet"/>
/// below the transform.
/// </summary>
public sealed partial class NavAgent : Behaviour
{
    private readonly NavPath path = new();
    private NavigationSurface? surface;
    private int surfaceVersion = -1;
    private int node = -1;
    private int corner;
    private bool hasDestination;
    private bool pathPending;
    private Vector3 velocity;
    private float repathTimer;

    /// <summary>Top walking speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the walking speed changes, in metres per second squared (speeding up and braking).</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent halts once the rest of its path is this short.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the end of the path so the agent halts there instead of overshooting.</summary>
    public bool BrakesAtEnd { get; set; } = true;

    /// <summary>Body radius used to keep clear of other agents.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Height of the transform above the agent's feet.</summary>
    public float HeightAboveFeet { get; set; }

    /// <summary>How strongly the agent steps away from agents it overlaps (0 = walks through them).</summary>
    public float SeparationWeight { get; set; } = 1f;

    /// <summary>The agent writes its object's position. Off: it still plans and reports <see cref="Velocity"/> and <see cref="FeetPosition"/>.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>The agent turns its object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>
    /// Move by setting the velocity of the object's rigid body in each physics step instead of writing the
    /// transform each frame; the physics then keeps the body on the ground and out of walls.
    /// </summary>
    public bool DriveRigidBody { get; set; }

    /// <summary>While set the agent keeps its path but stands still. <see cref="SetDestination"/> does not clear it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination resolved onto the surface (the last accepted one).</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>The agent has a path to walk (also after arriving, until a new destination or <see cref="ClearPath"/>).</summary>
    public bool HasPath => hasDestination && !pathPending && path.Outcome != PathOutcome.NoPath;

    /// <summary>A destination is accepted but the path waits until the agent stands on the surface again.</summary>
    public bool PlanPending => hasDestination && pathPending;

    /// <summary>Whether the current path reaches the destination, stops short of it (another region of the surface), or there is none.</summary>
    public PathOutcome Outcome => HasPath ? path.Outcome : PathOutcome.NoPath;

    /// <summary>The current path's corners (start, turns, end).</summary>
    public IReadOnlyList<Vector3> PathCorners => path.Corners;

    /// <summary>The steering velocity (horizontal), metres per second.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Where the agent's feet are after its last move.</summary>
    public Vector3 FeetPosition { get; private set; }

    /// <summary>Whether the agent stood on the surface at its last update.</summary>
    public bool IsOnSurface => node >= 0;

    /// <summary>Path length still to walk, in metres; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            IReadOnlyList<Vector3> c = path.Corners;
            int i = Math.Min(corner, c.Count - 1);
            float sum = Vector3.Distance(FeetPosition, c[i]);
            for (int k = i; k < c.Count - 1; k++) sum += Vector3.Distance(c[k], c[k + 1]);
            return sum;
        }
    }

    protected override void OnCreate()
    {
        surface = NavigationSurface.Of(Game);
        FeetPosition = FeetOf(Transform.Position);
    }

    protected override void OnSwitchedOn() => surface?.Register(this);

    /// <summary>Switched off, the agent forgets its path and stops at once.</summary>
    protected override void OnSwitchedOff()
    {
        surface?.Unregister(this);
        ClearPath();
    }

    protected override void OnDestroyed() => surface?.Unregister(this);

    /// <summary>
    /// Sends the agent to <paramref name="target"/>, resolved to the nearest walkable point when it lies on or just
    /// beyond an edge. False when nothing walkable is near enough; the old path then stays as it was. The path is
    /// planned at once (or as soon as the agent stands on the surface again, e.g. after a fall).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        NavigationSurface s = surface ??= NavigationSurface.Of(Game);
        _ = s.Grid; // bake if a scene change left the surface out of date
        SyncVersion();
        if (!s.LocateDestination(target, out _, out Vector3 goal)) return false;
        Destination = goal;
        hasDestination = true;
        pathPending = true;
        Plan();
        return true;
    }

    /// <summary>Halts at once; the path is kept (see <see cref="IsStopped"/>).</summary>
    public void Stop()
    {
        IsStopped = true;
        velocity = Vector3.Zero;
    }

    public void Resume() => IsStopped = false;

    /// <summary>Forgets the destination and path; the agent stands still.</summary>
    public void ClearPath()
    {
        hasDestination = false;
        pathPending = false;
        path.Clear();
        corner = 0;
        velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at once on the surface point nearest to <paramref name="position"/>; false when none is near. Clears the path.</summary>
    public bool PlaceAt(Vector3 position)
    {
        NavigationSurface s = surface ??= NavigationSurface.Of(Game);
        _ = s.Grid;
        SyncVersion();
        if (!s.LocateAgent(FeetOf(position), out int n, out Vector3 p)) return false;
        ClearPath();
        node = n;
        FeetPosition = p;
        Transform.Position = p + Vector3.UnitY * HeightAboveFeet;
        return true;
    }

    protected override void OnFrame()
    {
        if (!DriveRigidBody) Move(Game.Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (DriveRigidBody) Move(Game.Time.DeltaTime);
    }

    private Vector3 FeetOf(Vector3 transformPosition) => transformPosition - Vector3.UnitY * HeightAboveFeet;

    private void SyncVersion()
    {
        if (surface == null || surfaceVersion == surface.Version) return;
        surfaceVersion = surface.Version;
        node = -1;
        if (hasDestination) pathPending = true;
    }

    /// <summary>Plans the path to <see cref="Destination"/> from where the agent stands, if it stands on the surface.</summary>
    private void Plan()
    {
        NavigationSurface s = surface!;
        Vector3 feet = FeetOf(Transform.Position);
        if (!s.LocateAgent(feet, out int start, out Vector3 onSurface)) return;
        if (!s.LocateDestination(Destination, out int goal, out Vector3 goalPoint)) return;
        node = start;
        FeetPosition = onSurface;
        s.FindPathFrom(start, onSurface, goal, goalPoint, path);
        corner = path.Corners.Count > 1 ? 1 : 0;
        pathPending = false;
        repathTimer = 0f;
    }
}
