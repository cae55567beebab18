/*
 * Marks a tracked contact pair as a trigger overlap or a solid touch.
 */
namespace PopRally.Engine.Physics.Internal;

internal enum ContactKind : byte
{
    Trigger,
    Collision,
}
