using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

// What changed since the last sync, noted as it happens: a sync before a step or a query visits those bodies and
// colliders alone. A course holds hundreds of each and a step's hooks ask rays one after another, so walking them
// all for every query cost more than the rays themselves.
public sealed partial class PhysicsWorld : ISceneChangeListener
{
    private readonly List<RigidBody> dirtyBodies = new();
    private readonly List<Collider> dirtyColliders = new();
    /// <summary>Bodies noted again while the sync was past them: they wait for the next one, as a walk in order would leave them.</summary>
    private readonly List<RigidBody> carriedBodies = new();
    private readonly List<RigidBody> lateBodies = new();
    private readonly List<RigidBody> removedBodies = new();
    private readonly List<Collider> removedColliders = new();
    private readonly Comparison<RigidBody> bodySlotOrder = static (a, b) => a.Slot.CompareTo(b.Slot);
    private readonly Comparison<Collider> colliderSlotOrder = static (a, b) => a.Slot.CompareTo(b.Slot);

    /// <summary>
    /// Whether code changed anything a query could see since the last sync. The simulation writing its poses back
    /// does not count: a query right after a step finds the world as the step left it.
    /// </summary>
    private bool codeChanged = true;

    /// <summary>The body whose pose the simulation is writing to its transform: that move is its own, not code's.</summary>
    private RigidBody? writing;

    /// <summary>Bodies and colliders waiting for the next sync (for the tests that check nothing is visited twice).</summary>
    internal int DirtyCount => dirtyBodies.Count + dirtyColliders.Count;

    void ISceneChangeListener.Moved(Transform transform)
    {
        List<Behaviour> list = transform.Object.BehaviourList;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                // What the write-back moves along with the body is put right by the write-back itself.
                case Collider c when c.World == this && (writing == null || (c.Host != writing && c.Host is not { WriteBackDue: true })):
                    Queue(c);
                    break;
                case RigidBody b when b.World == this && b != writing && !b.WriteBackDue:
                    Queue(b);
                    break;
            }
        }
        if (writing == null) codeChanged = true;
    }

    void ISceneChangeListener.LayerChanged(SceneObject obj)
    {
        bool any = false;
        foreach (Behaviour beh in obj.BehaviourList)
        {
            if (beh is not Collider c || c.World != this) continue;
            Queue(c);
            any = true;
        }
        if (any) codeChanged = true;
    }

    void ISceneChangeListener.RemovalQueued(Behaviour behaviour) => NoteRemoval(behaviour);

    private void NoteRemoval(Behaviour behaviour)
    {
        if (behaviour is Collider c && c.World == this) removedColliders.Add(c);
        else if (behaviour is RigidBody b && b.World == this) removedBodies.Add(b);
        else return;
        codeChanged = true;
    }

    /// <summary>A collider's shape or trigger flag changed.</summary>
    internal void NoteChanged(Collider c)
    {
        Queue(c);
        codeChanged = true;
    }

    /// <summary>
    /// A body's settings changed (mass, gravity, damping and the like). Queries do not see them, so they wait for the
    /// step, or for a query that syncs for some other reason.
    /// </summary>
    internal void NoteChanged(RigidBody b) => Queue(b);

    private void Queue(Collider c)
    {
        if (c.SyncQueued) return;
        c.SyncQueued = true;
        dirtyColliders.Add(c);
    }

    private void Queue(RigidBody b)
    {
        if (b.SyncQueued) return;
        b.SyncQueued = true;
        dirtyBodies.Add(b);
    }

    /// <summary>Follows the transform's moves while something on its object takes part.</summary>
    private static void Link(Transform t) => t.PhysicsLinks++;

    private static void Unlink(Transform t) => t.PhysicsLinks--;

    /// <summary>
    /// Queued removals let go of, as a walk from the back of each list would: slots refill from the end, so the
    /// order decides where the others end up.
    /// </summary>
    private void DropQueuedRemovals()
    {
        if (removedBodies.Count > 0)
        {
            removedBodies.Sort(bodySlotOrder);
            for (int i = removedBodies.Count - 1; i >= 0; i--)
                if (removedBodies[i].DestroyQueued) Unregister(removedBodies[i]);
            removedBodies.Clear();
        }
        if (removedColliders.Count > 0)
        {
            removedColliders.Sort(colliderSlotOrder);
            for (int i = removedColliders.Count - 1; i >= 0; i--)
                if (removedColliders[i].DestroyQueued) Unregister(removedColliders[i]);
            removedColliders.Clear();
        }
    }

    /// <summary>
    /// The noted bodies in slot order. Putting one right can move others below it (a body written back carries its
    /// children): those further on are taken in this pass, those already passed in the next, as one walk over every
    /// body in order would.
    /// </summary>
    private void SyncDirtyBodies()
    {
        if (dirtyBodies.Count == 0) return;
        dirtyBodies.Sort(bodySlotOrder);
        for (int i = 0; i < dirtyBodies.Count; i++)
        {
            RigidBody b = dirtyBodies[i];
            b.SyncQueued = false;
            int before = dirtyBodies.Count;
            if (b.World == this && b.Jitter != null) SyncBodyPose(b);
            if (dirtyBodies.Count == before) continue;
            for (int k = before; k < dirtyBodies.Count; k++) lateBodies.Add(dirtyBodies[k]);
            dirtyBodies.RemoveRange(before, dirtyBodies.Count - before);
            foreach (RigidBody late in lateBodies)
            {
                if (late.Slot <= b.Slot)
                {
                    carriedBodies.Add(late);
                    continue;
                }
                dirtyBodies.Add(late);
                int at = dirtyBodies.Count - 1;
                for (; at > i + 1 && dirtyBodies[at - 1].Slot > late.Slot; at--) dirtyBodies[at] = dirtyBodies[at - 1];
                dirtyBodies[at] = late;
            }
            lateBodies.Clear();
        }
        dirtyBodies.Clear();
        dirtyBodies.AddRange(carriedBodies);
        carriedBodies.Clear();
    }

    private void SyncDirtyColliders()
    {
        if (dirtyColliders.Count == 0) return;
        dirtyColliders.Sort(colliderSlotOrder);
        for (int i = 0; i < dirtyColliders.Count; i++)
        {
            Collider c = dirtyColliders[i];
            c.SyncQueued = false;
            if (c.World == this) SyncCollider(c);
        }
        dirtyColliders.Clear();
    }
}
