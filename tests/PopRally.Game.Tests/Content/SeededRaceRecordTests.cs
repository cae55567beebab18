using System.Globalization;
using PopRally.Engine.Physics;

namespace PopRally.Game.Tests.Courses;

/// <summary>
/// A shipped course raced by the autopilot with a fixed seed, against the record of the same race taken when walking
/// bots stopped turning by teleport, swept tests were kept to pairs that could pass through each other, and the solver
/// went down to one substep of four passes and two relaxing ones without the extra contact points, and knocked-down
/// bodies that have settled went to sleep until they get up (which ends their trembling on the ground), and loose balls
/// lying still went to sleep instead of being kept awake by the tidying of their velocities, and balls' contacts were
/// worked out directly instead of by the general search (its near-equal answers differ in the last digits), and a rising
/// ragdoll's bones took their velocities without being refitted in the broad phase at each write (which pairs exist a
/// step early moves a bot that got up by a hair, and so who of two bots climbs the podium first), and loose balls went to
/// rest after 0.3 s lying still instead of a second (a ball stopped a little sooner is bumped a little differently, and
/// the race runs on from there; the player still wins), and a capsule's contacts with boxes were worked out directly
/// instead of by the general search (a racer's feet meet its platform a hair differently, the race runs on from there
/// and the player still wins): a change meant
/// to alter nothing that moves a racer, the finish moment or the step count shows up here. A change that means to
/// alter the race records anew (the failure message prints the new record).
/// </summary>
public sealed class SeededRaceRecordTests
{
    private const int Level = 3;
    private const int Seed = 5;

    private const string Recorded = """
        Won
        26.78333473019302 1339
        BotGreen 2.834018 -0.0014473887 31.415447
        BotRed -1.6 1.7 87.200005
        BotYellow 1.6 1.5 87.200005
        Player 0.5247382 1.1976429 81.85157
        """;

    public static string Race()
    {
        string end = "";
        AutopilotCourseTests.Outcome outcome = AutopilotCourseTests.PlayToTheEnd(Level, 300f, seed: Seed, headless: true, afterwards: g =>
        {
            var racers = g.FindAll<RigidBody>()
                .Where(b => b.Object.Tag is "Player" or "Bot")
                .Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.Object.Name} {b.Transform.Position.X:R} {b.Transform.Position.Y:R} {b.Transform.Position.Z:R}"))
                .Order(StringComparer.Ordinal);
            end = string.Create(CultureInfo.InvariantCulture, $"{g.Time.Time:R} {g.Time.StepCount}\n{string.Join("\n", racers)}");
        });
        return $"{outcome}\n{end}";
    }

    [Fact]
    public void The_shipped_course_races_as_recorded_for_the_same_seed()
    {
        string raced = Race().ReplaceLineEndings("\n");
        Assert.True(raced == Recorded.ReplaceLineEndings("\n"), $"the seeded race changed; it now ends:\n{raced}");
    }
}
