namespace PopRally.Engine.Core;

/// <summary>The keys the game and the app care about.</summary>
public enum Key
{
    Space,
    W,
    LeftShift,
    Escape,
    F11,
    Enter,
    LeftAlt,
    M,
    P,
    D,
    Left,
    Right,
    Up,
    Down,
    Q,
    LeftControl,
    RightControl,
    F1,
}
