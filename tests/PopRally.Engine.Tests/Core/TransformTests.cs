/*
 * Tests the rotation helpers and the basic transform operations against results that can be worked
 * out by hand. They fix the conventions other code relies on: Z is forward, X is right, Y is up,
 * and angles are in degrees. The rotation tests call Rotations directly, while the transform tests
 * place objects in a TestGame.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_toward_right_and_pitch_tips_it_down()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(90, 0, 0)));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(80f, 100f, 200f)]
    // Straight up or down, where yaw and roll share an axis, and just off it.
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 200f, 45f)]
    [InlineData(89.99f, 10f, 80f)]
    [InlineData(-89.999f, -40f, -100f)]
    [InlineData(180f, 0f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        // The rotations are compared, not the angles, because different angles can describe one
        // rotation: (180, 0, 0) equals (0, 180, 180).
        Quaternion back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        // The direction has length √2, so the helper must cope with input that is not normalized.
        Quaternion q = Rotations.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Near(Vector3.Normalize(new Vector3(1, 0, -1)), Vector3.Transform(Vector3.UnitX, q));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_children_follow_parents()
    {
        using var t = TestGame.Create();
        var parent = t.CreateObject("p", new Vector3(5, 0, 0));
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = t.CreateObject("c", new Vector3(1, 2, 3));
        // In the parent's turned and doubled frame the child now sits at (-1.5, 1, -2) with a
        // scale of 0.5, while its world pose stays put.
        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        parent.Transform.Position += new Vector3(0, 10, 0);
        // Only the 10 units of the world move are added; the parent's scale of 2 must not double
        // them.
        Near(new Vector3(1, 12, 3), child.Transform.Position);
        child.SetParent(null);
        Near(new Vector3(1, 12, 3), child.Transform.Position);
        Near(Vector3.One, child.Transform.LocalScale);
    }

    [Fact]
    public void Transform_point_and_direction()
    {
        using var t = TestGame.Create();
        var o = t.CreateObject("o", new Vector3(0, 1, 0));
        o.Transform.Rotation = Rotations.Euler(0, 90, 0);
        // The yaw turns +Z into +X, then the position adds 1 to Y. A direction, checked next,
        // leaves the position out.
        Near(new Vector3(1, 1, 0), o.Transform.TransformPoint(Vector3.UnitZ));
        Near(Vector3.UnitX, o.Transform.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, o.Transform.InverseTransformPoint(new Vector3(1, 1, 0)));
    }
}
