using System.Collections;
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;

namespace PopRally.Game.Chains;

public sealed partial class Chain
{
    /// <summary>How long a dropped ball stays out of reach before any racer may take it again.</summary>
    public const float PickableDelay = 1f;

    /// <summary>
    /// Timed routine that drops every ball: the caller starts it on its own behaviour. Its first step runs inside
    /// that call, so <see cref="Count"/> is 0 when the caller goes on. The balls then leave top first, one every
    /// 0.01 s, each kicked in its own random upward direction, and become pickable again a second later.
    /// </summary>
    public IEnumerator LoseBalls()
    {
        Game.Random.ReseedFromClock();
        // The loss would otherwise leave the flight routine easing a ball that no longer has its parent
        // towards a local target that now means a point near the world origin: it stops where it is instead.
        if (tmp != null)
        {
            tmp.Stop();
            ball = null;
        }

        var dropped = new SceneObject[elements.Count];
        int i = dropped.Length;
        foreach (SceneObject o in elements) dropped[--i] = o;
        elements.Clear();
        ResetSpringBoneForLoss();
        foreach (SceneObject o in dropped) o.SetParent(null, keepWorldPose: true);
        // A ball taken while the others are still dropping goes on the pack: under a dropped ball it would ride away
        // with it, and once that ball was taken again it would have to become the child of its own descendant.
        ballParent = ballsPack?.Transform;
        // The drop belongs to the chain, not to the caller's behaviour: a caller that stops its routines mid-drop
        // (a knocked-down or disabled racer) would leave balls without a body, or never pickable again.
        StartRoutine(DropOneByOne(dropped));
        yield break;
    }

    private IEnumerator DropOneByOne(SceneObject[] dropped)
    {
        Vector3 previous = Vector3.Zero;
        foreach (SceneObject o in dropped)
        {
            if (o.IsDestroyed || o.IsDestroyPending) continue;
            TweenScale(o.Transform, Vector3.One, 0.01f);
            RigidBody body = o.AddBehaviour<RigidBody>();
            if (o.GetBehaviour<SphereCollider>() is { } sphere) PickableObject.SettleWhenStill(body, sphere.Radius);
            Vector3 d;
            do d = GetRandomDir();
            while (d == previous);
            previous = d;
            body.AddForce(looseForce * d, ForceMode.Impulse);
            yield return Wait.Seconds(0.01f);
            PickableObject? pickable = o.GetBehaviour<PickableObject>();
            if (pickable != null && !o.IsDestroyed) StartRoutine(pickable.EnablePickableObj(PickableDelay));
        }
    }

    /// <summary>A direction with x and z in [−1, 1] and y in [0.1, 1]; not normalised.</summary>
    public Vector3 GetRandomDir()
    {
        RandomSource r = Game.Random;
        float x = r.Range(-1f, 1f);
        float y = r.Range(0.1f, 1f);
        float z = r.Range(-1f, 1f);
        return new Vector3(x, y, z);
    }
}
