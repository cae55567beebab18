using System.Numerics;

namespace PopRally.Engine.Physics.Internal;

/// <summary>A contact change collected during a step, delivered to both sides after it.</summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    Collider B,
    RigidBody? HostA,
    RigidBody? HostB,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity);
