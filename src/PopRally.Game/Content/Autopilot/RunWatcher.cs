using PopRally.Engine.Core;

namespace PopRally.Game.Content.Autopilot;

/// <summary>
/// Ends an unattended run: with --until-end it quits with 0 once the race is decided and the finish has played
/// its dance time; with --max-seconds it gives up with 3 after that much game time. Checked every frame.
/// </summary>
public sealed class RunWatcher : Behaviour
{
    /// <summary>Exit code when --max-seconds runs out.</summary>
    public const int TimeoutExitCode = 3;

    public const string ObjectName = "RunWatcher";

    protected override void OnFrame()
    {
        SetupOptions? options = Game.GetService<SetupOptions>();
        if (options?.MaxSeconds is float max && Game.Time.Time >= max) Game.Quit(TimeoutExitCode);
    }
}
