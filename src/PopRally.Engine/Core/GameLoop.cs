namespace PopRally.Engine.Core;

/// <summary>
/// Drives a <see cref="GameRuntime"/> one frame at a time, in this order: the interface's presses and clicks for
/// this frame's pointers (<see cref="Ui.UiInput"/>), fixed physics steps of 0.02 s
/// (first-frame hooks, physics-step hooks, simulation, contacts and triggers, routines waiting for a step),
/// first-frame hooks, frame hooks, routines, tweens, after-frame hooks, drawing, then the end of the frame
/// (destroys and scene loads). The app and the tests use the same loop; only the frame time differs.
/// </summary>
public sealed class GameLoop(GameRuntime game)
{
    /// <summary>Frames longer than this (a stall, a minimised window) count as this long.</summary>
    public const float MaxFrameTime = 0.25f;

    private double stepAccumulator;

    public GameRuntime Game { get; } = game;

    /// <summary>Called after the after-frame hooks, before the end of the frame (the app draws here).</summary>
    public Action? Draw { get; set; }

    /// <summary>
    /// Called at the end of every physics step, after the routines waiting for it (the app snapshots the poses
    /// that the renderer interpolates here).
    /// </summary>
    public event Action? StepEnded;

    /// <summary>
    /// How far the current frame has got from the last physics step toward the next one, from 0 to 1: the share
    /// of a step left over in the accumulator. Read it while drawing; it changes only when a frame runs.
    /// </summary>
    public float StepAlpha { get; private set; }

    /// <summary>Clear input edges after each frame, so a key press counts once (the app refills input before each frame).</summary>
    public bool ClearInputAfterFrame { get; set; } = true;

    public bool Started { get; private set; }

    /// <summary>Loads the first scene at once.</summary>
    public void Start(int sceneIndex = 0)
    {
        if (Started) throw new InvalidOperationException("The loop has started already.");
        Started = true;
        if (Game.Scenes.Count > 0) Game.Scenes.LoadImmediately(sceneIndex);
    }

    /// <summary>Runs one frame that took <paramref name="realDelta"/> real seconds.</summary>
    public void RunFrame(float realDelta)
    {
        if (!Started) Start();
        GameTime t = Game.Time;
        realDelta = Math.Clamp(realDelta, 0f, MaxFrameTime);
        t.FrameCount++;
        t.UnscaledDeltaTime = realDelta;
        t.FrameDelta = realDelta * t.TimeScale;
        t.RealTime += realDelta;
        t.Time += t.FrameDelta;

        // Here rather than in the app, so a window, a headless run and a test press the same buttons the same way.
        Ui.UiInput.Process(Game);

        stepAccumulator += t.FrameDelta;
        int steps = 0;
        while (stepAccumulator >= t.FixedDeltaTime - 1e-9)
        {
            stepAccumulator -= t.FixedDeltaTime;
            if (steps >= Game.Options.MaxStepsPerFrame)
            {
                // Too far behind: drop the backlog rather than spiral.
                stepAccumulator = 0;
                break;
            }
            RunPhysicsStep();
            steps++;
        }
        StepAlpha = t.FixedDeltaTime > 0f ? (float)Math.Clamp(stepAccumulator / t.FixedDeltaTime, 0.0, 1.0) : 1f;

        Game.FlushStarts();
        Game.RunFrameHooks();
        Game.Routines.RunFramePhase();
        Game.Tweens.Advance();
        Game.RunAfterFrameHooks();
        Draw?.Invoke();
        Game.ApplyEndOfFrame();
        if (ClearInputAfterFrame) Game.Input.BeginFrame();
    }

    private void RunPhysicsStep()
    {
        GameTime t = Game.Time;
        t.InPhysicsStep = true;
        try
        {
            Game.FlushStarts();
            Game.RunPhysicsHooks();
            if (Game.Physics != null)
            {
                Game.Physics.Simulate(t.FixedDeltaTime);
                t.StepCount++;
                Game.Physics.DeliverEvents();
            }
            else t.StepCount++;
            Game.Routines.RunStepPhase();
        }
        finally
        {
            t.InPhysicsStep = false;
        }
        StepEnded?.Invoke();
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="frameTime"/> each (tests and the headless app).</summary>
    public void RunFrames(int count, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < count && !Game.QuitRequested; i++) RunFrame(frameTime);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameTime - 1e-4f);
        RunFrames(frames, frameTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> pass; says whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float frameTime = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / frameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (Game.QuitRequested) return condition();
            RunFrame(frameTime);
        }
        return condition();
    }

    /// <summary>The app is closing: quit notifications, then the preferences flush.</summary>
    public void Shutdown() => Game.RaiseQuitting();
}
