using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Animation;

public sealed partial class SpringBones
{
    private const int MaxStepsPerFrame = 3;

    /// <summary>A root jump longer than this in one frame is a teleport: the column restarts at rest instead of whipping.</summary>
    private const float TeleportDistance = 2f;

    private sealed class Point(Transform transform)
    {
        public readonly Transform Transform = transform;
        public int Parent;
        public DisplayOffset Display = null!;
        public int FirstChild = -1;
        public Vector3 Position;
        public Vector3 Previous;
        public Vector3 Rest;
        /// <summary>The rebuild that last took this point into the column.</summary>
        public int Rebuild;
    }

    private readonly List<Point> points = new();
    private readonly List<DisplayOffset> pinned = new();
    // Kept between rebuilds: the stack rebuilds on every pickup and claim, and those must not feed the collector.
    private readonly Dictionary<Transform, Point> previous = new();
    private readonly List<DisplayOffset> stillPinned = new();
    private int rebuild;
    private bool rebuildPending;
    private float accumulator;
    private Vector3 lastRootPosition;

    /// <summary>The number of simulated bones (the root included).</summary>
    public int BoneCount => points.Count;

    /// <summary>
    /// Rebuilds the simulated points from the transforms under <see cref="Root"/> now, minus the exclusions. Bones that
    /// were simulated before keep their swing, so a ball added on top does not make the stack snap straight.
    /// </summary>
    public void Reinitialise()
    {
        rebuildPending = false;
        rebuild++;
        previous.Clear();
        foreach (Point p in points) previous[p.Transform] = p;
        points.Clear();
        stillPinned.Clear();
        if (root != null && !root.Object.IsDestroyed)
        {
            AddPoint(root, -1);
            lastRootPosition = root.Position;
        }
        // Bones that left the column (taken off the stack, excluded, root cleared) are drawn where they really are.
        foreach (Point old in previous.Values)
            if (old.Rebuild != rebuild && !old.Display.IsDestroyed) old.Display.Clear();
        previous.Clear();
        foreach (DisplayOffset d in pinned)
            if (!stillPinned.Contains(d) && !d.IsDestroyed) d.Clear();
        pinned.Clear();
        pinned.AddRange(stillPinned);
        stillPinned.Clear();
    }

    private void AddPoint(Transform t, int parent)
    {
        DisplayOffset display = t.Object.GetBehaviour<DisplayOffset>() ?? t.Object.AddBehaviour<DisplayOffset>();
        Vector3 rest = t.Position;
        // A bone simulated before keeps its point and its swing relative to the rest pose.
        if (previous.TryGetValue(t, out Point? p))
        {
            p.Position = rest + (p.Position - p.Rest);
            p.Previous = rest + (p.Previous - p.Rest);
        }
        else
        {
            p = new Point(t) { Position = rest, Previous = rest };
        }
        p.Rest = rest;
        p.Parent = parent;
        p.Display = display;
        p.FirstChild = -1;
        p.Rebuild = rebuild;
        int index = points.Count;
        points.Add(p);
        if (parent >= 0 && points[parent].FirstChild < 0) points[parent].FirstChild = index;
        List<SceneObject> children = t.Object.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (child.IsDestroyed || !child.ActiveSelf) continue;
            if (exclusions.Contains(child.Transform))
            {
                // Pin it: its own cleared offset stops it from being drawn with the wobble of the bone it hangs on.
                DisplayOffset pin = child.GetBehaviour<DisplayOffset>() ?? child.AddBehaviour<DisplayOffset>();
                pin.Clear();
                stillPinned.Add(pin);
                continue;
            }
            AddPoint(child.Transform, index);
        }
    }

    private void ClearDisplay()
    {
        foreach (Point p in points)
        {
            if (!p.Display.IsDestroyed) p.Display.Clear();
            p.Position = p.Previous = p.Transform.Object.IsDestroyed ? p.Position : p.Transform.Position;
        }
    }

    private void Simulate(float dt)
    {
        if (rebuildPending) Reinitialise();
        if (points.Count == 0 || dt <= 0f) return;
        if (points.Exists(p => p.Transform.Object.IsDestroyed)) Reinitialise();
        if (points.Count == 0) return;

        for (int i = 0; i < points.Count; i++) points[i].Rest = points[i].Transform.Position;
        Vector3 rootNow = points[0].Rest;
        Vector3 rootMove = rootNow - lastRootPosition;
        lastRootPosition = rootNow;
        if (rootMove.Length() > TeleportDistance)
        {
            foreach (Point p in points) p.Position = p.Previous = p.Rest;
        }
        else if (Inertia > 0f)
        {
            Vector3 carried = rootMove * Maths.Clamp01(Inertia);
            for (int i = 1; i < points.Count; i++)
            {
                points[i].Position += carried;
                points[i].Previous += carried;
            }
        }

        float step = 1f / MathF.Max(1f, UpdateRate);
        accumulator = MathF.Min(accumulator + dt, step * MaxStepsPerFrame);
        while (accumulator >= step)
        {
            accumulator -= step;
            Integrate(step);
        }
        WriteDisplay();
    }

    private void Integrate(float step)
    {
        Point rootPoint = points[0];
        rootPoint.Position = rootPoint.Previous = rootPoint.Rest;
        float damping = Maths.Clamp01(Damping), elasticity = Maths.Clamp01(Elasticity), stiffness = Maths.Clamp01(Stiffness);
        for (int i = 1; i < points.Count; i++)
        {
            Point p = points[i];
            Point parent = points[p.Parent];
            Vector3 velocity = (p.Position - p.Previous) * (1f - damping);
            p.Previous = p.Position;
            p.Position += velocity + Gravity * (step * step);

            Vector3 restBone = p.Rest - parent.Rest;
            float length = restBone.Length();
            Vector3 target = parent.Position + restBone;
            p.Position += (target - p.Position) * elasticity;
            if (stiffness > 0f)
            {
                float maxStray = length * (1f - stiffness) * 2f;
                Vector3 stray = p.Position - target;
                if (stray.Length() > maxStray) p.Position = target + Vectors.ClampLength(stray, maxStray);
            }
            // Bones keep their length: the column bends, it does not stretch.
            Vector3 bone = p.Position - parent.Position;
            float current = bone.Length();
            p.Position = current > 1e-6f ? parent.Position + bone * (length / current) : parent.Position + restBone;
        }
    }

    private void WriteDisplay()
    {
        float weight = Maths.Clamp01(Weight);
        for (int i = 0; i < points.Count; i++)
        {
            Point p = points[i];
            if (i == 0)
            {
                p.Display.Clear();
                continue;
            }
            p.Display.Offset = Vectors.ClampLength((p.Position - p.Rest) * weight, MaxOffset);
            Quaternion turn = Quaternion.Identity;
            if (p.FirstChild >= 0)
            {
                Point c = points[p.FirstChild];
                turn = Rotations.FromToRotation(c.Rest - p.Rest, c.Position - p.Position);
            }
            else
            {
                Point parent = points[p.Parent];
                turn = Rotations.FromToRotation(p.Rest - parent.Rest, p.Position - parent.Position);
            }
            p.Display.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, weight);
        }
    }
}
