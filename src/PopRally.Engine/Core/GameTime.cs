namespace PopRally.Engine.Core;

/// <summary>The clock of one running game, advanced by <see cref="GameLoop"/>. Read it anywhere; only the loop writes it.</summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step in game seconds.</summary>
    public const float FixedStep = 0.02f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDelta;

    /// <summary>Scaled seconds of the current frame, wherever it is read.</summary>
    public float FrameDelta { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = FixedStep;

    /// <summary>Multiplies game time; 0 pauses routines on game seconds, tweens on game time and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Game seconds since the game started (scaled), up to the end of the current frame; the frame's physics steps all read this same value.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the game started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game seconds since the active level scene loaded.</summary>
    public double TimeSinceLevelLoad => Time - LevelLoadTime;

    internal double LevelLoadTime { get; set; }

    /// <summary>Frames begun since the game started; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Physics steps completed since the game started.</summary>
    public long StepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Frames per second the game asks the app for; −1 lets the app choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>0 = no vertical sync, 1 = wait for every vertical blank.</summary>
    public int VSyncCount { get; set; }
}
