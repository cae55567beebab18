namespace PopRally.Engine.Core;

/// <summary>The wall clock as the game sees it; tests replace it with a <see cref="ManualClock"/>.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}
