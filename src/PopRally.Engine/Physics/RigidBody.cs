using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

/// <summary>Makes its object (and the colliders on it and below it) move under physics.</summary>
public sealed class RigidBody : Behaviour
{
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
}
