namespace PopRally.Game.Core;

/// <summary>How a racer carries its balls.</summary>
public enum StackType
{
    Top = 0,
    Snake = 1,
}
