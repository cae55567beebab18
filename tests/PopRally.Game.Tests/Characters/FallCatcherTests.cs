/*
 * Checks what happens to a player or a ball that drops below the course: the player's fall reloads
 * the level, while a ball is put back where it lay and the level carries on. Each test places a
 * catcher at y = -20, moves the falling thing by setting its position directly, and compares
 * Scenes.LoadCount with a value read just before the fall.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Game.Chains;
using PopRally.Game.Content.Templates;

namespace PopRally.Game.Tests.Characters;

public sealed class FallCatcherTests
{
    [Fact]
    public void Player_falling_onto_the_catcher_restarts_the_level()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        CharacterTemplates.CreateFallCatcher(course.Game, new Vector3(0f, -20f, 0f), new Vector3(50f, 1f, 50f));
        // Read after the set-up, so the load that started the course is not taken for a restart.
        int loads = course.Game.Scenes.LoadCount;

        course.Player.Transform.Position = new Vector3(0f, -15f, 0f);
        course.Test.Seconds(2f);

        Assert.True(course.Game.Scenes.LoadCount > loads);
        Assert.Equal(0, course.Game.Scenes.ActiveIndex);
    }

    // A fixed resting height of 0.5 lies under a raised deck: the ball fell to the catcher again and again, lost to the race.
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Ball_falling_onto_the_catcher_goes_back_where_it_lay_and_stays_there(float deckTop)
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        CharacterTemplates.CreateFallCatcher(course.Game, new Vector3(0f, -20f, 0f), new Vector3(50f, 1f, 50f));
        if (deckTop > 0f)
        {
            SceneObject deck = course.Game.CreateObject("Deck");
            // The box is 1 high, so a centre at 2.5 puts its top at deckTop = 3; it spans 2.5 to
            // 5.5 in X and Z, with the ball above its middle.
            deck.Transform.Position = new Vector3(4f, deckTop - 0.5f, 4f);
            deck.AddBehaviour<BoxCollider>().Size = new Vector3(3f, 1f, 3f);
        }
        PickableObject ball = course.Ball("Red", new Vector3(4f, deckTop + 0.5f, 4f));
        course.Test.Frames(2);
        int loads = course.Game.Scenes.LoadCount;

        ball.Transform.Position = new Vector3(4f, -15f, 4f);
        Assert.True(course.Test.RunUntil(() => ball.Transform.Position.Y > deckTop, 3f), $"ball still at {ball.Transform.Position}");
        // Being above the deck once is not enough: two more seconds show that the ball rests there
        // instead of dropping through again.
        course.Test.Seconds(2f);

        Assert.Equal(4f, ball.Transform.Position.X, 1);
        Assert.Equal(4f, ball.Transform.Position.Z, 1);
        Assert.InRange(ball.Transform.Position.Y, deckTop, deckTop + 0.7f);
        Assert.Equal(loads, course.Game.Scenes.LoadCount);
    }

    // A hammer can throw the player farther than the catcher reaches; it fell past the edge for good and the race waited.
    [Fact]
    public void Player_and_ball_thrown_past_the_catchers_edge_are_caught_all_the_same()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        CharacterTemplates.CreateFallCatcher(course.Game, new Vector3(0f, -20f, 0f), new Vector3(50f, 1f, 50f));
        PickableObject ball = course.Ball("Red", new Vector3(4f, 0.5f, 4f));
        course.Test.Frames(2);
        int loads = course.Game.Scenes.LoadCount;

        // The catcher is 50 wide around x = 0, so at x = 100 the ball cannot touch it and has to
        // be caught by other means than contact.
        ball.Transform.Position = new Vector3(100f, -21f, 0f);
        course.Test.Frames(2);
        // Y is rounded to one decimal because the ball may already have sunk slightly in these
        // frames; X and Z must match exactly.
        Assert.Equal(new Vector3(4f, 0.5f, 4f), ball.Transform.Position with { Y = MathF.Round(ball.Transform.Position.Y, 1) });
        Assert.Equal(loads, course.Game.Scenes.LoadCount);

        course.Player.Transform.Position = new Vector3(100f, -21f, 0f);
        course.Test.Frames(2);
        Assert.True(course.Game.Scenes.LoadCount > loads);
    }
}
