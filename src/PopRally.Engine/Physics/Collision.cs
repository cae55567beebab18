using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

/// <summary>A contact between two solid colliders, as seen from one side; a value, so a notification allocates nothing.</summary>
public readonly struct Collision
{
    /// <summary>The other side's collider.</summary>
    public required Collider Collider { get; init; }

    /// <summary>The other side's rigid body, if it has one.</summary>
    public RigidBody? Body { get; init; }

    public SceneObject Object => Collider.Object;
    public string Tag => Collider.Object.Tag;
    public Vector3 Point { get; init; }
    /// <summary>Points from the other side toward this side.</summary>
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}
