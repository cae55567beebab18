using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Physics;

/// <summary>
/// Makes its object, and the colliders on it and below it (down to the next body), move under physics.
/// Forces and moves requested between steps apply in the next physics step.
/// </summary>
public sealed class RigidBody : Behaviour
{
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Moved only by code (<see cref="MovePosition"/>, transforms); pushes others, feels nothing.</summary>
    public bool IsKinematic { get; set; }
    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag { get; set; }
    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Angular speed limit in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;
    public FreezeAxes Constraints { get; set; }
    /// <summary>Sweep-test fast moves so a small body cannot pass through a thin one.</summary>
    public bool ContinuousCollision { get; set; }

    public Vector3 Velocity { get; set; }
    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }


    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Moves the body to <paramref name="position"/> during the next step (kinematic or dynamic), keeping contacts sensible.</summary>
    public void MovePosition(Vector3 position) => throw new NotImplementedException();

    public void MoveRotation(Quaternion rotation) => throw new NotImplementedException();

    public bool IsSleeping => false;

    public void WakeUp() { }
}
