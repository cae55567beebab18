namespace PopRally.Engine.Core;

/// <summary>Wraps an exception thrown by a behaviour hook, routine or callback when the game is set to rethrow.</summary>
public sealed class GameCodeException(string where, Exception inner)
    : Exception($"{where}: {inner.Message}", inner);
