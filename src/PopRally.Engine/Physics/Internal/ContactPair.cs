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
    /// <summary>The step the touch began (-1 while it has not).</summary>
    public long StartedStep;
    /// <summary>Penetration of the report kept for <see cref="LastSeenStep"/> (negative: still apart).</summary>
    public float Depth;
    /// <summary>The fastest approach of the two bodies seen while the pair had not touched yet.</summary>
    public Vector3 Approach;
    /// <summary>The structure epoch at which this resting pair was last found still valid.</summary>
    public int CheckedEpoch;
    /// <summary>False while the pair is only a swept contact ahead of an impact; nothing is reported until it touches.</summary>
    public bool Touching;
    public Vector3 Point;
    /// <summary>From A toward B.</summary>
    public Vector3 Normal;
    /// <summary>A's velocity minus B's at the contact point (at the start: the fastest approach seen).</summary>
    public Vector3 RelativeVelocity;
}
