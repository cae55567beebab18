/*
 * Stage of a Touch in the current frame; a default value reads as Began.
 */
namespace PopRally.Engine.Core;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Cancelled,
}
