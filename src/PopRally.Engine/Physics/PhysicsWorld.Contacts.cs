using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PopRally.Engine.Core;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Physics;

// Which pairs touch, what is going on between them, and telling the behaviours.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, ContactPair> pairs = new();
    private readonly List<ulong> endedPairs = new();
    /// <summary>Solid pairs met this step that are not touching yet, to be checked for a push after the solve.</summary>
    private readonly List<ulong> nearPairs = new();
    /// <summary>Pairs that began touching this step, reported once the step is over.</summary>
    private readonly List<ulong> startedPairs = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly List<Behaviour> deliveryScratch = new();

    /// <summary>How far apart a trigger and another shape may be and still count as overlapping.</summary>
    private const float TouchTolerance = 0.005f;

    /// <summary>
    /// How far apart two solid shapes may be and still count as touching. The solver's speculative contacts
    /// stop a body driven into a wall a hundredth or so short of the face, for ever: that is touching.
    /// </summary>
    private const float SolidTouchTolerance = 0.03f;

    /// <summary>A near contact whose solved normal impulse exceeds this pushed the bodies: they met in the step.</summary>
    private const float PushImpulse = 1e-6f;

    /// <summary>How long a swept contact that has not touched yet keeps its approach speed.</summary>
    private const int ApproachMemorySteps = 25;

    /// <summary>
    /// Moves on whenever a collider joins, leaves, is rebuilt or re-homed, or layers change, so resting pairs are
    /// re-checked in full only after something could have ended them.
    /// </summary>
    private int structureEpoch;

    /// <summary>Overlaps and touches going on after the last step (with contacts about to happen).</summary>
    public int ContactCount => pairs.Count;

    /// <summary>Broad phase: layers, groups, and no pair of immovable bodies (they only upset the solver).</summary>
    internal bool ShouldTest(Collider a, Collider b, Jitter2.Dynamics.RigidBody? ja, Jitter2.Dynamics.RigidBody? jb)
    {
        if (ja == null || jb == null || ja == jb) return false;
        if (!LayersTouch(LayerOf(a), LayerOf(b))) return false;
        RigidBody? ha = a.Host, hb = b.Host;
        if (ha is { DetectCollisions: false } || hb is { DetectCollisions: false }) return false;
        if (ha is { CollisionGroup: not 0 } && hb != null && ha.CollisionGroup == hb.CollisionGroup) return false;
        bool trigger = a.BuiltTrigger || b.BuiltTrigger;
        bool movesA = ja.MotionType == MotionType.Dynamic, movesB = jb.MotionType == MotionType.Dynamic;
        if (movesA || movesB) return true;
        // Kinematic and static shapes never push each other, but a trigger still notices a kinematic body.
        return trigger && (ja.MotionType != MotionType.Static || jb.MotionType != MotionType.Static);
    }

    /// <summary>
    /// The plain pass's test of a pair with a trigger (the broad phase answers it, so Jitter makes no contact of it):
    /// the shapes meet, or come within <see cref="TouchTolerance"/>. Only pairs Jitter itself would test count: an
    /// awake side, and a side that moves.
    /// </summary>
    internal void TestTrigger(Collider a, Collider b, RigidBodyShape sa, RigidBodyShape sb)
    {
        // Jitter hands a pair over in the order its tree happens to hold the two, which differs from one process to
        // the next; the closed forms' last digits depend on the order, so it is made the same every time.
        if (sb.ShapeId < sa.ShapeId)
        {
            (a, b) = (b, a);
            (sa, sb) = (sb, sa);
        }
        Jitter2.Dynamics.RigidBody ja = sa.RigidBody, jb = sb.RigidBody;
        if (!ja.IsActive && !jb.IsActive) return;
        if (ja.MotionType != MotionType.Dynamic && jb.MotionType != MotionType.Dynamic) return;
        bool touching = TriggerGeometry.TryPlace(sa, ja.Position, ja.Orientation, out TriggerGeometry.Placed pa)
                        && TriggerGeometry.TryPlace(sb, jb.Position, jb.Orientation, out TriggerGeometry.Placed pb)
            ? TriggerTouches(sa, pa, sb, pb)
            : SearchedTouch(sa, ja.Position, ja.Orientation, sb, jb.Position, jb.Orientation);
        if (touching) RecordTrigger(a, b);
    }

    /// <summary>Whether two placed shapes meet, or come within <see cref="TouchTolerance"/>.</summary>
    private static bool TriggerTouches(RigidBodyShape sa, in TriggerGeometry.Placed pa, RigidBodyShape sb, in TriggerGeometry.Placed pb)
    {
        // Most pairs are plainly apart or plainly overlapping, which closed forms tell at once; only the thin band
        // within the tolerance, and the pairs the bounds leave open, need the general search.
        TriggerGeometry.Bracket(pa, pb, out float low, out float high);
        if (high <= 0f) return true;
        if (low > TouchTolerance) return false;
        return SearchedTouch(sa, pa.BodyPosition, pa.BodyTurn, sb, pb.BodyPosition, pb.BodyTurn);
    }

    private static bool SearchedTouch(RigidBodyShape sa, in JVector positionA, in JQuaternion turnA,
        RigidBodyShape sb, in JVector positionB, in JQuaternion turnB) =>
        // No nearest points means the shapes overlap.
        !NarrowPhase.Distance(sa, sb, turnA, turnB, positionA, positionB, out _, out _, out _, out float distance)
        || distance <= TouchTolerance;

    /// <summary>
    /// A trigger pair found touching in this step. Nothing reads where or how fast a trigger was touched (its
    /// notifications name the other collider only), so only whether it touches is kept.
    /// </summary>
    private void RecordTrigger(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        ulong key = KeyOf(a, b);
        ref ContactPair pair = ref PairOf(ContactKind.Trigger, a, b, key, out _);
        MarkSeen(ref pair, a, b);
        if (pair.Touching) return;
        pair.Touching = true;
        pair.StartedStep = stepIndex;
        startedPairs.Add(key);
    }

    private static ulong KeyOf(Collider a, Collider b) => ((ulong)(uint)a.Id << 32) | (uint)b.Id;

    /// <summary>The pair of <paramref name="a"/> and <paramref name="b"/> (in id order), begun afresh when it is new or of another kind.</summary>
    private ref ContactPair PairOf(ContactKind kind, Collider a, Collider b, ulong key, out bool exists)
    {
        ref ContactPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out exists);
        if (exists && pair.Kind != kind)
        {
            // A collider flipped between solid and trigger while touching: one story ends, another begins.
            if (pair.Touching) Queue(pair, ended: true);
            exists = false;
        }
        if (!exists)
        {
            pair = default;
            pair.A = a;
            pair.B = b;
            pair.Kind = kind;
            pair.StartedStep = -1;
        }
        return ref pair;
    }

    /// <summary>The pair was met in this step, by these colliders as they are now.</summary>
    private void MarkSeen(ref ContactPair pair, Collider a, Collider b)
    {
        pair.LastSeenStep = stepIndex;
        pair.CheckedEpoch = -1;
        pair.GenerationA = a.Generation;
        pair.GenerationB = b.Generation;
        // A collider that moved to another body while touching goes on touching.
        pair.HostA = a.Host;
        pair.HostB = b.Host;
    }

    /// <summary>
    /// The plain pass's contact of a solid pair worked out in closed form (a sphere in it, see <see cref="SphereContact"/>;
    /// a capsule against a box, see <see cref="CapsuleContact"/>; two boxes a separating axis parts), made as Jitter
    /// makes its own: the pair in shape-id order, the touch remembered, one contact point registered. False for a pair
    /// the closed forms leave open (a capsule's core deep in a box, two capsules, two boxes that may overlap, other
    /// forms), which Jitter then searches itself.
    /// </summary>
    internal bool TryClosedContact(Collider a, Collider b, RigidBodyShape sa, RigidBodyShape sb)
    {
        // Jitter keeps a pair's contacts with the lower shape id first; a contact registered the other way round
        // would start a second arbiter for the same pair.
        if (sb.ShapeId < sa.ShapeId)
        {
            (a, b) = (b, a);
            (sa, sb) = (sb, sa);
        }
        Jitter2.Dynamics.RigidBody ja = sa.RigidBody, jb = sb.RigidBody;
        if (!TriggerGeometry.TryPlace(sa, ja.Position, ja.Orientation, out TriggerGeometry.Placed pa)
            || !TriggerGeometry.TryPlace(sb, jb.Position, jb.Orientation, out TriggerGeometry.Placed pb))
            return false;
        bool colliding;
        JVector pointA, pointB, normal;
        float depth;
        if (pa.Form == TriggerGeometry.Form.Box && pb.Form == TriggerGeometry.Form.Box)
        {
            // No closed form for the contact of two boxes, but the boxes of a pair are often apart: then the
            // separating axis says so exactly, and the search has nothing to find.
            TriggerGeometry.BoxGap(pa, pb, out float low, out _);
            return low > 0f;
        }
        if (!SphereContact.TrySolve(pa, pb, out colliding, out pointA, out pointB, out normal, out depth)
            && !CapsuleContact.TrySolve(pa, pb, out colliding, out pointA, out pointB, out normal, out depth))
            return false;
        if (colliding && OnNarrowContact(a, b, ja, jb, pointA, pointB, normal, depth))
            world.RegisterContact(sa.ShapeId, sb.ShapeId, ja, jb, pointA, pointB, normal);
        return true;
    }

    /// <summary>
    /// The swept pass: true when Jitter's search of a capsule against a box that does not move is sure to find
    /// nothing (see <see cref="CapsuleContact.SweepMissesBox"/>), so it need not run; false for anything else.
    /// </summary>
    internal bool SweepFindsNothing(RigidBodyShape sa, RigidBodyShape sb)
    {
        ref Jitter2.Dynamics.RigidBodyData da = ref sa.RigidBody.Data;
        ref Jitter2.Dynamics.RigidBodyData db = ref sb.RigidBody.Data;
        if (!TriggerGeometry.TryPlace(sa, da.Position, da.Orientation, out TriggerGeometry.Placed pa)
            || !TriggerGeometry.TryPlace(sb, db.Position, db.Orientation, out TriggerGeometry.Placed pb))
            return false;
        if (pa.Form == TriggerGeometry.Form.Capsule && pb.Form == TriggerGeometry.Form.Box && Still(db))
            return CapsuleContact.SweepMissesBox(pa, pb, da.Velocity, da.AngularVelocity, stepDelta);
        if (pa.Form == TriggerGeometry.Form.Box && pb.Form == TriggerGeometry.Form.Capsule && Still(da))
            return CapsuleContact.SweepMissesBox(pb, pa, db.Velocity, db.AngularVelocity, stepDelta);
        return false;

        static bool Still(in Jitter2.Dynamics.RigidBodyData d) => d.Velocity == JVector.Zero && d.AngularVelocity == JVector.Zero;
    }

    /// <summary>Narrow phase: remember the touch; a trigger overlap is reported and then refused as a contact.</summary>
    internal bool OnNarrowContact(Collider a, Collider b, Jitter2.Dynamics.RigidBody ja, Jitter2.Dynamics.RigidBody jb,
        in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        // Swept (continuous) contacts arrive before the shapes meet; only a real touch counts as one.
        if (a.BuiltTrigger || b.BuiltTrigger)
        {
            if (penetration >= -TouchTolerance) RecordTrigger(a, b);
            return false;
        }
        // A near contact further off still counts once the solver finds it pushing (see ConfirmPushingContacts).
        Record(ContactKind.Collision, a, b, ja, jb, pointA, pointB, normal, penetration, penetration >= -SolidTouchTolerance);
        return true;
    }

    private void Record(ContactKind kind, Collider a, Collider b, Jitter2.Dynamics.RigidBody ja, Jitter2.Dynamics.RigidBody jb,
        Vector3 pointA, Vector3 pointB, Vector3 normal, float depth, bool touching)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            (ja, jb) = (jb, ja);
            normal = -normal;
        }
        Vector3 point = 0.5f * (pointA + pointB);
        Vector3 relative = PointVelocity(ja, point) - PointVelocity(jb, point);
        ulong key = KeyOf(a, b);
        ref ContactPair pair = ref PairOf(kind, a, b, key, out bool exists);
        // Jitter can report a pair more than once in a step (a swept contact and a plain one), and which reports
        // come, and in what order, differs between processes: the step keeps only its deepest report (ties go
        // to the lower point), and touching wins over not yet.
        bool first = !exists || pair.LastSeenStep != stepIndex;
        bool wasTouching = pair.Touching && pair.StartedStep != stepIndex;
        if (first && !wasTouching)
        {
            // While a swept contact slows the bodies before they meet, keep the fastest approach as the impact
            // speed: of the bodies themselves, which every report of a step agrees on.
            Vector3 bodies = PointVelocity(ja, ja.Position) - PointVelocity(jb, jb.Position);
            if (bodies.LengthSquared() > pair.Approach.LengthSquared()) pair.Approach = bodies;
        }
        if (first || Deeper(depth, point, pair.Depth, pair.Point))
        {
            MarkSeen(ref pair, a, b);
            pair.Point = point;
            pair.Normal = normal;
            pair.Depth = depth;
            pair.RelativeVelocity = wasTouching || relative.LengthSquared() > pair.Approach.LengthSquared() ? relative : pair.Approach;
        }
        if (pair.Touching) return;
        if (!touching)
        {
            if (first) nearPairs.Add(key);
            return;
        }
        pair.Touching = true;
        pair.StartedStep = stepIndex;
        startedPairs.Add(key);
    }

    private static bool Deeper(float depth, Vector3 point, float thanDepth, Vector3 thanPoint)
    {
        if (depth != thanDepth) return depth > thanDepth;
        if (point.X != thanPoint.X) return point.X < thanPoint.X;
        if (point.Y != thanPoint.Y) return point.Y < thanPoint.Y;
        return point.Z < thanPoint.Z;
    }

    /// <summary>
    /// After the solve: a near contact that pushed (a swept contact stopping a body at a wall, a speculative one
    /// holding it just off a face) is where the bodies met, so it starts touching now. Then every pair that
    /// started this step is reported, with what the whole step found about it.
    /// </summary>
    private void ConfirmPushingContacts()
    {
        for (int i = 0; i < nearPairs.Count; i++)
        {
            ref ContactPair pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, nearPairs[i]);
            if (Unsafe.IsNullRef(ref pair) || pair.Touching || pair.LastSeenStep != stepIndex) continue;
            if (!Pushed(pair.A, pair.B)) continue;
            pair.Touching = true;
            pair.StartedStep = stepIndex;
            startedPairs.Add(nearPairs[i]);
        }
        nearPairs.Clear();
        for (int i = 0; i < startedPairs.Count; i++)
        {
            ref ContactPair pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, startedPairs[i]);
            if (!Unsafe.IsNullRef(ref pair) && pair.Touching && pair.StartedStep == stepIndex) Queue(pair, ended: false);
        }
        startedPairs.Clear();
    }

    private bool Pushed(Collider a, Collider b)
    {
        if (a.Shape == null || b.Shape == null) return false;
        ulong ia = a.Shape.ShapeId, ib = b.Shape.ShapeId;
        if (ia > ib) (ia, ib) = (ib, ia);
        if (!world.GetArbiter(ia, ib, out Arbiter? arbiter) || arbiter == null) return false;
        ref ContactData data = ref arbiter.Handle.Data;
        uint used = data.UsageMask;
        return ((used & ContactData.MaskContact0) != 0 && data.Contact0.Impulse > PushImpulse)
            || ((used & ContactData.MaskContact1) != 0 && data.Contact1.Impulse > PushImpulse)
            || ((used & ContactData.MaskContact2) != 0 && data.Contact2.Impulse > PushImpulse)
            || ((used & ContactData.MaskContact3) != 0 && data.Contact3.Impulse > PushImpulse);
    }

    /// <summary>
    /// The velocity of the body at <paramref name="point"/> as the step began. Jitter reports some contacts
    /// between its substeps, after the solver has already changed velocities, and in an order that differs from
    /// one process to the next: the start of the step is the one moment every report agrees on.
    /// </summary>
    private Vector3 PointVelocity(Jitter2.Dynamics.RigidBody j, Vector3 point)
    {
        if (j.MotionType == MotionType.Static || j.Tag is not RigidBody b) return Vector3.Zero;
        // Not awake as the step began: it was at rest.
        if (b.StartStep != stepIndex) return Vector3.Zero;
        return b.StartVelocity + Vector3.Cross(b.StartAngularVelocity, point - b.StartPosition);
    }

    /// <summary>
    /// After the step: every pair not met again has ended, unless both sides were asleep or static when the
    /// step began (Jitter tests only pairs with an awake side, and wakes bodies only after its narrow phase)
    /// and nothing about them changed.
    /// </summary>
    private void SweepContacts()
    {
        ConfirmPushingContacts();
        foreach (KeyValuePair<ulong, ContactPair> entry in pairs)
        {
            ContactPair p = entry.Value;
            if (p.LastSeenStep == stepIndex) continue;
            if (p.Touching)
            {
                if (StillResting(entry.Key, p) || StillNear(p)) continue;
                Queue(p, ended: true);
            }
            // A swept contact can slow a body to a crawl a few steps before it lands: keep its approach speed a while,
            // then let it go quietly if no touch follows.
            else if (stepIndex - p.LastSeenStep <= ApproachMemorySteps && p.A.World == this && p.B.World == this) continue;
            endedPairs.Add(entry.Key);
        }
        for (int i = 0; i < endedPairs.Count; i++) pairs.Remove(endedPairs[i]);
        endedPairs.Clear();
    }

    private bool StillResting(ulong key, in ContactPair p)
    {
        if (p.HostA?.ActiveStep == stepIndex || p.HostB?.ActiveStep == stepIndex) return false;
        // Nothing about any collider or layer changed since this pair was last checked: it rests on.
        if (p.CheckedEpoch == structureEpoch) return true;
        if (!StillValid(p)) return false;
        CollectionsMarshal.GetValueRefOrNullRef(pairs, key).CheckedEpoch = structureEpoch;
        return true;
    }

    /// <summary>
    /// A solid pair that touched within the tolerance drops out of Jitter's pair tests once the bodies stop
    /// (their boxes no longer overlap), though it is still as close as it was: it goes on touching until the
    /// shapes really part.
    /// </summary>
    private bool StillNear(in ContactPair p)
    {
        if (p.Kind != ContactKind.Collision) return false;
        Collider a = p.A, b = p.B;
        if (a.World != this || b.World != this || a.Shape is not { } sa || b.Shape is not { } sb) return false;
        if (p.GenerationA != a.Generation || p.GenerationB != b.Generation) return false;
        Jitter2.Dynamics.RigidBody ja = sa.RigidBody, jb = sb.RigidBody;
        if (!ShouldTest(a, b, ja, jb)) return false;
        // Jitter finds pairs before it moves the bodies, so one can sink into the other in the step it was not tested.
        return !NarrowPhase.Distance(sa, sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
                   out _, out _, out _, out float distance)
               || distance <= SolidTouchTolerance;
    }

    private bool StillValid(in ContactPair p)
    {
        Collider a = p.A, b = p.B;
        if (a.World != this || b.World != this || a.Shape == null || b.Shape == null) return false;
        if (p.GenerationA != a.Generation || p.GenerationB != b.Generation) return false;
        if (!LayersTouch(LayerOf(a), LayerOf(b))) return false;
        if (a.Host?.ActiveStep == stepIndex || b.Host?.ActiveStep == stepIndex) return false;
        // Two static shapes never meet.
        return a.Host != null || b.Host != null;
    }

    /// <summary>
    /// Puts the changes of one step in the order of their colliders' ids. Jitter meets pairs in an order that
    /// differs between processes; handlers that react to the first hit (a knock-down, a pick-up) must see the
    /// same first hit every run. Insertion sort: it keeps each pair's own changes in order (an end before a new
    /// start), allocates nothing, and a step brings few changes.
    /// </summary>
    private void SortEvents(int start)
    {
        Span<PhysicsEvent> span = CollectionsMarshal.AsSpan(events);
        for (int i = start + 1; i < span.Length; i++)
        {
            PhysicsEvent e = span[i];
            int j = i - 1;
            while (j >= start && ComesAfter(span[j], e))
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = e;
        }
    }

    private static bool ComesAfter(in PhysicsEvent x, in PhysicsEvent y) =>
        x.A.Id != y.A.Id ? x.A.Id > y.A.Id : x.B.Id > y.B.Id;

    private void Queue(in ContactPair p, bool ended)
    {
        PhysicsEventKind kind = p.Kind == ContactKind.Trigger
            ? ended ? PhysicsEventKind.TriggerLeft : PhysicsEventKind.TriggerEntered
            : ended ? PhysicsEventKind.CollisionEnded : PhysicsEventKind.CollisionStarted;
        events.Add(new PhysicsEvent(kind, p.A, p.B, p.HostA, p.HostB, p.Point, p.Normal, p.RelativeVelocity));
    }

    private void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.TriggerEntered:
                NotifySide(e.A, e.HostA, static (x, c) => x.CallTriggerEntered(c), e.B);
                NotifySide(e.B, e.HostB, static (x, c) => x.CallTriggerEntered(c), e.A);
                break;
            case PhysicsEventKind.TriggerLeft:
                NotifySide(e.A, e.HostA, static (x, c) => x.CallTriggerLeft(c), e.B);
                NotifySide(e.B, e.HostB, static (x, c) => x.CallTriggerLeft(c), e.A);
                break;
            case PhysicsEventKind.CollisionStarted:
                NotifySide(e.A, e.HostA, static (x, c) => x.CallCollision(c), SeenFromA(e));
                NotifySide(e.B, e.HostB, static (x, c) => x.CallCollision(c), SeenFromB(e));
                break;
            case PhysicsEventKind.CollisionEnded:
                NotifySide(e.A, e.HostA, static (x, c) => x.CallCollisionEnded(c), SeenFromA(e));
                NotifySide(e.B, e.HostB, static (x, c) => x.CallCollisionEnded(c), SeenFromB(e));
                break;
        }
    }

    private static Collision SeenFromA(in PhysicsEvent e) => new()
    {
        Collider = e.B,
        Body = e.HostB,
        Point = e.Point,
        Normal = -e.Normal,
        RelativeVelocity = e.RelativeVelocity,
    };

    private static Collision SeenFromB(in PhysicsEvent e) => new()
    {
        Collider = e.A,
        Body = e.HostA,
        Point = e.Point,
        Normal = e.Normal,
        RelativeVelocity = -e.RelativeVelocity,
    };

    /// <summary>The behaviours of the collider's object, and of its body's object when that is another one.</summary>
    private void NotifySide<TArg>(Collider self, RigidBody? host, Action<Behaviour, TArg> hook, TArg arg)
    {
        NotifyObject(self.Object, hook, arg);
        if (host != null && host.Object != self.Object) NotifyObject(host.Object, hook, arg);
    }

    private void NotifyObject<TArg>(SceneObject o, Action<Behaviour, TArg> hook, TArg arg)
    {
        // A handler may add or remove behaviours on the object: walk a copy.
        int start = deliveryScratch.Count;
        deliveryScratch.AddRange(o.BehaviourList);
        int end = deliveryScratch.Count;
        for (int i = start; i < end; i++) Game.Notify(deliveryScratch[i], hook, arg);
        deliveryScratch.RemoveRange(start, end - start);
    }
}
