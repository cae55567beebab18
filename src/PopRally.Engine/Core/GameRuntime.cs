namespace PopRally.Engine.Core;

/// <summary>
/// One running game: its objects and the services they use (time, input, preferences, random numbers
/// and clock, log, scenes, resources, routines, tweens, physics). Nothing here is static, so tests build
/// as many isolated games as they like. <see cref="GameLoop"/> drives it frame by frame.
/// </summary>
public sealed partial class GameRuntime
{
    private readonly Dictionary<Type, object> services = new();

    public GameRuntime(GameOptions? options = null)
    {
        Options = options ?? new GameOptions();
        Log = Options.Log ?? new Log();
        Clock = Options.Clock ?? new SystemClock();
        Random = new RandomSource(Options.Seed, Clock);
        DataFolder = Options.DataFolder;
        Preferences = new Preferences(DataFolder == null ? null : Path.Combine(DataFolder, Preferences.FileName), Log, () => Clock.UtcNow);
        Time = new GameTime();
        Input = new InputState();
        Scenes = new Scenes(this);
        Resources = new Resources();
        Routines = new Routines(this);
        Tweens = new Tweens(this);
    }

    public GameOptions Options { get; }
    public Log Log { get; }
    public IClock Clock { get; }
    public RandomSource Random { get; }
    /// <summary>The per-user data folder, or null for a memory-only game.</summary>
    public string? DataFolder { get; }
    public Preferences Preferences { get; }
    public GameTime Time { get; }
    public InputState Input { get; }
    public Scenes Scenes { get; }
    public Resources Resources { get; }
    public Routines Routines { get; }
    public Tweens Tweens { get; }

    /// <summary>The physics world, told of moves, layer changes and queued removals as they happen.</summary>
    internal ISceneChangeListener? ChangeListener;

    /// <summary>Counts every change of an object's tag, so a list picked by tag can tell it is still up to date.</summary>
    public int TagChanges { get; internal set; }

    /// <summary>The physics world, once the physics layer has attached one.</summary>
    public IPhysicsWorld? Physics { get; set; }

    public bool HasFocus { get; private set; } = true;
    public bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public int? ExitCode { get; private set; }

    /// <summary>Registers a service (haptics, analytics client, ads network, navigation…) by type.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    /// <summary>Asks the loop to stop after this frame.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode ??= exitCode;
    }

    /// <summary>Reports an exception from game code: logged, or rethrown when the options say so.</summary>
    internal void ReportException(Exception e, string where)
    {
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (Options.RethrowExceptions) throw new GameCodeException(where, e);
    }

    /// <summary>Raises the focus notification to every behaviour of every active object.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        foreach (Behaviour b in AllRunningOrCreated())
            Invoke(b, static (x, f) => x.CallFocusChanged(f), focused, "focus hook");
    }

    /// <summary>Raises the quitting notification once, then flushes the preferences.</summary>
    public void RaiseQuitting()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        foreach (Behaviour b in AllRunningOrCreated())
            Invoke(b, static (x, _) => x.CallQuitting(), 0, "quit hook");
        Preferences.Save();
    }
}
