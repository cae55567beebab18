using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PopRally.Engine.Core;
using PopRally.Engine.Physics.Internal;

namespace PopRally.Engine.Physics;

// Ray casts and overlap tests, against the scene as it stands when they are called.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private int queryMask;
    private bool queryTriggers;

    /// <summary>The first collider hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        SyncForQuery();
        Vector3 d = Vector3.Normalize(direction);
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        bool found = float.IsFinite(maxDistance)
            ? world.DynamicTree.RayCast(origin, d, maxDistance, rayPreFilter, null, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : world.DynamicTree.RayCast(origin, d, rayPreFilter, null, out proxy, out normal, out lambda);
        found = found && proxy is IColliderShape;
        // Triggers no body carries are not in Jitter's tree; one nearer than what it found wins.
        if (includeTriggers && fixedTriggers.Count > 0
            && RayFixed(origin, d, found ? lambda : maxDistance, layerMask, out Collider? fixedHit, out JVector fixedNormal, out float fixedLambda))
        {
            hit = new RaycastHit(fixedHit!, origin + d * fixedLambda, fixedNormal, fixedLambda);
            return true;
        }
        if (!found) return false;
        hit = new RaycastHit(((IColliderShape)proxy!).Owner, origin + d * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every collider that overlaps the sphere, in the order they joined the world.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, bool includeTriggers = true)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, includeTriggers);
        return results;
    }

    /// <summary>
    /// Every collider that overlaps the sphere, added to <paramref name="results"/> (cleared first) in the order
    /// they joined the world; returns the count.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything, bool includeTriggers = true)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        SyncForQuery();
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        proxyScratch.Clear();
        world.DynamicTree.Query(proxyScratch, in box);
        var sphere = new SupportPrimitives.Sphere(radius);
        foreach (IDynamicTreeProxy proxy in proxyScratch)
        {
            if (proxy is not IColliderShape tagged || proxy is not RigidBodyShape { RigidBody: { } body } shape) continue;
            Collider c = tagged.Owner;
            if (!Accepts(c, layerMask, includeTriggers)) continue;
            JQuaternion orientation = body.Orientation;
            JVector position = (Vector3)body.Position - center;
            if (NarrowPhase.Overlap(in sphere, in shape, in orientation, in position)) results.Add(c);
        }
        proxyScratch.Clear();
        if (includeTriggers) OverlapFixed(center, radius, box, results, layerMask);
        // The tree hands them out in its own order; callers that take the first one must get the same one every run.
        for (int i = 1; i < results.Count; i++)
        {
            Collider c = results[i];
            int j = i - 1;
            for (; j >= 0 && results[j].Id > c.Id; j--) results[j + 1] = results[j];
            results[j + 1] = c;
        }
        return results.Count;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner, queryMask, queryTriggers);

    private bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        c.World == this && InMask(layerMask, LayerOf(c)) && (includeTriggers || !c.BuiltTrigger);
}
