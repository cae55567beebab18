using PopRally.Engine.Animation;
using PopRally.Engine.Core;

namespace PopRally.Game.Chains;

public sealed partial class Chain
{
    /// <summary>Makes the column jiggle; its root is the bottom ball. May be absent: the stack then stands stiff.</summary>
    public SpringBones? springBone;

    /// <summary>Whether the stack wobbles with a spring-bone component.</summary>
    public bool HasSpringBone => springBone != null && !springBone.IsDestroyed;

    /// <summary>Active: the ball wobbles with the stack again; not active: the spring bones leave it alone (while it flies).</summary>
    public void EnableSpringBoneOnTransform(bool active, Transform ballTransform)
    {
        if (!HasSpringBone) return;
        if (active) springBone!.Include(ballTransform);
        else springBone!.Exclude(ballTransform);
    }

    /// <summary>After a bubble took <paramref name="ballTransform"/> off the top: clears the root if it was that ball and rebuilds the wobble.</summary>
    public void ReleaseSpringBoneRoot(Transform ballTransform)
    {
        if (!HasSpringBone) return;
        if (springBone!.Root == ballTransform) springBone.Root = null;
        springBone.Reinitialise();
    }

    private void SetSpringBoneRoot(Transform? root)
    {
        if (HasSpringBone) springBone!.Root = root;
    }

    private void ReinitialiseSpringBone()
    {
        if (HasSpringBone) springBone!.Reinitialise();
    }

    // The loss empties the column at once: no root, no exclusions, no fading wobble left running.
    private void ResetSpringBoneForLoss()
    {
        if (!HasSpringBone) return;
        springBone!.Root = null;
        springBone.ClearExclusions();
        springBone.StopTweens(complete: false);
        springBone.Reinitialise();
    }
}
