/*
 * Checks the conversion from the game's space to the one raylib draws in, which mirrors the Z
 * axis. Points, model matrices, matrix layout, triangle winding and the camera must all agree on
 * that mirror, or shapes land in the wrong place or are culled. Most tests compute a result twice,
 * once in game space and once through GpuSpace, and compare them.
 */
using System.Numerics;
using PopRally.App.Rendering;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Testing;
using Raylib_cs;

namespace PopRally.Tests;

public sealed class GpuSpaceTests
{
    private static void Near(Vector3 a, Vector3 b, float tol = 1e-3f) => Assert.True(Vector3.Distance(a, b) < tol, $"expected {a}, got {b}");

    [Fact]
    public void Converted_model_matrix_puts_a_shape_where_the_game_put_it()
    {
        // System.Numerics uses row vectors, so this scales first, then rotates, then moves. Uneven
        // scale and a turn on three axes make a wrong order or a missed mirror show up.
        Matrix4x4 world = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(20f, 35f, -10f))
            * Matrix4x4.CreateTranslation(4f, 1f, -7f);
        foreach (Vector3 local in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.5f, 0.9f) })
        {
            // Moving the point in game space and then converting it must equal converting it first
            // and applying the converted matrix.
            Vector3 expected = GpuSpace.Point(Vector3.Transform(local, world));
            Near(expected, Vector3.Transform(GpuSpace.Point(local), GpuSpace.Model(world)));
        }
    }

    [Fact]
    public void Raylib_layout_is_the_transpose_with_translation_in_the_last_column()
    {
        Matrix4x4 m = GpuSpace.Instance(Matrix4x4.CreateTranslation(1f, 2f, 3f));
        // System.Numerics keeps translation in M41 to M43; transposed it lands in M14 to M34, and
        // the mirror turns Z from 3 into -3.
        Assert.Equal((1f, 2f, -3f), (m.M14, m.M24, m.M34));
    }

    [Fact]
    public void Mesh_triangles_still_face_outward_after_the_mirror()
    {
        (Vector3[] p, Vector3[] n, ushort[] idx) = GpuSpace.MeshArrays(Primitives.Box());
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = p[idx[i]], b = p[idx[i + 1]], c = p[idx[i + 2]];
            // The GPU's front side is counter-clockwise in a right-handed frame: (b−a)×(c−a) points out.
            Vector3 front = Vector3.Cross(b - a, c - a);
            // The box is centred on the origin, so a triangle's centre also points outward from
            // it.
            Assert.True(Vector3.Dot(front, (a + b + c) / 3f) > 0f, $"triangle {i / 3} would be culled");
            Assert.True(Vector3.Dot(front, n[idx[i]]) > 0f);
        }
    }

    [Theory]
    [InlineData(3f, 0.5f, 8f)]
    [InlineData(-2f, 1.5f, 5f)]
    [InlineData(0.5f, -1f, 12f)]
    public void Gpu_camera_draws_a_point_where_the_game_camera_projects_it(float x, float y, float z)
    {
        using TestGame t = TestGame.Create();
        SceneObject o = t.CreateObject("Cam", new Vector3(1f, 6f, -4f));
        o.Transform.Rotation = Rotations.Euler(35f, 15f, 0f);
        CameraView cam = o.AddBehaviour(new CameraView { FieldOfView = 55f });
        var screen = new Vector2(540f, 960f);
        var world = new Vector3(x, y, z);
        Vector3 expected = cam.WorldToScreen(world, screen);

        Vector3 eye = GpuSpace.Point(cam.Transform.Position);
        Matrix4x4 view = Raymath.MatrixLookAt(eye, eye + GpuSpace.Direction(cam.Transform.Forward), GpuSpace.Direction(cam.Transform.Up));
        // The field of view must match the camera's 55 degrees. The near and far planes change
        // only depth, not the screen position compared here.
        Matrix4x4 proj = Raymath.MatrixPerspective(55f * MathF.PI / 180f, screen.X / screen.Y, 0.3f, 400f);
        // raylib matrices act on column vectors: clip = P·V·p.
        Vector4 clip = Vector4.Transform(new Vector4(GpuSpace.Point(world), 1f), Matrix4x4.Transpose(proj * view));
        // Dividing by W gives -1 to 1, which is mapped to pixels: 0 becomes 270 on a 540 wide
        // screen. Y is not flipped, so it grows upward, as in WorldToScreen.
        var drawn = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * screen.X, (clip.Y / clip.W * 0.5f + 0.5f) * screen.Y);

        Assert.Equal(expected.X, drawn.X, 0.5f);
        Assert.Equal(expected.Y, drawn.Y, 0.5f);
    }
}
