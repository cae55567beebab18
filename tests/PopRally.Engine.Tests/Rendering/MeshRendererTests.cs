/*
 * Checks where a MeshRenderer draws its shape and when it counts as visible. The first test
 * composes a local offset, a rotation, a parent and a DisplayOffset, and reads the result by
 * sending the origin through DrawMatrix. The second switches mesh, material and IsOn one after
 * another on the same renderer, so its steps depend on their order.
 */
using System.Numerics;
using PopRally.Engine.Animation;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Rendering;

public sealed class MeshRendererTests
{
    [Fact]
    public void Draw_matrix_applies_shape_offset_then_object_then_the_wobble_of_a_parent()
    {
        using TestGame t = TestGame.Create();
        SceneObject stack = t.CreateObject("Stack", new Vector3(0, 1, 0));
        SceneObject ball = t.CreateObject("Ball", new Vector3(0, 2, 0), stack);
        ball.Transform.Rotation = Rotations.Euler(0, 90, 0);
        MeshRenderer r = ball.AddBehaviour<MeshRenderer>().Set(MeshKind.Sphere, new Material("Blue", ColorRgba.White), offset: new Vector3(0, 0, 1));
        // The offset (0, 0, 1) turned 90 degrees about Y becomes (1, 0, 0); added to the ball's
        // world position (0, 2, 0) it gives (1, 2, 0).
        Assert.Equal(new Vector3(1, 2, 0), Vector3.Transform(Vector3.Zero, r.DrawMatrix), new Vec3Tolerance());
        stack.AddBehaviour<DisplayOffset>().Offset = new Vector3(0.5f, 0, 0);
        Assert.Equal(new Vector3(1.5f, 2, 0), Vector3.Transform(Vector3.Zero, r.DrawMatrix), new Vec3Tolerance());
        Assert.Equal(new Vector3(0, 2, 0), ball.Transform.Position); // the logic never sees the wobble
    }

    [Fact]
    public void Generated_mesh_without_material_or_when_off_is_not_visible()
    {
        using TestGame t = TestGame.Create();
        MeshRenderer r = t.CreateObject("Hat").AddBehaviour<MeshRenderer>();
        r.Mesh = Mesh.Lathe([new Vector2(0.5f, 0f), new Vector2(0f, 0.3f)], 12, "Hat");
        Assert.Equal(MeshKind.Custom, r.Kind);
        Assert.False(r.IsVisible);
        r.Material = new Material("Red", ColorRgba.White);
        Assert.True(r.IsVisible);
        r.IsOn = false;
        Assert.False(r.IsVisible);
    }

    /// <summary>
    /// Rotation leaves small float errors, so points closer than 0.0001 count as equal. The
    /// constant hash keeps nearly equal vectors from getting different hashes.
    /// </summary>
    private sealed class Vec3Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
