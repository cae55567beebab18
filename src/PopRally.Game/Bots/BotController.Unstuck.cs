using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Navigation;

namespace PopRally.Game.Bots;

public sealed partial class BotController
{
    /// <summary>Seconds over which a bot with a target must have moved <see cref="MinProgress"/> metres.</summary>
    public const float ProgressWindow = 2.5f;

    public const float MinProgress = 0.3f;

    /// <summary>How long a target the bot could not reach is left out of its choices.</summary>
    public const float UnreachableMemory = 8f;

    /// <summary>Seconds off the walkable surface after which a bot is put back on its platform.</summary>
    public const float OffSurfaceLimit = 3f;

    private readonly List<(SceneObject Target, float Until)> unreachable = new();
    private Vector3 watchFrom;
    private float watchTime;
    private float offSurfaceTime;

    private void ResetProgressWatch()
    {
        watchFrom = Transform.Position;
        watchTime = 0f;
        offSurfaceTime = 0f;
    }

    /// <summary>
    /// A bot must never stay stuck: a target it makes no headway towards (another part of the course, a ball out of
    /// reach) is left out for a while and the bot chooses again; a bot that is off the surface too long (it fell off)
    /// is put back onto its platform.
    /// </summary>
    private void WatchProgress()
    {
        float dt = Game.Time.DeltaTime;
        if (navAgent != null && navAgent.IsOn && !navAgent.IsOnSurface)
        {
            offSurfaceTime += dt;
            if (offSurfaceTime >= OffSurfaceLimit) PutBackOnPlatform();
            return;
        }
        offSurfaceTime = 0f;
        watchTime += dt;
        if (watchTime < ProgressWindow) return;
        float moved = (Transform.Position - watchFrom).Horizontal().Length();
        SceneObject? target = currentTarget;
        if (target != null && moved < MinProgress && HorizontalDistance(target) > StoppingDistance + MinProgress)
        {
            unreachable.Add((target, (float)Game.Time.Time + UnreachableMemory));
            currentTarget = null;
            LookForFirstElement();
            FindNewTarget();
        }
        ResetProgressWatch();
    }

    private bool IsUnreachable(SceneObject o)
    {
        if (unreachable.Count == 0) return false;
        float now = (float)Game.Time.Time;
        for (int i = unreachable.Count - 1; i >= 0; i--)
        {
            if (unreachable[i].Until <= now) unreachable.RemoveAt(i);
            else if (unreachable[i].Target == o) return true;
        }
        return false;
    }

    private void DropUnreachable(List<SceneObject> list)
    {
        if (unreachable.Count == 0) return;
        list.RemoveAll(IsUnreachable);
    }

    // Back onto the nearest walkable point of the bot's platform (or where it stands, when it has none).
    private void PutBackOnPlatform()
    {
        offSurfaceTime = 0f;
        if (navAgent == null) return;
        Vector3 anchor = currentPlatform?.Transform.Position ?? Transform.Position;
        NavigationSurface surface = NavigationSurface.Of(Game);
        if (!surface.NearestPoint(anchor, 50f, out Vector3 onSurface)) return;
        StopBody();
        navAgent.PlaceAt(onSurface + Vector3.UnitY * navAgent.HeightAboveFeet);
        lastDestination = new Vector3(float.NaN);
        currentTarget = null;
        LookForFirstElement();
        FindNewTarget();
        ResetProgressWatch();
    }
}
