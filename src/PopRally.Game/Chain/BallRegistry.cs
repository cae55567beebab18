using PopRally.Engine.Core;

namespace PopRally.Game.Chains;

/// <summary>
/// Every ball alive in a game, kept up to date by the balls themselves, so the loose-ball questions
/// ("how many of my balls still lie on this platform?") need no scene search and allocate nothing.
/// </summary>
public sealed class BallRegistry
{
    private readonly List<PickableObject> balls = new();

    /// <summary>Every registered ball, loose or not, in the order they first ran.</summary>
    public IReadOnlyList<PickableObject> All => balls;

    /// <summary>The registry of <paramref name="game"/>, created on first use.</summary>
    public static BallRegistry Of(GameRuntime game)
    {
        BallRegistry? registry = game.GetService<BallRegistry>();
        if (registry == null)
        {
            registry = new BallRegistry();
            game.SetService(registry);
        }
        return registry;
    }

    /// <summary>Moves on whenever a ball joins or leaves <see cref="All"/>.</summary>
    public int Version { get; private set; }

    internal void Add(PickableObject ball)
    {
        balls.Add(ball);
        Version++;
    }

    internal void Remove(PickableObject ball)
    {
        if (balls.Remove(ball)) Version++;
    }

    /// <summary>
    /// A loose ball that a racer of <paramref name="color"/> could use on <paramref name="platformName"/>:
    /// tagged "Ball", of that colour or "*", spawned for that platform, and neither hidden nor being destroyed.
    /// </summary>
    public static bool IsLooseFor(PickableObject ball, string color, string platformName) =>
        IsLooseOn(ball, platformName) && BallColors.Matches(ball.color, color);

    /// <summary>A loose ball of any colour spawned for <paramref name="platformName"/>.</summary>
    public static bool IsLooseOn(PickableObject ball, string platformName)
    {
        SceneObject o = ball.Object;
        return o.Tag == BallTags.Ball && !o.IsDestroyPending && !o.IsDestroyed && o.ActiveInHierarchy && !ball.IsHidden
            && ball.platformName == platformName;
    }

    /// <summary>How many loose balls of <paramref name="color"/> or "*" lie on <paramref name="platformName"/>.</summary>
    public int CountBalls(string color, string platformName)
    {
        int n = 0;
        foreach (PickableObject b in balls)
            if (IsLooseFor(b, color, platformName)) n++;
        return n;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the loose balls of <paramref name="color"/> or "*" on <paramref name="platformName"/>.</summary>
    public void GetBalls(string color, string platformName, List<PickableObject> into)
    {
        into.Clear();
        foreach (PickableObject b in balls)
            if (IsLooseFor(b, color, platformName)) into.Add(b);
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the loose balls of any colour on <paramref name="platformName"/>.</summary>
    public void GetBalls(string platformName, List<PickableObject> into)
    {
        into.Clear();
        foreach (PickableObject b in balls)
            if (IsLooseOn(b, platformName)) into.Add(b);
    }
}
