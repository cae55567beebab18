/*
 * Says whether a collected contact change begins or ends an overlap or collision.
 */
namespace PopRally.Engine.Physics.Internal;

internal enum PhysicsEventKind : byte
{
    TriggerEntered,
    TriggerLeft,
    CollisionStarted,
    CollisionEnded,
}
