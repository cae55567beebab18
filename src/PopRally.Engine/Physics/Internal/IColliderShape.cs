namespace PopRally.Engine.Physics.Internal;

/// <summary>A Jitter shape built for one collider, so the collision filters reach the collider without a lookup.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
