using PopRally.Engine.Core;

namespace PopRally.Game.Core;

/// <summary>
/// The slot through which the wallet and the level flow reach the in-level interface without depending on it.
/// The interface's manager sets <see cref="Current"/> to itself when it becomes the instance (and may clear it
/// when destroyed); a destroyed behaviour or one of another game is ignored anyway.
/// </summary>
public static class LevelInterface
{
    public static ILevelInterface? Current { get; set; }

    /// <summary>The registered interface when it belongs to <paramref name="game"/> and is alive; null means "skip the step".</summary>
    public static ILevelInterface? Of(GameRuntime game) => Current switch
    {
        Behaviour b when !LiveInstance.IsLive(b, game) => null,
        var current => current,
    };
}
