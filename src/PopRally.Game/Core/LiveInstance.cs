using PopRally.Engine.Core;

namespace PopRally.Game.Core;

/// <summary>
/// Whether a manager's static instance still counts. A destroyed behaviour no longer does, and neither does one
/// of another game: tests build many games in one process, and a manager left over from an earlier one must not
/// make the new one's managers think they are duplicates.
/// </summary>
public static class LiveInstance
{
    public static bool IsLive(Behaviour? b, GameRuntime game) => b != null && !b.IsDestroyed && ReferenceEquals(b.Game, game);

    /// <summary><paramref name="b"/> when it is alive in <paramref name="game"/>, else null.</summary>
    public static T? In<T>(T? b, GameRuntime game) where T : Behaviour => IsLive(b, game) ? b : null;
}
