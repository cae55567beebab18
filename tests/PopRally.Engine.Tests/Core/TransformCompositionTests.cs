/*
 * Tests how a child's world scale, rotation and corner points follow from its own local pose and
 * that of a turned, unevenly scaled parent. The tests over Poses build a parent and child from the
 * same table; one compares LossyScale with measured lengths, the other takes the child out of its
 * parent and back. A last test fixes the order in which rotations combine. Results are compared
 * within a small tolerance, as they pass through several float operations.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Core;

/// <summary>World scale and rotation through chains of rotated, unevenly scaled parents.</summary>
public sealed class TransformCompositionTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    // parent yaw, parent scale, child local yaw, child local scale
    public static TheoryData<float, Vector3, float, Vector3> Poses => new()
    {
        { 0f, new Vector3(2, 1, 1), 90f, Vector3.One },
        { 90f, new Vector3(2, 1, 3), 0f, new Vector3(1, 2, 1) },
        { 90f, new Vector3(2, 1, 3), -90f, new Vector3(0.5f, 1, 2) },
        { 30f, new Vector3(2, 2, 2), 45f, new Vector3(1, 3, 1) },
        { 180f, new Vector3(1, 1, 4), 90f, Vector3.One },
    };

    /// <summary>
    /// The origin and the tips of the three axes fix position, rotation and scale together, so
    /// equal corners mean an equal world pose.
    /// </summary>
    private static Vector3[] WorldCorners(Transform tr) =>
        [tr.TransformPoint(Vector3.Zero), tr.TransformPoint(Vector3.UnitX), tr.TransformPoint(Vector3.UnitY), tr.TransformPoint(Vector3.UnitZ)];

    [Theory]
    [MemberData(nameof(Poses))]
    public void Lossy_scale_follows_the_childs_own_axes_under_rotated_and_uneven_parents(float parentYaw, Vector3 parentScale, float childYaw, Vector3 childScale)
    {
        using var t = TestGame.Create();
        var p = t.CreateObject("p");
        p.Transform.LocalRotation = Rotations.Euler(0, parentYaw, 0);
        p.Transform.LocalScale = parentScale;
        var c = t.CreateObject("c", parent: p);
        c.Transform.LocalRotation = Rotations.Euler(0, childYaw, 0);
        c.Transform.LocalScale = childScale;
        // TransformPoint includes the position, so it is subtracted to leave the length of a
        // transformed unit axis, which is the scale along it.
        Vector3 expected = new(
            (c.Transform.TransformPoint(Vector3.UnitX) - c.Transform.Position).Length(),
            (c.Transform.TransformPoint(Vector3.UnitY) - c.Transform.Position).Length(),
            (c.Transform.TransformPoint(Vector3.UnitZ) - c.Transform.Position).Length());
        Near(expected, c.Transform.LossyScale);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Reparenting_keeps_the_world_pose_out_of_and_into_rotated_uneven_parents(float parentYaw, Vector3 parentScale, float childYaw, Vector3 childScale)
    {
        using var t = TestGame.Create();
        var p = t.CreateObject("p", new Vector3(1, 2, 3));
        p.Transform.LocalRotation = Rotations.Euler(0, parentYaw, 0);
        p.Transform.LocalScale = parentScale;
        var c = t.CreateObject("c", parent: p);
        c.Transform.LocalPosition = new Vector3(0.5f, -1, 2);
        c.Transform.LocalRotation = Rotations.Euler(0, childYaw, 0);
        c.Transform.LocalScale = childScale;

        Vector3[] before = WorldCorners(c.Transform);
        c.SetParent(null);
        Vector3[] atRoot = WorldCorners(c.Transform);
        c.SetParent(p);
        Vector3[] back = WorldCorners(c.Transform);

        for (int i = 0; i < before.Length; i++)
        {
            Near(before[i], atRoot[i]);
            Near(before[i], back[i]);
        }
        // At the root the local scale had to take in the parent's: in the third row (0.5, 1, 2)
        // becomes (1.5, 1, 4). Going back must undo that.
        Near(childScale, c.Transform.LocalScale);
    }

    [Fact]
    public void World_rotation_composes_parent_after_child()
    {
        using var t = TestGame.Create();
        var p = t.CreateObject("p");
        p.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var c = t.CreateObject("c", parent: p);
        c.Transform.LocalRotation = Rotations.Euler(90, 0, 0); // pitch down in the parent's frame
        // The pitch turns forward to -Y, which the parent's yaw leaves alone. Combined the other
        // way round, forward would end up at +X.
        Near(-Vector3.UnitY, c.Transform.Forward);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, c.Transform.Rotation)); // child up now points along the parent's forward
        // Setting the world rotation has to solve for the local one: 45 degrees under a parent at
        // 90 leaves -45.
        c.Transform.Rotation = Rotations.Euler(0, 45, 0);
        Near(Rotations.Euler(0, -45, 0).ToVector(), c.Transform.LocalRotation.ToVector());
    }
}

/// <summary>
/// Leaves W out of the comparison: for a unit quaternion with W not negative, it follows from the
/// other three.
/// </summary>
internal static class QuaternionTestExtensions
{
    // Quaternions q and −q are the same rotation; compare them on one hemisphere.
    public static Vector3 ToVector(this Quaternion q) => q.W < 0 ? new Vector3(-q.X, -q.Y, -q.Z) : new Vector3(q.X, q.Y, q.Z);
}
