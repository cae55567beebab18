using System.Numerics;
using PopRally.App.Audio;
using PopRally.App.Demo;
using PopRally.App.Input;
using PopRally.App.Rendering;
using PopRally.App.Ui;
using PopRally.Engine.Core;
using Raylib_cs;

namespace PopRally.App.Display;

/// <summary>
/// The windowed run: opens the window, then each frame fills the input, runs one game frame whose draw callback
/// renders the scene and the interface into the letterboxed viewport, and presents it. Closing the window (or the
/// game quitting, or --frames running out) raises the quit notifications before anything is torn down.
/// </summary>
public static partial class WindowApp
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "PopRally";

    /// <summary>A run with --screenshot and no --frames takes its picture after this many frames.</summary>
    public const int DefaultScreenshotFrames = 120;

    /// <summary>Runs the game in a window until it closes; returns an exit code when it could not run properly, else null.</summary>
    public static int? Run(GameRuntime game, GameLoop loop, AppOptions options, TextWriter stderr)
    {
        int width = options.WindowWidth ?? DefaultWidth, height = options.WindowHeight ?? DefaultHeight;
        if (!OpenWindow(width, height, game.Log, out string? failure))
        {
            stderr.WriteLine($"PopRally: {failure}");
            GameHost.LogFileOnly(game.Log, failure!);
            return 1;
        }

        int? frames = options.Frames ?? (options.Screenshot != null ? DefaultScreenshotFrames : null);
        bool automated = frames.HasValue;
        var session = new WindowSession(game, loop, options.Screenshot, automated);
        int? exitCode = null;
        using var stop = new StopSignal();
        try
        {
            session.Load(options);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            // Until the game has courses its scenes hold nothing to draw; each such scene gets the demo.
            game.Scenes.Loaded += _ => DemoScene.ShowIfNeeded(game);
            loop.Start(0);
            for (int i = 0; frames == null || i < frames; i++)
            {
                if (Raylib.WindowShouldClose() || game.QuitRequested || stop.Requested) break;
                bool last = frames.HasValue && i == frames - 1;
                // Scripted runs step a steady 1/60 s so their pictures repeat; a player's run follows the clock.
                float dt = automated ? 1f / 60f : Raylib.GetFrameTime();
                session.Frame(dt, captureScreenshot: last && options.Screenshot != null, honourFocus: !automated);
            }
            if (options.Screenshot != null && !session.ScreenshotWritten)
            {
                stderr.WriteLine($"PopRally: could not write the screenshot {options.Screenshot}.");
                exitCode = 1;
            }
            // Here, not in the finally: the quit notifications save, and not after an exception left the state half-changed.
            loop.Shutdown();
        }
        finally
        {
            session.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Opens an OpenGL 3.3 window, first with multisampling, then without; says why when neither works.
    /// Each try is made first in a short-lived child process: when the driver refuses the context, the window
    /// library can crash the process instead of reporting it, and a crash must not be the player's answer.
    /// </summary>
    private static bool OpenWindow(int width, int height, Log log, out string? failure)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            failure = "there is no display to open a window on. Run under a virtual screen (xvfb-run -a, with "
                + "LIBGL_ALWAYS_SOFTWARE=1) or use --headless.";
            return false;
        }
        string reason = "";
        foreach (bool msaa in new[] { true, false })
        {
            if (!GlProbe.Succeeds(msaa, out string why))
            {
                reason = why;
                continue;
            }
            Raylib.SetConfigFlags(WindowFlags(msaa));
            Raylib.InitWindow(width, height, Title);
            if (Raylib.IsWindowReady())
            {
                if (!msaa) log.Warning("The window opened without multisampling.");
                Raylib.SetWindowMinSize(180, 320);
                Raylib.SetExitKey(KeyboardKey.Null);
                failure = null;
                return true;
            }
            // A failed open has already torn itself down; closing again would touch freed state.
            reason = "the window did not open";
        }
        failure = "could not open an OpenGL 3.3 window" + (reason.Length > 0 ? $" ({reason})" : "") + ". The game needs OpenGL 3.3 "
            + "graphics; on a machine without a display run it under a virtual screen (xvfb-run -a, with LIBGL_ALWAYS_SOFTWARE=1) or use --headless.";
        return false;
    }

    internal static ConfigFlags WindowFlags(bool msaa) =>
        ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0);
}
