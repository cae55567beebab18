using System.Runtime.CompilerServices;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Content;
using PopRally.Game.Tests.Courses;
using PopRally.Testing;

namespace PopRally.Game.Tests.Flow;

/// <summary>
/// A level's objects are let go once another scene has replaced it: anything that keeps one (a handler on a
/// long-lived event, a cache, a manager's static) keeps its whole tree and makes memory creep level by level.
/// </summary>
public sealed class SceneReleaseTests
{
    private static IEnumerable<SceneObject> Tree(SceneObject o) => o.Children.SelectMany(Tree).Prepend(o);

    // Apart from the test's own frame, so that no local of it keeps a tree alive in a debug build.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<SceneObject>> Track(GameRuntime game) =>
        game.Roots.SelectMany(Tree).Select(o => new WeakReference<SceneObject>(o)).ToList();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Advance(TestGame t, int levels)
    {
        for (int i = 0; i < levels; i++)
        {
            PopRally.Game.Flow.SceneManagement.instance!.ContinueWinDelay();
            t.Frames(4);
        }
    }

    [Fact]
    public void The_objects_of_levels_left_behind_are_released()
    {
        using var t = TestGame.Create(withDataFolder: true);
        t.Log.Capture = false;
        PhysicsWorld.Attach(t.Game);
        GameSetup.Install(t.Game, new SetupOptions { ContentFolder = RepositoryContent.Folder });
        t.Start(0);
        t.Frames(4);
        Advance(t, 2);
        var tracked = new List<WeakReference<SceneObject>>();
        for (int level = 0; level < 4; level++)
        {
            tracked.AddRange(Track(t.Game));
            Advance(t, 1);
        }
        Advance(t, 2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var kept = tracked.Select(w => w.TryGetTarget(out SceneObject? o) ? o : null).Where(o => o is { IsDestroyed: true }).ToList();
        Assert.True(kept.Count == 0, $"{kept.Count} objects of unloaded scenes are still alive: {string.Join(", ", kept.Take(10).Select(o => o!.Name))}");
    }
}
