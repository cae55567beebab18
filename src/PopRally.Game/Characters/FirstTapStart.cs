using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

/// <summary>
/// Stands in for a start screen: the level waits with the player held until the first tap, which spawns the
/// start platform's balls and hands the player control.
/// </summary>
public sealed class FirstTapStart : Behaviour
{
    /// <summary>True once the race has started.</summary>
    public bool started;
}
