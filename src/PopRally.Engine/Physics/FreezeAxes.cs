/*
 * Bit flags that combine with a bitwise or: PositionX with PositionZ is 5.
 */
namespace PopRally.Engine.Physics;

[Flags]
public enum FreezeAxes
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    RotationX = 8,
    RotationY = 16,
    RotationZ = 32,
    Rotation = RotationX | RotationY | RotationZ,
}
