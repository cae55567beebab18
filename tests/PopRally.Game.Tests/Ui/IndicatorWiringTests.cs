/*
 * Checks that play itself adds and removes arrow targets: balls appearing, being taken and being
 * dropped, and the player winning. Each test builds a character course with a HUD for the colour
 * Blue, acts through the course's player or chain, and then looks at the manager's lists. Course
 * has to run first in each test, as it resets the shared manager instance and lets the HUD settle.
 */
using System.Numerics;
using PopRally.Game.Chains;
using PopRally.Game.Content.Templates;
using PopRally.Game.Tests.Characters;
using PopRally.Game.Ui;

namespace PopRally.Game.Tests.Ui;

public sealed class IndicatorWiringTests
{
    private static (CharacterCourse Course, IndicatorManager Manager) Course(bool finish = false)
    {
        // The instance is static and would outlast an earlier test's game, so it is cleared before
        // the new course and HUD are built.
        IndicatorManager.instance = null;
        var course = new CharacterCourse(finish: finish);
        IndicatorManager manager = HudTemplates.Build(course.Game, "Blue");
        course.Test.Frames(2);
        return (course, manager);
    }

    [Fact]
    public void Balls_of_the_players_colour_alone_get_arrows()
    {
        (CharacterCourse course, IndicatorManager manager) = Course();
        // The course arrives in a deconstructed tuple, which cannot carry a using declaration, so
        // this block disposes it.
        using (course)
        {
            PickableObject blue = course.Ball("Blue", new Vector3(4f, 0.5f, 4f));
            PickableObject red = course.Ball("Red", new Vector3(-4f, 0.5f, 4f));
            // Wildcards count for the pickup but are not what the player is sent after.
            PickableObject wild = course.Ball("*", new Vector3(-4f, 0.5f, 8f));

            Assert.Contains(blue.Transform, manager.targetTransforms);
            Assert.DoesNotContain(red.Transform, manager.targetTransforms);
            Assert.DoesNotContain(wild.Transform, manager.targetTransforms);
        }
    }

    [Fact]
    public void A_ball_the_player_takes_loses_its_arrow()
    {
        (CharacterCourse course, IndicatorManager manager) = Course();
        using (course)
        {
            PickableObject blue = course.Ball("Blue", new Vector3(4f, 0.5f, 4f));
            course.Player.AddBall(blue.Object);
            course.Test.Frames(1);

            Assert.DoesNotContain(blue.Transform, manager.targetTransforms);
            // The blue ball is the only target, so taking it must empty the arrows list as well as
            // the targets.
            Assert.Empty(manager.arrows);
        }
    }

    [Fact]
    public void A_ball_dropped_on_the_players_platform_gets_its_arrow_back_when_pickable_again()
    {
        (CharacterCourse course, IndicatorManager manager) = Course();
        using (course)
        {
            PickableObject blue = course.Ball("Blue", new Vector3(4f, 0.5f, 4f));
            // The ball's platform name and the player's current platform are made to match, which
            // is the case under test: a drop on the platform where the player stands.
            blue.platformName = course.Start.Name;
            course.Player.currentPlatform = course.Start;
            course.Player.AddBall(blue.Object);
            course.Test.Frames(1);
            Assert.DoesNotContain(blue.Transform, manager.targetTransforms);

            // The chain drops it the way a knock-down does.
            course.Chain.StartRoutine(course.Chain.LoseBalls());
            // Long enough for the routine to drop the ball and for it to become pickable again;
            // only then is the target expected back.
            course.Test.Seconds(1.5f);

            Assert.Contains(blue.Transform, manager.targetTransforms);
        }
    }

    [Fact]
    public void Winning_switches_the_arrows_off()
    {
        (CharacterCourse course, IndicatorManager manager) = Course(finish: true);
        using (course)
        {
            course.Ball("Blue", new Vector3(40f, 0.5f, 4f));
            course.Test.Frames(1);
            // Proves there was an arrow to switch off, since the Assert.All below would also pass
            // on an empty list.
            Assert.NotEmpty(manager.arrows);

            course.Player.Win();
            // The win reaches the manager through the course, so a few frames pass before its
            // effects are read.
            course.Test.Frames(3);

            Assert.True(course.Finish.PlayerWon);
            Assert.False(manager.IsOn);
            Assert.All(manager.arrows, a => Assert.True(a.transform.Object.IsDestroyed));
        }
    }
}
