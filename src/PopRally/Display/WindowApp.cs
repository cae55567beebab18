using PopRally.Engine.Core;

namespace PopRally.App.Display;

/// <summary>The windowed run.</summary>
public static partial class WindowApp
{
    /// <summary>Runs the game in a window until it closes; returns an exit code when the window could not open.</summary>
    public static int? Run(GameRuntime game, GameLoop loop, AppOptions options, TextWriter stderr)
    {
        stderr.WriteLine("PopRally: the window is not built yet; use --headless.");
        return 1;
    }
}
