/*
 * Tells Routines which test decides when a yielded routine may resume.
 */
namespace PopRally.Engine.Core;

internal enum RoutineWaitKind
{
    NextFrame,
    PhysicsStep,
    GameSeconds,
    RealSeconds,
    Condition,
    Tween,
    Routine,
}
