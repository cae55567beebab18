using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Core;

namespace PopRally.Game.Tests.Characters;

public sealed class DevelopmentKeyTests
{
    [Fact]
    public void SpaceKnocksThePlayerDownAndDropsTheStack()
    {
        using var course = new CharacterCourse();
        course.Fill(3);

        course.Test.PressKey(Key.Space);
        course.Test.Frames(1);

        Assert.False(course.Player.controllerEnabled);
        Assert.Equal(0, course.Chain.Count);
        Assert.Equal(1, SoundBoard.Of(course.Test.Game).CountOf(SoundCues.KnockDown));
    }

    [Fact]
    public void LeftShiftGivesControlBackAtOnceAfterAKnockDown()
    {
        using var course = new CharacterCourse();
        course.Test.Frames(2);
        course.Player.Fall(0f);
        course.Test.Frames(1);

        course.Test.PressKey(Key.LeftShift);
        course.Test.Frames(1);

        Assert.True(course.Player.controllerEnabled);
        Assert.Equal(GameLayers.Player, course.Player.Object.Layer);
    }

    [Fact]
    public void WCarriesThePlayerOntoTheFinishLineWhichDecidesTheRace()
    {
        using var course = new CharacterCourse(finish: true);
        course.Test.Frames(2);

        course.Test.PressKey(Key.W);
        course.Test.Frames(3);

        Assert.True(course.Finish.hasBeenReached);
        Assert.True(course.Finish.PlayerWon);
    }

    [Fact]
    public void KeysWithoutAFinishLineOrAKnockDownChangeNothing()
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.5f);
        Vector3 before = course.Player.Transform.Position;

        course.Test.PressKey(Key.W);
        course.Test.Frames(1);
        course.Test.PressKey(Key.LeftShift);
        course.Test.Frames(1);

        Assert.True(Vector3.Distance(before, course.Player.Transform.Position) < 0.01f);
        Assert.True(course.Player.controllerEnabled);
    }
}
