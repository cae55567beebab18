/*
 * Builds a course of twelve walkable platforms in a game runtime, then measures path queries and a
 * rebake on the navigation surface attached to it. Setup runs once before the measurements: it
 * attaches the surface, loads the scene through the BuildCourse callback and works out the end
 * points from the same height and spacing helpers that place the platforms. The benchmarks share
 * that surface and one NavPath, and each returns a count so that its work has a used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using PopRally.Engine.Core;
using PopRally.Engine.Navigation;
using PopRally.Engine.Physics;

namespace PopRally.Bench;

/// <summary>
/// Path queries on a full course: 12 platforms of 10 × 12 m, joined alternately by flat bridges and by ramps
/// that climb a metre, with a pop-it board's walkable helper on each. The long query crosses the whole course;
/// the short one is what a bot asks every frame while it follows a ball on its platform.
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private readonly NavPath path = new();
    private NavigationSurface surface = null!;
    private Vector3 start, finish, ballFrom, ballTo;

    [GlobalSetup]
    public void Setup()
    {
        var game = new GameRuntime(new GameOptions { Seed = 1 });
        surface = NavigationSurface.Attach(game);
        game.Scenes.Add(new SceneDescription("course", BuildCourse));
        game.Scenes.LoadImmediately(0);
        start = new Vector3(-4f, 0f, -5f);
        finish = new Vector3(4f, PlatformHeight(11), PlatformZ(11) + 5f);
        // Platform 5 has its top at height 2 and its centre at z 90, so this query runs from z 86
        // to 94.5, diagonally over the raised helper.
        ballFrom = new Vector3(-3f, PlatformHeight(5), PlatformZ(5) - 4f);
        ballTo = new Vector3(3.5f, PlatformHeight(5), PlatformZ(5) + 4.5f);
        // Stops the run if the course doesn't join up, as a partial path would make the long query
        // measure less work.
        if (!surface.FindPath(start, finish, path) || path.Outcome != PathOutcome.Complete)
            throw new InvalidOperationException("The benchmark course is not connected.");
    }

    private static float PlatformZ(int i) => i * 18f;

    /// <summary>
    /// Integer division makes the heights go in pairs, 0, 0, 1, 1 up to 5, 5, so an even platform
    /// is followed by a bridge and an odd one by a ramp.
    /// </summary>
    private static float PlatformHeight(int i) => (i / 2) * 1f;

    private static void BuildCourse(GameRuntime game)
    {
        for (int i = 0; i < 12; i++)
        {
            float z = PlatformZ(i), h = PlatformHeight(i);
            Box(game, $"Platform{i}", new Vector3(0, h, z), new Vector3(10, 1, 12), Quaternion.Identity);
            Box(game, $"Platform{i}/NavAgentPlatform", new Vector3(0, h + 0.05f, z + 2f), new Vector3(6, 0.1f, 4), Quaternion.Identity);
            if (i == 11) break;
            float next = PlatformHeight(i + 1);
            if (next == h)
                Box(game, $"Bridge{i}", new Vector3(0, h, z + 9f), new Vector3(1.5f, 0.4f, 6.4f), Quaternion.Identity);
            else
            {
                // Platforms are 18 m apart and 12 m long, which leaves a 6 m gap; a 1 m climb
                // gives about 9.5 degrees and a slope of 6.08 m, plus 0.3 m to overlap the edges.
                // The angle is negated below because a positive turn about X would lower the far
                // end.
                float angle = MathF.Atan2(next - h, 6f);
                Box(game, $"Ramp{i}", new Vector3(0, (h + next) * 0.5f, z + 9f), new Vector3(2f, 0.3f, MathF.Sqrt(36f + (next - h) * (next - h)) + 0.3f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle));
            }
        }
    }

    /// <summary>
    /// Takes the centre of the top face, not of the box, and moves back half the thickness along
    /// the turned up axis, so walkable surfaces line up whatever their thickness.
    /// </summary>
    private static void Box(GameRuntime game, string name, Vector3 top, Vector3 size, Quaternion rotation)
    {
        SceneObject o = game.CreateObject(name);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        o.Transform.SetPositionAndRotation(top - up * (size.Y * 0.5f), rotation);
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = size;
        box.Walkable = true;
    }

    [Benchmark]
    public int PathAcrossTheCourse()
    {
        surface.FindPath(start, finish, path);
        return path.Corners.Count;
    }

    [Benchmark]
    public int PathAcrossOnePlatform()
    {
        surface.FindPath(ballFrom, ballTo, path);
        return path.Corners.Count;
    }

    [Benchmark]
    public int BakeTheCourse()
    {
        surface.Rebake();
        return surface.Grid.NodeCount;
    }
}
