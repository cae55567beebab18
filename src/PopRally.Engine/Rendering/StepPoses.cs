using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Engine.Rendering;

/// <summary>
/// The world poses of everything the physics step moves (every simulated body and the main camera) at the end of
/// the last two steps, so the picture can show them part of the way between the two instead of jumping once a
/// step. Captured at the end of every physics step (<see cref="GameLoop.StepEnded"/>) once attached; the app reads
/// it while drawing, with the loop's <see cref="GameLoop.StepAlpha"/>. Game logic never sees the drawn poses.
/// </summary>
/// <remarks>
/// Drawing is up to one step behind the simulation: that is the price of motion that changes every frame.
/// </remarks>
public sealed class StepPoses
{
    /// <summary>Farther than this in one step is a teleport (a respawn, a scene load): drawn where it is, not swept.</summary>
    public const float TeleportDistance = 3f;

    /// <summary>A transform this close to its snapshot still counts as untouched since the step.</summary>
    private const float Untouched = 1e-5f;

    private readonly GameRuntime game;
    private readonly Dictionary<Transform, Pose> poses = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> stale = new();
    private int capture;

    private StepPoses(GameRuntime game) => this.game = game;

    /// <summary>Poses of the game's bodies and camera, captured after every step of <paramref name="loop"/> from now on.</summary>
    public static StepPoses Attach(GameLoop loop)
    {
        if (loop.Game.GetService<StepPoses>() is { } existing) return existing;
        var poses = new StepPoses(loop.Game);
        loop.Game.SetService(poses);
        loop.StepEnded += poses.Capture;
        return poses;
    }

    public static StepPoses? Of(GameRuntime game) => game.GetService<StepPoses>();

    /// <summary>Objects whose last two poses are known.</summary>
    public int Count => poses.Count;

    /// <summary>Records the pose every tracked object has now; the one before becomes the previous pose.</summary>
    public void Capture()
    {
        capture++;
        if (game.GetService<PhysicsWorld>() is { } physics)
        {
            IReadOnlyList<RigidBody> bodies = physics.SimulatedBodies;
            for (int i = 0; i < bodies.Count; i++) Record(bodies[i].Transform);
        }
        // The camera closes on its target in the step, so it steps too.
        if (CameraView.Main(game) is { } camera) Record(camera.Transform);

        foreach ((Transform t, Pose p) in poses)
            if (p.Capture != capture) stale.Add(t);
        foreach (Transform t in stale) poses.Remove(t);
        stale.Clear();
    }

    private void Record(Transform t)
    {
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (poses.TryGetValue(t, out Pose before) && before.Capture == capture - 1)
            poses[t] = new Pose(before.LastPosition, before.LastRotation, position, rotation, capture);
        else
            poses[t] = new Pose(position, rotation, position, rotation, capture); // new, or back after a gap: no sweep
    }

    /// <summary>
    /// Where <paramref name="t"/> is drawn at <paramref name="alpha"/> of the way from the last step to the next.
    /// A transform moved by code since the step (or a teleport) is drawn where it stands.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) DrawnPose(Transform t, float alpha)
    {
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (!poses.TryGetValue(t, out Pose p)) return (position, rotation);
        return (p.PositionAt(position, alpha), p.RotationAt(rotation, alpha));
    }

    /// <summary>
    /// The world-space shift that carries anything under <paramref name="t"/> from its simulated place to its drawn
    /// one: the nearest tracked object at or above it sets it (a character's model and the stack on its back ride
    /// its body). Multiply a world matrix by it on the right. Identity when nothing above is tracked.
    /// </summary>
    public Matrix4x4 Correction(Transform t, float alpha)
    {
        for (Transform? at = t; at != null; at = at.Parent)
        {
            if (!poses.TryGetValue(at, out Pose p)) continue;
            Vector3 position = at.Position;
            Quaternion rotation = at.Rotation;
            Vector3 drawnPosition = p.PositionAt(position, alpha);
            Quaternion drawnRotation = p.RotationAt(rotation, alpha);
            if (drawnPosition == position && drawnRotation == rotation) return Matrix4x4.Identity;
            return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation) * drawnRotation)
                * Matrix4x4.CreateTranslation(drawnPosition);
        }
        return Matrix4x4.Identity;
    }

    /// <summary>What a renderer draws this frame: its draw matrix, shifted to its tracked ancestor's drawn pose.</summary>
    public Matrix4x4 DrawMatrix(MeshRenderer renderer, float alpha)
    {
        Matrix4x4 m = renderer.DrawMatrix;
        Matrix4x4 c = Correction(renderer.Transform, alpha);
        return c.IsIdentity ? m : m * c;
    }

    /// <summary>Pose at the end of the step before the last, and at the end of the last.</summary>
    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 LastPosition, Quaternion LastRotation, int Capture)
    {
        public Vector3 PositionAt(Vector3 now, float alpha)
        {
            // Moved by code since the step (a tween, a respawn): the snapshot is out of date.
            if (Vector3.DistanceSquared(now, LastPosition) > Untouched * Untouched) return now;
            if (Vector3.DistanceSquared(Position, LastPosition) > TeleportDistance * TeleportDistance) return now;
            return Vector3.Lerp(Position, LastPosition, Math.Clamp(alpha, 0f, 1f));
        }

        public Quaternion RotationAt(Quaternion now, float alpha)
        {
            if (MathF.Abs(Quaternion.Dot(now, LastRotation)) < 1f - 1e-6f) return now;
            if (Vector3.DistanceSquared(Position, LastPosition) > TeleportDistance * TeleportDistance) return now;
            return Quaternion.Slerp(Rotation, LastRotation, Math.Clamp(alpha, 0f, 1f));
        }
    }
}
