using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    /// <summary>Every physics step: walks and turns the body while the finger is down, and feeds the walk animation.</summary>
    protected override void OnPhysicsStep()
    {
        int balls = chain?.Count ?? 0;
        // Only steering turns the body: the physics can leave a trace of the last turn move as spin, which would
        // slowly swing a standing character round. The body's rotation is frozen, so any spin is such a trace.
        if (Rb is { IsKinematic: false } spinning && controllerEnabled) spinning.AngularVelocity = Vector3.Zero;
        if (Rb is { IsKinematic: false } standing && controllerEnabled && enabled) SlipOffEdge(standing);
        if (!enabled || !controllerEnabled || !PointerDown)
        {
            animationScript?.SetSpeed(0f, balls);
            return;
        }
        animationScript?.SetSpeed(moveCoef, balls);

        angle = Vectors.Angle(worldFowardDirection, moveDirection);
        if (moveDirection.X < 0f) angle = 360f - angle;

        Vector3 position = Transform.Position + moveDirection * (moveCoef * maxSpeed * Game.Time.FixedDeltaTime);
        Quaternion current = Transform.Rotation;
        Quaternion target = Rotations.Euler(Transform.EulerAngles.X, angle, 0f);
        // The turn factor is per step on purpose: the feel was tuned at the fixed step, not per second.
        Quaternion turned = Quaternion.Lerp(current, target, rotationSpeed);
        var body = Rb;
        if (body != null)
        {
            body.MovePosition(position);
            body.MoveRotation(turned);
            // The body's inertia always follows its shapes here, so there is no inertia rotation to reset.
        }
        else
        {
            Transform.SetPositionAndRotation(position, turned);
        }
    }
}
