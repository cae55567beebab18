/*
 * Checks that bubbles of the Jump kind are not claimed by touch but turn over when opened
 * directly. The kind is a static setting, chosen before the course is built and reset after the
 * test.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Chains;
using PopRally.Game.Core;
using PopRally.Game.Popits;

namespace PopRally.Game.Tests.Popits;

public sealed class JumpBubbleTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the class after each test, even a failed one, so the Jump setting does not
    /// leak into others.
    /// </summary>
    public void Dispose() => GameConfig.ResetToDefaults();

    [Fact]
    public void Jumping_bubbles_ignore_contacts_keep_their_volumes_and_flip_when_opened()
    {
        GameConfig.popitKind = PopitKind.Jump;
        using var course = new MiniCourse();
        DynamicPlatform p1 = course.Platform("P1", Vector3.Zero, [["Blue", "Red"]], start: true);
        Chain chain = course.Racer("Blue");
        course.Fill(chain, 2);
        PopitElement bubble = MiniCourse.Bubbles(p1)[0];
        Assert.Equal(180f, Rotations.Angle(Quaternion.Identity, bubble.Transform.Rotation), 2); // closed: turned over

        // With a normal bubble this touch would be a claim and cost a ball.
        MiniCourse.Enter(bubble.Object, chain.Object);
        Assert.False(bubble.opened);
        Assert.Equal(2, chain.Count);
        Assert.True(bubble.Object.GetBehaviour<PopRally.Engine.Physics.SphereCollider>()!.IsTrigger);

        bubble.Open("Player", true);
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, bubble.Transform.Rotation), 2);
        Assert.False(bubble.renderer!.IsOn);
        Assert.Equal("Player", bubble.owner);
    }
}
