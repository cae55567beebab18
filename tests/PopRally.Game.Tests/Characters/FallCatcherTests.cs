using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Content.Templates;

namespace PopRally.Game.Tests.Characters;

public sealed class FallCatcherTests
{
    [Fact]
    public void PlayerFallingOntoTheCatcherRestartsTheLevel()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        CharacterTemplates.CreateFallCatcher(course.Game, new Vector3(0f, -20f, 0f), new Vector3(50f, 1f, 50f));
        int loads = course.Game.Scenes.LoadCount;

        course.Player.Transform.Position = new Vector3(0f, -15f, 0f);
        course.Test.Seconds(2f);

        Assert.True(course.Game.Scenes.LoadCount > loads);
        Assert.Equal(0, course.Game.Scenes.ActiveIndex);
    }

    [Fact]
    public void BallFallingOntoTheCatcherGoesBackWhereItLay()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        CharacterTemplates.CreateFallCatcher(course.Game, new Vector3(0f, -20f, 0f), new Vector3(50f, 1f, 50f));
        PickableObject ball = course.Ball("Red", new Vector3(4f, 0.5f, 4f));
        course.Test.Frames(2);
        int loads = course.Game.Scenes.LoadCount;

        ball.Transform.Position = new Vector3(4f, -15f, 4f);
        course.Test.RunUntil(() => ball.Transform.Position.Y > 0f, 3f);

        Assert.Equal(4f, ball.Transform.Position.X, 1);
        Assert.Equal(4f, ball.Transform.Position.Z, 1);
        Assert.Equal(loads, course.Game.Scenes.LoadCount);
    }
}
