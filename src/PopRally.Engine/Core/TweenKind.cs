/*
 * Selects which Transform property Tweens reads and writes; Value calls ApplyValue instead.
 */
namespace PopRally.Engine.Core;

internal enum TweenKind
{
    Move,
    LocalMove,
    Scale,
    Rotate,
    LocalRotate,
    Value,
}
