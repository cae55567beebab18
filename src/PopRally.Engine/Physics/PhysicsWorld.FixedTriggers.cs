using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Physics;

// Triggers no body carries, kept out of Jitter. A course holds hundreds of them (every bubble of every board senses
// racers), and in Jitter each one near a moving body was a pair looked at in every step's narrow phase. Here they sit
// in a grid of their own, and just before each step the awake moving bodies' shapes look them up and are tested
// exactly as Jitter's pass tested them: same moment, same bounding-box test, same distance test, same reports.
public sealed partial class PhysicsWorld
{
    private readonly FixedTriggerGrid fixedTriggers = new();
    private readonly List<int> fixedScratch = new();

    /// <summary>Triggers no body carries, kept in the world's own grid rather than in the simulation.</summary>
    public int FixedTriggerCount => fixedTriggers.Count;

    internal JBoundingBox FixedBox(Collider c) => fixedTriggers.Box(c.FixedSlot);

    /// <summary>Places a trigger no body carries (or moves it) and files it by its new box.</summary>
    private void PlaceFixed(Collider c, JVector position, JQuaternion turn)
    {
        c.FixedPosition = position;
        c.FixedTurn = turn;
        if (c.Fixed)
        {
            RemeasureFixed(c);
            return;
        }
        c.Fixed = true;
        c.FixedSlot = fixedTriggers.Add(c, FixedBoxOf(c), LayerOf(c));
        MeasureFixedShape(c);
    }

    /// <summary>A fixed trigger's shape resized or moved in place: its box and measures are taken again.</summary>
    private void RemeasureFixed(Collider c)
    {
        fixedTriggers.Move(c.FixedSlot, FixedBoxOf(c));
        MeasureFixedShape(c);
    }

    /// <summary>The box Jitter keeps for a static body's shape: the shape's own bounds at the body's pose.</summary>
    private static JBoundingBox FixedBoxOf(Collider c)
    {
        c.Shape!.CalculateBoundingBox(c.FixedTurn, c.FixedPosition, out JBoundingBox box);
        return box;
    }

    /// <summary>The shape measured where it sits, for the closed forms: it never moves in a step, so once here rather than at every test.</summary>
    private void MeasureFixedShape(Collider c) =>
        fixedTriggers.Measure(c.FixedSlot, TriggerGeometry.TryPlace(c.Shape!, c.FixedPosition, c.FixedTurn, out TriggerGeometry.Placed shape), shape);

    private void SetFixedLayer(Collider c) => fixedTriggers.SetLayer(c.FixedSlot, LayerOf(c));

    private void RemoveFixed(Collider c)
    {
        if (!c.Fixed) return;
        if (fixedTriggers.Remove(c.FixedSlot) is { } moved) moved.FixedSlot = c.FixedSlot;
        c.Fixed = false;
        c.FixedSlot = -1;
    }

    /// <summary>
    /// Just before Jitter's step, where its narrow phase would have met them: every shape of an awake dynamic body
    /// against the fixed triggers whose boxes its box meets. Jitter tests a pair only when one side is awake and
    /// dynamic, its boxes overlap, and the pair passes the broad phase (layers, a body that detects collisions); a
    /// body woken between steps joins in the step after, as it does in Jitter.
    /// </summary>
    private void TestFixedTriggers()
    {
        if (fixedTriggers.Count == 0) return;
        foreach (Jitter2.Dynamics.RigidBody j in world.RigidBodies.Active)
        {
            if (j.MotionType != MotionType.Dynamic || !j.IsActive || j.Tag is not RigidBody b || !b.DetectCollisions) continue;
            List<Collider> attached = b.Attached;
            for (int i = 0; i < attached.Count; i++)
            {
                Collider c = attached[i];
                if (c.Shape is not { } shape) continue;
                fixedTriggers.Query(shape.WorldBoundingBox, fixedScratch);
                if (fixedScratch.Count == 0) continue;
                int layer = LayerOf(c);
                bool placed = TriggerGeometry.TryPlace(shape, j.Position, j.Orientation, out TriggerGeometry.Placed moving);
                for (int k = 0; k < fixedScratch.Count; k++)
                {
                    int slot = fixedScratch[k];
                    if (!LayersTouch(fixedTriggers.Layer(slot), layer)) continue;
                    Collider t = fixedTriggers.Owner(slot);
                    bool touching = placed && fixedTriggers.TryPlaced(slot, out TriggerGeometry.Placed still)
                        ? TriggerTouches(t.Shape!, still, shape, moving)
                        : SearchedTouch(t.Shape!, t.FixedPosition, t.FixedTurn, shape, j.Position, j.Orientation);
                    if (touching) RecordTrigger(t, c);
                }
                fixedScratch.Clear();
            }
        }
    }

