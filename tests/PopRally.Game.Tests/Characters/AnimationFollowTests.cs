/*
 * Checks how the animated model trails its root and how the ragdoll's target pose copies the
 * animation. The follow tests use an AnimationModel without physics: they move the root, then
 * either call SmoothFollow with a chosen time step or let frames drive it. The ragdoll test runs
 * the player on a CharacterCourse and compares its animated parts, looked up by name, with the
 * rig's target pose.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Physics.Ragdoll;
using PopRally.Game.Characters;

namespace PopRally.Game.Tests.Characters;

public sealed class AnimationFollowTests
{
    // The root jumps one unit and turns 90°; one follow step closes the share dt × 20 of the gap, all of it from dt = 0.05 on.
    [Theory]
    [InlineData(true, 1f / 60f, 1f / 3f)]
    [InlineData(true, 0.02f, 0.4f)]
    [InlineData(true, 0.05f, 1f)]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(false, 1f / 60f, 1f)]
    public void Model_closes_its_share_of_the_gap_to_the_root(bool smooth, float dt, float share)
    {
        using var m = new AnimationModel();
        m.Test.Frames(1);
        CharacterAnimationScript a = m.Script;
        a.smoothFollow = smooth;
        Vector3 before = a.Transform.Position;
        // Moving the root carries its child model along, yet the expected position counts from the
        // old one, so the follow step has to start from the pose it remembers.
        m.Root.Transform.SetPositionAndRotation(before + Vector3.UnitX, Rotations.Euler(0f, 90f, 0f));

        a.SmoothFollow(dt);

        Assert.Equal(before.X + share, a.Transform.Position.X, 4);
        // A normalised linear blend does not turn evenly: a third of 90° comes out at about 29.3°,
        // not 30°, and the half-degree tolerance can tell the two apart.
        Quaternion expected = Quaternion.Normalize(Quaternion.Lerp(Quaternion.Identity, Rotations.Euler(0f, 90f, 0f), share));
        Assert.True(Rotations.Angle(expected, a.Transform.Rotation) < 0.5f, $"rotation off by {Rotations.Angle(expected, a.Transform.Rotation)}°");
        // The remembered position must equal the one just reached, since the next step continues
        // from it.
        Assert.Equal(a.Transform.Position, a.lastPosition);
    }

    [Fact]
    public void Model_catches_up_with_a_stopped_root_within_a_few_frames()
    {
        using var m = new AnimationModel();
        m.Test.Frames(1);
        m.Root.Transform.Position = new Vector3(0f, 0f, 2f);
        m.Test.Frames(1);
        // The model must have set off but not arrived. At 1/60 s per frame a third of the gap
        // closes, which puts it near 0.67.
        Assert.True(m.Script.Transform.Position.Z is > 0.3f and < 1.5f, $"model at {m.Script.Transform.Position}");
        // At a third per frame, 30 frames leave about 0.00001 of the 2 units, well inside the
        // three decimals compared.
        m.Test.Frames(30);
        Assert.Equal(2f, m.Script.Transform.Position.Z, 3);
    }

    [Fact]
    public void Standing_ragdoll_follows_the_animated_pose()
    {
        using var course = new CharacterCourse();
        course.Test.Seconds(0.3f);
        // The drag of 100 pixels is longer than the course's 80-pixel control radius, so the
        // player gets a strong push to run.
        course.Drag(new Vector2(300f, 300f), new Vector2(300f, 400f));
        CharacterModelParts parts = PartsOf(course.Player.animationScript!);
        RagdollRig rig = course.Player.ragdollRig!;

        float widest = 0f;
        for (int i = 0; i < 20; i++)
        {
            course.Hold(new Vector2(300f, 400f), 1);
            Assert.Equal(parts.LegL.LocalRotation, rig.TargetPose[RagdollBone.UpperLegLeft]);
            Assert.Equal(parts.Figure.LocalRotation, rig.TargetPose[RagdollBone.Pelvis]);
            // A leg passes through its neutral angle in every stride, so the widest swing over the
            // 20 steps is kept instead of the last one.
            widest = MathF.Max(widest, Rotations.Angle(Quaternion.Identity, rig.TargetPose[RagdollBone.UpperLegLeft]));
        }
        // The legs swing in stride, and so do the rig's.
        Assert.Equal("Run", course.Player.animationScript!.Rig!.CurrentState.Name);
        Assert.True(widest > 20f, $"widest leg swing {widest}°");
    }

    /// <summary>
    /// Rebuilds the parts record from the finished hierarchy by object name; a missing name makes
    /// the lookup throw here, before any pose is compared.
    /// </summary>
    private static CharacterModelParts PartsOf(CharacterAnimationScript a)
    {
        SceneObject o = a.Object;
        Transform F(string n) => o.FindDeep(n)!.Transform;
        return new CharacterModelParts(o, F(ProceduralCharacterModel.BodyName), F(ProceduralCharacterModel.HeadName), F("HatPosition"),
            F(ProceduralCharacterModel.ArmLName), F(ProceduralCharacterModel.ArmRName), F(ProceduralCharacterModel.LegLName),
            F(ProceduralCharacterModel.LegRName), F(ProceduralCharacterModel.FigureName));
    }
}
