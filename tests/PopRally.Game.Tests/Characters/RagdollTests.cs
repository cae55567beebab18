using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Engine.Physics.Ragdoll;
using PopRally.Game.Characters;

namespace PopRally.Game.Tests.Characters;

public sealed class RagdollTests
{
    // The fall impulse needs a move direction: none since the level began means no push, a released drag still pushes.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Fall_pushes_the_chest_up_only_after_the_character_was_steered(bool steerFirst, bool pushed)
    {
        using var course = new CharacterCourse(tuning: ShippedTuning.Player with { RagdollUpForce = 30f });
        course.Test.Seconds(0.5f);
        if (steerFirst)
        {
            course.Drag(new Vector2(300f, 300f), new Vector2(300f, 380f));
            course.Release(new Vector2(300f, 380f));
        }
        Assert.Equal(steerFirst, course.Player.moveDirection != Vector3.Zero);

        course.Player.Fall(1f);
        course.Test.Steps(3);

        float rise = course.Player.ragdollBone!.Velocity.Y;
        if (pushed) Assert.True(rise > 1f, $"chest rises at {rise}");
        else Assert.True(rise < 1f, $"chest rises at {rise}");
    }

    [Fact]
    public void Limp_model_lies_with_the_bones_and_stands_back_on_the_character_once_up()
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.5f);
        // The figure below the animator is what lies down; the animator itself keeps following the character.
        Transform model = course.Player.animationScript!.Object.FindDeep(ProceduralCharacterModel.FigureName)!.Transform;
        RagdollRig rig = course.Player.ragdollRig!;

        course.Player.Fall(0f);
        // Look just before the rig may get up again.
        course.Test.Seconds(course.Player.ragdollAliveTime - 0.2f);

        Assert.True(rig.IsDead);
        // Lying down: the model's up axis is far from the world's.
        Assert.True(Vector3.Dot(model.Up, Vector3.UnitY) < 0.8f, $"model up {model.Up}");

        Assert.True(course.Test.RunUntil(() => course.Player.controllerEnabled, 4f));
        course.Test.Frames(2);

        course.Test.Seconds(course.Player.ragdollRig!.ResurrectTime + 1.5f);
        Assert.Equal(0f, course.Player.animationScript.Object.GetBehaviour<ProceduralCharacterModel>()!.FollowWeight);
        Assert.True(Vector3.Dot(model.Up, Vector3.UnitY) > 0.95f, $"figure up {model.Up}");
    }
    // Without a window the model's bones are never written while the racer stands, yet a knock-down must start the
    // ragdoll from the very pose and speed the animation gave it, or the fall (and the race after it) would differ.
    [Theory]
    [InlineData(0)]
    [InlineData(37)]
    [InlineData(91)]
    public void A_knock_down_without_a_window_starts_from_the_pose_the_window_would_show(int runningFrames)
    {
        string Fall(bool headless)
        {
            using var course = new CharacterCourse(headless: headless);
            course.Test.Seconds(0.5f);
            var at = new Vector2(300f, 300f);
            if (runningFrames > 0)
            {
                course.Drag(at, at + new Vector2(60f, 70f));
                for (int i = 0; i < runningFrames; i++)
                {
                    course.Test.Touch(0, at + new Vector2(60f - i, 70f), Engine.Core.TouchPhase.Moved);
                    course.Test.Frames(1);
                }
            }
            AnimationRig animation = course.Player.animationScript!.Rig!;
            Assert.Equal(headless, animation.HasPendingPose);
            RagdollRig rig = course.Player.ragdollRig!;
            Assert.True(rig.IsResting);

            course.Player.Fall(1f);
            string start = Bones(rig);
            course.Test.Seconds(0.5f);
            return start + "\n" + Bones(rig);
        }

        Assert.Equal(Fall(headless: false), Fall(headless: true));
    }

    private static string Bones(RagdollRig rig) => string.Join("\n", rig.Bodies.Select(b =>
        $"{b.Object.Name} {b.Transform.Position:R} {b.Transform.Rotation:R} {b.Velocity:R} {b.AngularVelocity:R}"));
}
