using PopRally.App.Display;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Services;
using PopRally.Game.Characters.Animation;
using PopRally.Game.Content;

namespace PopRally.App;

/// <summary>Puts one run together from the options: data folder and log, the game and its services, then the headless or windowed loop.</summary>
public static class GameHost
{
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>Folder of the shipped content (sounds, fonts, courses) beside the app.</summary>
    public static string ContentFolder => LevelCatalog.ResolveContentFolder(null);

    /// <summary>The content folder this run reads: the one given with --content, else the one beside the app.</summary>
    public static string ContentFolderOf(AppOptions options) => options.ContentDir ?? ContentFolder;

    public static int Run(AppOptions options, TextWriter stderr)
    {
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"PopRally: cannot use the data folder '{CommandLine.Shown(options.DataDir ?? "")}': {e.Message}");
            return Program.ExitBadInput;
        }

        using var log = new Log { Verbose = options.Verbose };
        log.OpenFile(Path.Combine(dataFolder, "log.txt"));
        LastResort.LogPath = Path.Combine(dataFolder, "log.txt");
        try
        {
            return Run(options, stderr, dataFolder, log);
        }
        catch (Exception e)
        {
            // The log's own file handle may be mid-line; the handler appends on its own.
            log.Dispose();
            return LastResort.Report(e, stderr);
        }
    }

    private static int Run(AppOptions options, TextWriter stderr, string dataFolder, Log log)
    {
        // The window check's child runs while the game loads, instead of after it.
        var earlyCheck = options.Headless ? null : WindowApp.StartCheckEarly(dataFolder);
        GameRuntime game;
        try
        {
            game = CreateGame(options, dataFolder, log);
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine($"PopRally: {e.Message}");
            LogFileOnly(log, e.Message);
            return Program.ExitBadInput;
        }

        var loop = new GameLoop(game);
        if (options.Headless) RunHeadless(game, loop, options.Frames);
        else
        {
            int? failure = WindowApp.Run(game, loop, options, stderr, earlyCheck);
            if (failure.HasValue) return failure.Value;
        }
        return game.ExitCode ?? 0;
    }

    /// <summary>Writes an error to the log file only, for a message the console has just shown.</summary>
    public static void LogFileOnly(Log log, string message)
    {
        bool toConsole = log.ToStandardError;
        log.ToStandardError = false;
        log.Error(message);
        log.ToStandardError = toConsole;
    }

    /// <summary>A new game with physics, sound board and the game's content installed; throws <see cref="InvalidDataException"/> for a broken course.</summary>
    public static GameRuntime CreateGame(AppOptions options, string? dataFolder, Log log)
    {
        IClock? clock = options.Now is DateTime now ? new ShiftedClock(now) : null;
        var game = new GameRuntime(new GameOptions { DataFolder = dataFolder, Seed = options.Seed, Log = log, Clock = clock, Headless = options.Headless });
        PhysicsWorld.Attach(game);
        SoundBoard.Of(game);
        if (options.RagdollToy)
        {
            // The toy is a scene of its own: no save, no level flow, nothing of the race.
            game.Scenes.SetBuildOrder([RagdollToyScene.Description]);
            return game;
        }
        GameSetup.Install(game, new SetupOptions
        {
            ContentFolder = options.ContentDir,
            StartLevel = options.Level,
            Autoplay = options.Autoplay,
            UntilEnd = options.UntilEnd,
            MaxSeconds = options.MaxSeconds,
            PlayLevels = options.PlayLevels,
            Ads = !options.NoAds,
        });
        return game;
    }

    /// <summary>
    /// No window: frames of exactly 1/60 s back to back, until <paramref name="frames"/> ran or the game quits.
    /// Ctrl+C ends the run the same way, so the quit notifications still save.
    /// </summary>
    public static void RunHeadless(GameRuntime game, GameLoop loop, int? frames)
    {
        using var stop = new StopSignal();
        loop.Start(0);
        for (int i = 0; (frames == null || i < frames) && !game.QuitRequested && !stop.Requested; i++)
            loop.RunFrame(HeadlessFrameTime);
        // Only a run that ended well gets its quit notifications: they save, and after an exception the state in
        // memory is not to be trusted over the files on disk.
        loop.Shutdown();
    }
}
