using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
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

    /// <summary>Narrow phase: remember the touch; a trigger overlap is reported and then refused as a contact.</summary>
    internal bool OnNarrowContact(Collider a, Collider b, Jitter2.Dynamics.RigidBody ja, Jitter2.Dynamics.RigidBody jb,
        in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        // Swept (continuous) contacts arrive before the shapes meet; only a real touch counts as one.
        if (a.BuiltTrigger || b.BuiltTrigger)
        {
            if (penetration >= -TouchTolerance) Record(ContactKind.Trigger, a, b, ja, jb, pointA, pointB, normal, touching: true);
            return false;
        }
        // A near contact further off still counts once the solver finds it pushing (see ConfirmPushingContacts).
        Record(ContactKind.Collision, a, b, ja, jb, pointA, pointB, normal, penetration >= -SolidTouchTolerance);
        return true;
    }

    private void Record(ContactKind kind, Collider a, Collider b, Jitter2.Dynamics.RigidBody ja, Jitter2.Dynamics.RigidBody jb,
        Vector3 pointA, Vector3 pointB, Vector3 normal, bool touching)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            (ja, jb) = (jb, ja);
            normal = -normal;
        }
        Vector3 point = 0.5f * (pointA + pointB);
        Vector3 relative = PointVelocity(ja, point) - PointVelocity(jb, point);
        ulong key = ((ulong)(uint)a.Id << 32) | (uint)b.Id;
        ref ContactPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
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
            pair.RelativeVelocity = relative;
        }
        else if (pair.LastSeenStep == stepIndex) return;
        pair.LastSeenStep = stepIndex;
        pair.CheckedEpoch = -1;
        pair.GenerationA = a.Generation;
        pair.GenerationB = b.Generation;
        // A collider that moved to another body while touching goes on touching.
        pair.HostA = a.Host;
        pair.HostB = b.Host;
        pair.Point = point;
        pair.Normal = normal;
        if (pair.Touching)
        {
            pair.RelativeVelocity = relative;
            return;
        }
        // While a swept contact slows the bodies before they meet, keep the fastest approach as the impact speed.
        if (relative.LengthSquared() > pair.RelativeVelocity.LengthSquared()) pair.RelativeVelocity = relative;
        if (!touching)
        {
            nearPairs.Add(key);
            return;
        }
        pair.Touching = true;
        Queue(pair, ended: false);
    }

    /// <summary>
    /// After the solve: a near contact that pushed (a swept contact stopping a body at a wall, a speculative one
    /// holding it just off a face) is where the bodies met, so it starts touching now.
    /// </summary>
    private void ConfirmPushingContacts()
    {
        for (int i = 0; i < nearPairs.Count; i++)
        {
            ref ContactPair pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, nearPairs[i]);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair) || pair.Touching || pair.LastSeenStep != stepIndex) continue;
            if (!Pushed(pair.A, pair.B)) continue;
            pair.Touching = true;
            Queue(pair, ended: false);
        }
        nearPairs.Clear();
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

    private static Vector3 PointVelocity(Jitter2.Dynamics.RigidBody j, Vector3 point)
    {
        if (j.MotionType == MotionType.Static) return Vector3.Zero;
        return (Vector3)j.Velocity + Vector3.Cross(j.AngularVelocity, point - (Vector3)j.Position);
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
