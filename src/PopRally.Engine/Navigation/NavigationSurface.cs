using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Navigation;

/// <summary>
/// The walkable surface of the current scene and the path queries on it; one per game, reached with
/// <see cref="Of"/>. It bakes when a scene has loaded (after every creation hook of the scene has run), drops the
/// surface when a scene unloads, and bakes again on <see cref="Rebake"/>. A query while no bake is current
/// bakes first, so objects built outside a scene (tests, tools) need no extra call.
/// </summary>
/// <remarks>
/// The bake after a scene load reads the scene's boxes at once and works them out on a thread of its own, beside
/// the level's first frames; the first query waits for it if it has not ended. Any other bake runs in place.
/// </remarks>
public sealed class NavigationSurface
{
    private readonly GameRuntime game;
    private readonly PathSearch search = new();
    private readonly List<NavAgent> agents = new();
    private NavigationGrid grid = NavigationGrid.Empty;
    private bool dirty = true;
    private NavigationBakeJob? pending;

    private NavigationSurface(GameRuntime game, NavigationSettings settings)
    {
        this.game = game;
        Settings = settings;
        game.Scenes.Loaded += _ => BakeBeside();
        game.Scenes.Unloaded += _ =>
        {
            pending = null; // still baking the scene that went: its grid is never taken
            grid = NavigationGrid.Empty;
            dirty = true;
            Version++;
        };
    }

    public NavigationSettings Settings { get; private set; }

    /// <summary>The current grid (baking it first if it is out of date).</summary>
    public NavigationGrid Grid
    {
        get
        {
            EnsureBaked();
            return grid;
        }
    }

    /// <summary>Grows with every bake and unload; agents compare it to notice that their cells are gone.</summary>
    public int Version { get; private set; }

    public int BakeCount { get; private set; }

    /// <summary>Creates the surface for <paramref name="game"/> and registers it as a service (or returns the one there is). Call at set-up, before the first scene loads.</summary>
    public static NavigationSurface Attach(GameRuntime game, NavigationSettings? settings = null)
    {
        if (game.GetService<NavigationSurface>() is { } existing)
        {
            // An agent may have attached defaults first; the set-up's settings still win, from the next bake on.
            if (settings != null && settings != existing.Settings)
            {
                existing.Settings = settings;
                existing.Invalidate();
            }
            return existing;
        }
        var surface = new NavigationSurface(game, settings ?? new NavigationSettings());
        game.SetService(surface);
        return surface;
    }

    /// <summary>The game's surface, attached with default settings on first use.</summary>
    public static NavigationSurface Of(GameRuntime game) => game.GetService<NavigationSurface>() ?? Attach(game);

    /// <summary>Bakes the surface from the walkable colliders now (after a course change made by code).</summary>
    public void Rebake()
    {
        pending = null;
        Adopt(NavigationBaker.Bake(game, Settings));
    }

    /// <summary>Marks the surface out of date; the next query bakes it.</summary>
    public void Invalidate()
    {
        pending = null;
        dirty = true;
    }

    /// <summary>Whether a bake is still running on its own thread (the next query would wait for it).</summary>
    public bool IsBaking => pending is { IsDone: false };

    /// <summary>Reads the scene's boxes now and bakes them on a thread of its own; a single core bakes in place.</summary>
    private void BakeBeside()
    {
        if (Environment.ProcessorCount < 2)
        {
            Rebake();
            return;
        }
        pending = NavigationBakeJob.Start(NavigationBaker.Gather(game, Settings), Settings);
        dirty = false;
    }

    private void Adopt(NavigationGrid baked)
    {
        grid = baked;
        dirty = false;
        BakeCount++;
        Version++;
    }

    private void EnsureBaked()
    {
        if (pending is { } job)
        {
            pending = null;
            NavigationGrid baked = job.Finish(out string? error);
            if (error != null) game.Log.Error(error);
            Adopt(baked);
        }
        else if (dirty) Rebake();
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="position"/>, at most <paramref name="maxDistance"/> away sideways
    /// (and within the settings' height limits). False when nothing walkable is that close.
    /// </summary>
    public bool NearestPoint(Vector3 position, float maxDistance, out Vector3 onSurface)
    {
        EnsureBaked();
        return grid.TryLocate(position, maxDistance, Settings.MaxHeightAboveSurface, Settings.MaxDepthBelowSurface, out _, out onSurface);
    }

    /// <summary>Whether <paramref name="position"/> stands on the surface (within a few centimetres sideways).</summary>
    public bool IsOnSurface(Vector3 position) => NearestPoint(position, 0.01f, out _);

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>, both resolved onto the surface (the destination
    /// up to <see cref="NavigationSettings.DestinationSnapDistance"/> beyond an edge). Fills <paramref name="path"/>;
    /// false when either end is off the surface. Allocates nothing once <paramref name="path"/> has grown.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        EnsureBaked();
        path.Clear();
        if (!LocateAgent(from, out int startNode, out Vector3 start)) return false;
        if (!LocateDestination(to, out int goalNode, out Vector3 goal)) return false;
        search.Find(grid, startNode, start, goalNode, goal, path);
        return path.Outcome != PathOutcome.NoPath;
    }

    internal bool LocateAgent(Vector3 position, out int node, out Vector3 onSurface)
    {
        EnsureBaked();
        return grid.TryLocate(position, Math.Max(Settings.CellSize, Settings.AgentRadius) * 2f, Settings.MaxHeightAboveSurface,
            Settings.MaxDepthBelowSurface, out node, out onSurface);
    }

    internal bool LocateDestination(Vector3 position, out int node, out Vector3 onSurface)
    {
        EnsureBaked();
        return grid.TryLocate(position, Settings.DestinationSnapDistance, Settings.MaxHeightAboveSurface, Settings.MaxDepthBelowSurface,
            out node, out onSurface);
    }

    internal void FindPathFrom(int startNode, Vector3 start, int goalNode, Vector3 goal, NavPath path)
    {
        EnsureBaked();
        search.Find(grid, startNode, start, goalNode, goal, path);
    }

    internal IReadOnlyList<NavAgent> Agents => agents;

    internal void Register(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavAgent agent) => agents.Remove(agent);
}
