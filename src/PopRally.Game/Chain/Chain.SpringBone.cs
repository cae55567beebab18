using PopRally.Engine.Core;

namespace PopRally.Game.Chains;

public sealed partial class Chain
{
    /// <summary>Whether the stack wobbles with a spring-bone component.</summary>
    public bool HasSpringBone => false;

    /// <summary>Active: the ball wobbles with the stack again; not active: the spring bones leave it alone (while it flies).</summary>
    public void EnableSpringBoneOnTransform(bool active, Transform ballTransform) { }

    /// <summary>After a bubble took <paramref name="ballTransform"/> off the top: clears the root if it was that ball and rebuilds the wobble.</summary>
    public void ReleaseSpringBoneRoot(Transform ballTransform) { }

    private void SetSpringBoneRoot(Transform? root) { }

    private void ReinitialiseSpringBone() { }

    private void ResetSpringBoneForLoss() { }
}
