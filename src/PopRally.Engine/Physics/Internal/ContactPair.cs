using System.Numerics;

namespace PopRally.Engine.Physics.Internal;

/// <summary>An overlap or touch between two colliders that is going on; <see cref="A"/> has the smaller id.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;
    public RigidBody? HostA;
    public RigidBody? HostB;
    public ContactKind Kind;
    public int GenerationA;
    public int GenerationB;
    public long LastSeenStep;
    public Vector3 Point;
    /// <summary>From A toward B.</summary>
    public Vector3 Normal;
    /// <summary>A's velocity minus B's at the contact point.</summary>
    public Vector3 RelativeVelocity;
}
