/*
 * Runs the ragdoll staircase scene and checks its scoring, its shove and its reset. Toy builds and
 * starts the scene, and Dismount finds the script that keeps the score. One test hands a made-up
 * collision straight to a body part, so the speed is exact; the other lets the simulation shove
 * the character and then resets it with the space key.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics;
using PopRally.Engine.Physics.Ragdoll;
using PopRally.Game.Characters.Animation;
using PopRally.Testing;

namespace PopRally.Game.Tests.Characters;

public sealed class AnimationToyTests
{
    /// <summary>
    /// Physics is attached before the scene is built and started; the extra frame lets its scripts
    /// run once before a test reads them.
    /// </summary>
    private static TestGame Toy()
    {
        TestGame test = TestGame.Create();
        PhysicsWorld.Attach(test.Game);
        test.WithScene(RagdollToyScene.SceneName, RagdollToyScene.Build).Start(0);
        test.Frames(1);
        return test;
    }

    private static StairDismount Dismount(TestGame t) => t.Game.FindFirst<StairDismount>()!;

    /// <summary>
    /// Past a speed of 4 the whole speed counts, not just the excess: 5.257 × 100 = 525.7, which
    /// rounds to 526. Exactly 4 still scores nothing.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 0)]
    [InlineData(4f, false, 0)]
    [InlineData(5.257f, false, 526)]
    [InlineData(12f, true, 0)]
    public void Knock_scores_a_hundred_per_unit_of_speed_above_four_but_never_against_its_own_parts(float speed, bool ownPart, int points)
    {
        using TestGame t = Toy();
        StairDismount toy = Dismount(t);
        toy.kickAfter = -1f;
        RagdollRig rig = toy.Ragdoll!;
        RagdollPartScript head = rig.GetBody(RagdollBone.Head).Object.GetBehaviour<RagdollPartScript>()!;
        Collider other = ownPart ? rig.GetBody(RagdollBone.Torso).Object.GetBehaviour<Collider>()! : t.Game.Find("Step3")!.GetBehaviour<Collider>()!;

        head.CallCollision(new Collision { Collider = other, RelativeVelocity = new Vector3(0f, -speed, 0f) });

        Assert.Equal(points, toy.score);
        if (points > 0) Assert.True(t.LogContains("RagdollHead collided with Step3, giving score " + points));
    }

    [Fact]
    public void Every_bone_reports_to_the_toy_and_the_shove_sends_the_character_down_the_stairs()
    {
        using TestGame t = Toy();
        StairDismount toy = Dismount(t);
        RagdollRig rig = toy.Ragdoll!;
        Assert.All(rig.Bodies, b => Assert.Same(toy, b.Object.GetBehaviour<RagdollPartScript>()!.mainScript));

        // Waits out the delay before the shove, plus three seconds for the tumble.
        t.Seconds(toy.kickAfter + 3f);

        Assert.True(rig.IsDead);
        Assert.True(rig.GetBody(RagdollBone.Pelvis).Transform.Position.Y < RagdollToyScene.TopHeight - 1f, "still on top of the stairs");
        Assert.True(toy.score > 0);

        // Space stands it up again where it started.
        t.PressKey(Key.Space);
        // The key stays down for one frame so that the scene can see it before the release.
        t.Frames(1);
        t.ReleaseKey(Key.Space);
        Assert.True(t.RunUntil(() => rig.IsAlive, 3f));
    }
}
