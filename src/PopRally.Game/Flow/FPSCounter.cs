using PopRally.Engine.Core;

namespace PopRally.Game.Flow;

/// <summary>
/// Measures the frame rate after a warm-up (the first ten frames and <see cref="startMeasureAfter"/> seconds) and
/// reports it as "level_fps" when its scene unloads, unless the scene was only passed through on the way to the
/// saved level (<see cref="passedThrough"/>).
/// </summary>
public sealed class FPSCounter : Behaviour
{
    public const int WarmUpFrames = 10;
    public const int SecondsFromStart = 3;

    public int framesPassed;
    public float fps;
    public float fpsTotal;
    public float minFPS = float.PositiveInfinity;
    public float maxFPS;
    public float startMeasureAfter;
    public float startDelayTimer;

    /// <summary>Set by the level flow when this scene hands over to the saved level at once: it sends no report.</summary>
    public bool passedThrough;

    private Action<int>? unloadHandler;

    protected override void OnFirstFrame()
    {
        if (unloadHandler != null) return;
        unloadHandler = _ => OnSceneUnloaded();
        Game.Scenes.Unloaded += unloadHandler;
    }

    protected override void OnFrame()
    {
        framesPassed += 1;
        if (framesPassed <= WarmUpFrames || startDelayTimer < startMeasureAfter)
        {
            startDelayTimer += Game.Time.DeltaTime;
            return;
        }
        float duration = Game.Time.UnscaledDeltaTime;
        // A zero-length frame has no rate; counting it would make the maximum infinite.
        if (duration <= 0f) return;
        fps = 1f / duration;
        fpsTotal += fps;
        if (fps > maxFPS) maxFPS = fps;
        if (fps < minFPS) minFPS = fps;
    }

    /// <summary>Sends "level_fps" with the figures so far; "min" is 0 while no frame was measured.</summary>
    public void SendFpsStat()
    {
        int min = float.IsFinite(minFPS) ? (int)minFPS : 0;
        int average = framesPassed > 0 ? (int)(fpsTotal / framesPassed) : 0;
        AnalyticsEvents.SendLevelFps(Game, (int)maxFPS, min, average, SecondsFromStart);
    }

    private void OnSceneUnloaded()
    {
        if (!passedThrough) SendFpsStat();
        // The unload of its own scene destroys the counter just before this notification: report that once, then
        // let go, or every later scene change would repeat these stale figures and the handlers would pile up.
        if (IsDestroyed && unloadHandler != null)
        {
            Game.Scenes.Unloaded -= unloadHandler;
            unloadHandler = null;
        }
    }
}
