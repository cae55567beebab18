using System.Numerics;
using System.Runtime.ExceptionServices;

namespace PopRally.Engine.Navigation;

/// <summary>
/// One bake of boxes already read from the scene, run on a thread of its own so that a level's first frame need not
/// wait for it (on the busiest course the bake is a quarter of a first load, and nothing walks before the start tap).
/// The bake touches nothing but its own copies of the boxes and settings; its grid and any error are taken on the
/// game's thread by <see cref="Finish"/>, which waits if the bake has not ended yet.
/// </summary>
internal sealed class NavigationBakeJob
{
    private readonly List<Matrix4x4> boxes;
    private readonly NavigationSettings settings;
    private readonly Thread thread;
    private NavigationGrid? grid;
    private string? error;
    private ExceptionDispatchInfo? failure;

    private NavigationBakeJob(List<Matrix4x4> boxes, NavigationSettings settings)
    {
        this.boxes = boxes;
        this.settings = settings.Copy();
        thread = new Thread(Run) { IsBackground = true, Name = "walkable surface bake" };
    }

    /// <summary>Starts baking <paramref name="boxes"/>, which the caller hands over and no longer touches.</summary>
    public static NavigationBakeJob Start(List<Matrix4x4> boxes, NavigationSettings settings)
    {
        var job = new NavigationBakeJob(boxes, settings);
        job.thread.Start();
        return job;
    }

    /// <summary>Whether the bake has ended (and <see cref="Finish"/> will not wait).</summary>
    public bool IsDone => !thread.IsAlive;

    private void Run()
    {
        try
        {
            grid = NavigationBaker.Bake(boxes, settings, out error);
        }
        catch (Exception e)
        {
            // Raised again on the game's thread, where a bake run in place would have raised it.
            failure = ExceptionDispatchInfo.Capture(e);
        }
    }

    /// <summary>Waits for the bake to end and returns its grid; <paramref name="message"/> is the error to log, if any.</summary>
    public NavigationGrid Finish(out string? message)
    {
        thread.Join();
        failure?.Throw();
        message = error;
        return grid!;
    }
}
