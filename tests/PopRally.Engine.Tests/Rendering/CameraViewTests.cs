/*
 * Checks how CameraView projects points, casts rays back, builds its frustum and is chosen as the
 * main camera. Each test makes a fresh TestGame and places cameras in it with MakeCamera; the
 * screen is a portrait one of 540 by 960, with y counted upwards.
 */
using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;
using PopRally.Testing;

namespace PopRally.Engine.Tests.Rendering;

public sealed class CameraViewTests
{
    /// <summary>
    /// The tag defaults to the main one, so a test that wants an ordinary camera has to pass
    /// another.
    /// </summary>
    private static CameraView MakeCamera(TestGame t, Vector3 position, Quaternion rotation, string tag = CameraView.MainTag)
    {
        SceneObject o = t.CreateObject("Camera", position);
        o.Tag = tag;
        o.Transform.Rotation = rotation;
        return o.AddBehaviour<CameraView>();
    }

    [Theory]
    // A point straight ahead lands in the middle; right of the eye is right on screen, above is up (y up).
    [InlineData(0f, 0f, 10f, 270f, 480f)]
    [InlineData(1f, 0f, 10f, 270f + 1f / 10f / 0.57735f / (540f / 960f) * 270f, 480f)]
    [InlineData(0f, 1f, 10f, 270f, 480f + 1f / 10f / 0.57735f * 480f)]
    public void World_to_screen_keeps_x_right_and_y_up(float x, float y, float z, float sx, float sy)
    {
        using TestGame t = TestGame.Create();
        // At depth 10 the view reaches 5.77 up from its middle, so one unit up is 0.173 of 480
        // pixels, or 83, giving 563. Sideways the reach shrinks by 540/960, but so do the 270
        // pixels, so one unit is again 83, giving 353. The z that comes back is the depth.
        CameraView cam = MakeCamera(t, Vector3.Zero, Quaternion.Identity);
        Vector3 s = cam.WorldToScreen(new Vector3(x, y, z), new Vector2(540, 960));
        Assert.Equal(sx, s.X, 1);
        Assert.Equal(sy, s.Y, 1);
        Assert.Equal(z, s.Z, 3);
    }

    [Fact]
    public void Screen_ray_goes_back_through_the_projected_point()
    {
        using TestGame t = TestGame.Create();
        CameraView cam = MakeCamera(t, new Vector3(2, 8, -6), Rotations.Euler(55, 20, 0));
        var world = new Vector3(3.5f, 0.5f, 4f);
        Vector3 s = cam.WorldToScreen(world, new Vector2(540, 960));
        (Vector3 origin, Vector3 dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y), new Vector2(540, 960));
        // Projects the point onto the ray, which is right only if dir has length one; a longer or
        // shorter dir would show up as a miss.
        Vector3 closest = origin + dir * Vector3.Dot(world - origin, dir);
        Assert.True(Vector3.Distance(world, closest) < 1e-3f, $"ray misses by {Vector3.Distance(world, closest)}");
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -1f, false)]   // behind the eye
    [InlineData(0f, 0f, 0.1f, false)]  // nearer than the near plane
    [InlineData(0f, 0f, 500f, false)]  // beyond the far plane
    [InlineData(20f, 0f, 10f, false)]  // off to the right
    [InlineData(-20f, 0f, 10f, false)] // off to the left
    [InlineData(0f, 20f, 10f, false)]  // above
    [InlineData(3f, 0f, 10f, true)]    // portrait: narrow sideways, still inside
    [InlineData(4f, 0f, 10f, false)]   // portrait: what a landscape view would still show
    public void Frustum_planes_face_inward(float x, float y, float z, bool inside)
    {
        using TestGame t = TestGame.Create();
        CameraView cam = MakeCamera(t, Vector3.Zero, Quaternion.Identity);
        Plane[] planes = cam.GetFrustumPlanes();
        Assert.Equal(6, planes.Length);
        // Inside means on the positive side of all six planes. At depth 10 the half width is about
        // 5.77 * 0.5625 = 3.25, so x = 3 is in and x = 4 is out. With radius 0, IsVisible must
        // agree.
        bool all = planes.All(p => Plane.DotCoordinate(p, new Vector3(x, y, z)) >= 0f);
        Assert.Equal(inside, all);
        Assert.Equal(inside, cam.IsVisible(new Vector3(x, y, z), 0f));
    }

    [Fact]
    public void Main_prefers_the_tagged_running_camera()
    {
        using TestGame t = TestGame.Create();
        // Alone, the untagged camera is the fallback. The tagged one wins although it was added
        // later, and loses again once switched off.
        CameraView other = MakeCamera(t, Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        Assert.Same(other, CameraView.Main(t.Game));
        CameraView main = MakeCamera(t, Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, CameraView.Main(t.Game));
        main.IsOn = false;
        Assert.Same(other, CameraView.Main(t.Game));
    }
}