    /// <summary>
    /// For the census probe: each pair of a fixed trigger and an awake moving collider whose boxes meet now, as the
    /// next step would test them (allocation and speed do not matter here).
    /// </summary>
    internal void ForEachFixedMeeting(Action<Collider, Collider> meeting)
    {
        var found = new List<int>();
        foreach (Jitter2.Dynamics.RigidBody j in world.RigidBodies.Active)
        {
            if (j.MotionType != MotionType.Dynamic || !j.IsActive || j.Tag is not RigidBody b || !b.DetectCollisions) continue;
            foreach (Collider c in b.Attached)
            {
                if (c.Shape is not { } shape) continue;
                found.Clear();
                fixedTriggers.Query(shape.WorldBoundingBox, found);
                foreach (int slot in found)
                    if (LayersTouch(fixedTriggers.Layer(slot), LayerOf(c))) meeting(fixedTriggers.Owner(slot), c);
            }
        }
    }

    /// <summary>Sleeping bodies do not notice a fixed trigger appearing or moving next to them; wake those its box reaches.</summary>
    private void WakeAroundFixed(Collider c) => WakeAround(fixedTriggers.Box(c.FixedSlot));

    /// <summary>The nearest fixed trigger along a ray, nearer than <paramref name="limit"/>, that the query accepts.</summary>
    private bool RayFixed(in JVector origin, in JVector direction, float limit, int layerMask, out Collider? hit, out JVector normal, out float lambda)
    {
        hit = null;
        normal = JVector.Zero;
        lambda = limit;
        for (int slot = 0; slot < fixedTriggers.Count; slot++)
        {
            Collider c = fixedTriggers.Owner(slot);
            if (!Accepts(c, layerMask, includeTriggers: true) || !fixedTriggers.Box(slot).RayIntersect(origin, direction, out float enter) || enter >= lambda)
                continue;
            // In the shape's own frame, as Jitter casts against a body's shape.
            JVector local = JVector.ConjugatedTransform(origin - c.FixedPosition, c.FixedTurn);
            JVector localDirection = JVector.ConjugatedTransform(direction, c.FixedTurn);
            if (!c.Shape!.LocalRayCast(local, localDirection, out JVector n, out float l) || l >= lambda) continue;
            hit = c;
            lambda = l;
            normal = JVector.Transform(n, c.FixedTurn);
        }
        return hit != null;
    }

    /// <summary>Adds the fixed triggers the sphere overlaps that the query accepts.</summary>
    private void OverlapFixed(in JVector center, float radius, in JBoundingBox box, List<Collider> results, int layerMask)
    {
        fixedTriggers.Query(box, fixedScratch);
        var sphere = new SupportPrimitives.Sphere(radius);
        for (int i = 0; i < fixedScratch.Count; i++)
        {
            Collider c = fixedTriggers.Owner(fixedScratch[i]);
            if (!Accepts(c, layerMask, includeTriggers: true)) continue;
            RigidBodyShape shape = c.Shape!;
            JQuaternion orientation = c.FixedTurn;
            JVector position = c.FixedPosition - center;
            if (NarrowPhase.Overlap(in sphere, in shape, in orientation, in position)) results.Add(c);
        }
        fixedScratch.Clear();
    }
}
