using System.Diagnostics;
using PopRally.App.Rendering;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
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

    /// <summary>
    /// Starts the window check of a multisampled window in the background when this driver has none kept in
    /// <paramref name="dataFolder"/>, so the child's work runs beside loading the game; null when none is needed.
    /// </summary>
    public static Task<(bool Opened, string Reason, string Renderer)>? StartCheckEarly(string? dataFolder)
    {
        var cache = new GlCheckCache(dataFolder != null ? Path.Combine(dataFolder, GlCheckCache.FileName) : null);
        if (!HasDisplay() || cache.Load(GlCheckCache.DriverKey()) != null) return null;
        return Task.Run(() => (GlProbe.Succeeds(true, out string reason, out string renderer), reason, renderer));
    }

    /// <summary>Runs the game in a window until it closes; returns an exit code when it could not run properly, else null.</summary>
    /// <param name="earlyCheck">The multisampled window check started by <see cref="StartCheckEarly"/>, if any.</param>
    public static int? Run(GameRuntime game, GameLoop loop, AppOptions options, TextWriter stderr,
        Task<(bool Opened, string Reason, string Renderer)>? earlyCheck = null)
    {
        double atRun = SinceStart();
        var watch = Stopwatch.StartNew();
        int width = options.WindowWidth ?? DefaultWidth, height = options.WindowHeight ?? DefaultHeight;
        GraphicsQuality choice = QualityChoice(game, options);
        var cache = new GlCheckCache(game.DataFolder != null ? Path.Combine(game.DataFolder, GlCheckCache.FileName) : null);
        bool checkedNow = cache.Load(GlCheckCache.DriverKey()) == null;
        if (!OpenWindow(width, height, game.Log, choice, cache, out QualitySettings quality, out GlCheckCache.Entry? check, out string? failure, earlyCheck))
        {
            stderr.WriteLine($"PopRally: {failure}");
            GameHost.LogFileOnly(game.Log, failure!);
            return 1;
        }
        game.Log.Info($"Graphics: {check!.Renderer}; quality {PictureQuality.Name(quality.Level)}"
            + (choice == GraphicsQuality.Auto ? " (auto)" : "") + (quality.Multisampling ? ", multisampled" : ""));

        double windowOpen = watch.Elapsed.TotalSeconds;
        int? frames = options.Frames ?? (options.Screenshot != null ? DefaultScreenshotFrames : null);
        bool automated = frames.HasValue;
        var session = new WindowSession(game, loop, options.Screenshot, automated, quality, GlDriver.IsSoftware(check.Renderer), check.Multisampling);
        int? exitCode = null;
        using var stop = new StopSignal();
        try
        {
            session.Load(options);
            double loaded = watch.Elapsed.TotalSeconds;
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            loop.Start(0);
            for (int i = 0; frames == null || i < frames; i++)
            {
                if (Raylib.WindowShouldClose() || stop.Requested) break;
                if (game.QuitRequested)
                {
                    // A run that ends itself (--until-end) takes its picture of the moment it ended on.
                    if (options.Screenshot != null && !session.ScreenshotWritten) session.Frame(1f / 60f, captureScreenshot: true, honourFocus: false);
                    break;
                }
                bool last = frames.HasValue && i == frames - 1;
                if (options.KnockDownAt == i) session.PressBeforeNextFrame(Engine.Core.Key.Space);
                // Scripted runs step a steady 1/60 s so their pictures repeat; a player's run follows the clock.
                float dt = automated ? 1f / 60f : Raylib.GetFrameTime();
                session.Frame(dt, captureScreenshot: last && options.Screenshot != null, honourFocus: !automated);
                if (i == 0)
                {
                    // The window shows its first picture now: the check's result has held on this driver.
                    cache.Save(check with { Pending = false });
                    game.Log.Info($"First frame shown {SinceStart():0.000} s after start: {atRun:0.000} s to load the game, window "
                        + $"{windowOpen:0.000} s{(checkedNow ? " (with the check)" : "")}, renderer, interface and sound {loaded - windowOpen:0.000} s, "
                        + $"first scene and frame {watch.Elapsed.TotalSeconds - loaded:0.000} s.");
                }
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

    /// <summary>The quality asked for on the command line (then remembered), else the remembered one, else auto.</summary>
    private static GraphicsQuality QualityChoice(GameRuntime game, AppOptions options)
    {
        PictureQuality picture = PictureQuality.Of(game);
        if (options.Quality is { } asked)
        {
            picture.Choose(asked);
            return asked;
        }
        string stored = game.Preferences.GetString(PictureQuality.PreferenceKey, "auto");
        if (PictureQuality.Parse(stored) is { } level) return level;
        // Left as it is: a later version may know the word; --quality replaces it.
        game.Log.Warning($"The remembered graphics quality '{stored}' is not one of auto, low, medium, high; using auto.");
        return GraphicsQuality.Auto;
    }

    private static double SinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    /// <summary>
    /// Opens an OpenGL 3.3 window for the quality <paramref name="choice"/> comes to, with multisampling where the
    /// level has it and the driver allows it, else without; says why when no window opens. Before the first try on
    /// a driver, each way is tried in a short-lived child process: when the driver refuses the context, the window
    /// library can crash the process instead of reporting it, and a crash must not be the player's answer. What the
    /// child found is kept per driver in <paramref name="cache"/>, so later starts skip it.
    /// </summary>
    internal static bool OpenWindow(int width, int height, Log log, GraphicsQuality choice, GlCheckCache cache,
        out QualitySettings quality, out GlCheckCache.Entry? check, out string? failure,
        Task<(bool Opened, string Reason, string Renderer)>? earlyCheck = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        quality = QualitySettings.For(GraphicsQuality.Low);
        check = null;
        if (!HasDisplay())
        {
            failure = "there is no display to open a window on. Run under a virtual screen (xvfb-run -a, with "
                + "LIBGL_ALWAYS_SOFTWARE=1) or use --headless.";
            return false;
        }
        string driver = GlCheckCache.DriverKey();
        check = cache.Load(driver);
        string reason = "";
        if (check == null)
        {
            foreach (bool msaa in new[] { true, false })
            {
                string why, renderer;
                bool opened;
                if (msaa && earlyCheck != null) (opened, why, renderer) = earlyCheck.GetAwaiter().GetResult();
                else opened = GlProbe.Succeeds(msaa, out why, out renderer);
                if (opened)
                {
                    check = new GlCheckCache.Entry(driver, msaa, renderer, Pending: true);
                    break;
                }
                reason = why;
            }
            if (check == null)
            {
                failure = NoWindow(reason);
                return false;
            }
        }
        quality = QualitySettings.For(QualitySettings.Resolve(choice, GlDriver.IsSoftware(check.Renderer)));
        cache.Save(check with { Pending = true });

        bool wantMsaa = quality.Multisampling && check.Multisampling;
        if (!NativeHeap.ReturnLargeBlocks() && OperatingSystem.IsLinux()) log.Info("The C library keeps its own allocation thresholds.");
        foreach (bool msaa in wantMsaa ? new[] { true, false } : [false])
        {
            Raylib.SetConfigFlags(WindowFlags(msaa));
            Raylib.InitWindow(width, height, Title);
            if (Raylib.IsWindowReady())
            {
                if (wantMsaa && !msaa) log.Warning("The window opened without multisampling.");
                if (check.Renderer.Length == 0)
                {
                    // The check could not tell (no child process): ask the window's own context.
                    check = check with { Renderer = GlDriver.RendererName() };
                    quality = QualitySettings.For(QualitySettings.Resolve(choice, GlDriver.IsSoftware(check.Renderer)));
                }
                quality = quality with { Multisampling = msaa };
                SetIcon(log);
                Raylib.SetWindowMinSize(180, 320);
                Raylib.SetExitKey(KeyboardKey.Null);
                failure = null;
                return true;
            }
            // A failed open has already torn itself down; closing again would touch freed state.
            reason = "the window did not open";
        }
        failure = NoWindow(reason);
        return false;
    }

    /// <summary>The game's icon on the window and in the task bar; without the file the system's default shows.</summary>
    private static void SetIcon(Log log)
    {
        string path = Path.Combine(GameHost.ContentFolder, "icon", "poprally.png");
        if (!File.Exists(path))
        {
            log.Warning($"The window icon {path} is missing.");
            return;
        }
        Image icon = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(icon)) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string NoWindow(string reason) =>
        "could not open an OpenGL 3.3 window" + (reason.Length > 0 ? $" ({reason})" : "") + ". The game needs OpenGL 3.3 "
        + "graphics; on a machine without a display run it under a virtual screen (xvfb-run -a, with LIBGL_ALWAYS_SOFTWARE=1) or use --headless.";

    internal static ConfigFlags WindowFlags(bool msaa) =>
        ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0);
}
