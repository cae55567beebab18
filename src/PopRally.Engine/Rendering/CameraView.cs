using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Rendering;

/// <summary>
/// The game camera: its object's transform is the eye (looking along its forward, +z), and these settings make
/// the picture. The app draws through <see cref="Main"/> every frame with the transform as it stands after the
/// after-frame hooks. All maths here is in the left-handed world; the app alone converts to the GPU's convention.
/// Screen positions are pixels with the origin at the bottom-left and y up, like the input state's touches.
/// </summary>
public sealed class CameraView : Behaviour
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 400f;

    /// <summary>Width over height; null follows the screen size of the input state.</summary>
    public float? AspectOverride { get; set; }

    /// <summary>
    /// A display-only shake added to the eye position by the app (knock-down feedback); projections here ignore it,
    /// so game logic sees a steady camera.
    /// </summary>
    public Vector3 ShakeOffset { get; set; }

    public float Aspect
    {
        get
        {
            if (AspectOverride is > 0f and float a) return a;
            Vector2 s = Game.Input.ScreenSize;
            return s.Y > 0f ? s.X / s.Y : 9f / 16f;
        }
    }

    /// <summary>
    /// The camera of the picture: the running camera on an object tagged "MainCamera", else the first running
    /// camera, else null (the app then shows the sky only).
    /// </summary>
    /// <remarks>
    /// Bots' name tags, the camera-visibility test and the renderer ask every frame, so the running cameras are
    /// kept in a list of their game's (cameras join it as they switch on) instead of searching the scene.
    /// </remarks>
    public static CameraView? Main(GameRuntime game)
    {
        if (game.GetService<RunningCameras>() is not { } running) return null;
        CameraView? first = null;
        foreach (CameraView c in running.List)
        {
            if (!c.IsRunning) continue;
            if (c.Object.Tag == MainTag) return c;
            first ??= c;
        }
        return first;
    }

    protected override void OnSwitchedOn()
    {
        RunningCameras? running = Game.GetService<RunningCameras>();
        if (running == null) Game.SetService(running = new RunningCameras());
        if (!running.List.Contains(this)) running.List.Add(this);
    }

    protected override void OnSwitchedOff() => Game.GetService<RunningCameras>()?.List.Remove(this);

    protected override void OnDestroyed() => Game.GetService<RunningCameras>()?.List.Remove(this);

    /// <summary>The cameras of one game that are switched on, in the order they came on.</summary>
    private sealed class RunningCameras
    {
        public readonly List<CameraView> List = new();
    }

    /// <summary>World → eye space: x right, y up, z forward (distance in front of the eye). Row vectors.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 eye = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(eye, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>Eye → clip space, left-handed, depth 0 at the near plane and 1 at the far plane (w = eye z). Row vectors.</summary>
    public Matrix4x4 ProjectionMatrix => Projection(FieldOfView, Aspect, Near, Far);

    public static Matrix4x4 Projection(float fieldOfView, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float range = far / (far - near);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, range, 1f,
            0f, 0f, -near * range, 0f);
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>
    /// Where <paramref name="world"/> appears on a screen of the input state's size: x, y in pixels (origin
    /// bottom-left, y up) and z the distance in front of the eye (negative: behind the camera, x and y then mirrored).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world) => WorldToScreen(world, Game.Input.ScreenSize);

    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * Projection(FieldOfView, screenSize.X / screenSize.Y, Near, Far));
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * screenSize.X, (clip.Y / w * 0.5f + 0.5f) * screenSize.Y, clip.W);
    }

    /// <summary>The ray from the eye through a screen pixel (origin bottom-left, y up).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, Game.Input.ScreenSize);

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        float tan = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float aspect = screenSize.X / screenSize.Y;
        float nx = screen.X / screenSize.X * 2f - 1f, ny = screen.Y / screenSize.Y * 2f - 1f;
        Vector3 local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, 1f));
        return (Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>
    /// The six planes around what the camera sees, in the order of <see cref="FrustumPlane"/>, normals pointing
    /// inward: a point p is inside when <c>Plane.DotCoordinate(plane, p) ≥ 0</c> for all six.
    /// </summary>
    public Plane[] GetFrustumPlanes()
    {
        Matrix4x4 m = ViewProjectionMatrix;
        // Rows of the column-vector form are the columns of this row-vector matrix.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return
        [
            Normalized(c4 + c1), // left:   x ≥ −w
            Normalized(c4 - c1), // right:  x ≤ w
            Normalized(c4 + c2), // bottom: y ≥ −w
            Normalized(c4 - c2), // top:    y ≤ w
            Normalized(c3),      // near:   z ≥ 0
            Normalized(c4 - c3), // far:    z ≤ w
        ];
    }

    /// <summary>Whether a sphere is at least partly inside the view volume.</summary>
    public bool IsVisible(Vector3 center, float radius)
    {
        foreach (Plane p in GetFrustumPlanes())
            if (Plane.DotCoordinate(p, center) < -radius) return false;
        return true;
    }

    private static Plane Normalized(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}
