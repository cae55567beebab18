using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Rendering;
using PopRally.Game.Bots;
using PopRally.Game.Characters;
using PopRally.Game.Finish;
using PopRally.Game.Popits;
using PopRally.Game.Tests.Finish;
using PopRally.Testing;

namespace PopRally.Game.Tests.Bots;

/// <summary>
/// A seeded race plays out the same however much ran before it in the process: counters shared by every game
/// (body and particle ids, managers' statics) once made the full test run differ from a lone test.
/// </summary>
public sealed class BotRaceRepeatTests
{
    private static string Race()
    {
        using var course = new BotCourse();
        DynamicPlatform goal = course.Platform("Goal", Vector3.Zero, [["Red", "Green", "Blue", "Red", "Green", "Blue"]], start: true);
        FinishScript finish = TestFinishLine.Create(course.Game, new Vector3(0f, 0f, 14f));
        PlayerController player = course.Player(new Vector3(-3f, 0f, -3f));
        BotController red = course.Bot("Red", new Vector3(3f, 0f, -3f), goal);
        BotController green = course.Bot("Green", new Vector3(0f, 0f, -3f), goal);
        course.Test.Steps(2);
        player.GetBehaviour<FirstTapStart>()!.StartRace();
        course.Test.RunUntil(() => finish.hasBeenReached, maxSeconds: 40f);
        course.Test.Seconds(0.5f);
        return $"{course.Game.Time.StepCount} {red.Transform.Position} {red.ChainCount} {green.Transform.Position} {green.ChainCount} {player.Transform.Position}";
    }

    // Another game with bodies and effects of its own, and garbage that moves the objects' hash codes.
    private static void SomethingElseRuns()
    {
        using TestGame other = TestGame.Create(seed: 99);
        PhysicsWorld.Attach(other.Game);
        for (int i = 0; i < 40; i++)
        {
            SceneObject o = other.CreateObject("Thing" + i, new Vector3(i, 2f, 0f));
            o.AddBehaviour<SphereCollider>().Radius = 0.3f;
            o.AddBehaviour<RigidBody>();
            o.AddBehaviour<ParticleEffect>();
        }
        other.Steps(10);
        var garbage = new List<object>();
        for (int i = 0; i < 1000; i++) garbage.Add(new object());
    }

    [Fact]
    public void The_same_seeded_race_ends_the_same_after_other_games_ran_in_the_process()
    {
        string first = Race();
        SomethingElseRuns();
        Assert.Equal(first, Race());
    }
}
