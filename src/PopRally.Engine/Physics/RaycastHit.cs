/*
 * Carries a ray hit, reading object and body from its collider on access.
 */
using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Object;
    /// <summary>
    /// Null while the collider belongs to no body.
    /// </summary>
    public RigidBody? Body => Collider.AttachedBody;
}
