using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Rendering;

namespace PopRally.Game.Chains;

/// <summary>
/// Keeps a racer readable behind its own stack: after every frame, each ball of <see cref="chain"/> that stands
/// between the eye and the racer's body on screen eases to <see cref="seeThrough"/> opacity, and back to solid once it
/// no longer covers it. A tall column on the back of a racer seen from behind and above otherwise hides the racer.
/// </summary>
public sealed class StackSeeThrough : Behaviour
{
    /// <summary>The stack to look through.</summary>
    public Chain? chain;

    /// <summary>Opacity of a ball that covers the racer.</summary>
    public float seeThrough = 0.3f;

    /// <summary>The racer's body as the eye sees it: a column from its feet this high, this thick.</summary>
    public float bodyHeight = 2.3f;
    public float bodyRadius = 0.55f;

    /// <summary>Seconds to fade in or out, so the column does not flicker as it sways across the racer.</summary>
    public float fadeTime = 0.12f;

    private readonly List<MeshRenderer> faded = new();

    /// <summary>
    /// Whether a ball seen at <paramref name="ball"/> (screen x, y and depth) with screen radius <paramref name="ballRadius"/>
    /// hides part of a body drawn as the screen segment <paramref name="feet"/>–<paramref name="head"/> of radius
    /// <paramref name="bodyRadiusOnScreen"/> at depth <paramref name="bodyDepth"/>.
    /// </summary>
    public static bool Covers(Vector3 ball, float ballRadius, Vector2 feet, Vector2 head, float bodyRadiusOnScreen, float bodyDepth)
    {
        if (ball.Z <= 0f || ball.Z >= bodyDepth) return false;
        Vector2 p = new(ball.X, ball.Y), d = head - feet;
        float t = d.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - feet, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, feet + d * t) < ballRadius + bodyRadiusOnScreen;
    }

    /// <summary>After every frame, once the camera has moved: the covering balls fade, the others come back.</summary>
    protected override void OnAfterFrame()
    {
        // Nobody looks through a stack that is never drawn.
        if (Game.Options.Headless) return;
        CameraView? camera = CameraView.Main(Game);
        Vector2 screen = Game.Input.ScreenSize;
        float step = fadeTime <= 0f ? 1f : Game.Time.UnscaledDeltaTime / fadeTime;
        // Balls that left the stack are solid again at once.
        for (int i = faded.Count - 1; i >= 0; i--)
        {
            MeshRenderer r = faded[i];
            if (r.IsDestroyed || chain == null || r.Object.Tag != BallTags.ChainElement || !chain.elements.Contains(r.Object))
            {
                if (!r.IsDestroyed) r.Opacity = 1f;
                faded.RemoveAt(i);
            }
        }
        if (chain == null || camera == null || screen.X <= 0f || screen.Y <= 0f) return;

        Vector3 up = Transform.Up;
        Vector3 feet3 = camera.WorldToScreen(Transform.Position, screen);
        Vector3 head3 = camera.WorldToScreen(Transform.Position + up * bodyHeight, screen);
        if (feet3.Z <= 0f) return;
        Vector3 right = camera.Transform.Right;
        float bodyDepth = MathF.Min(feet3.Z, head3.Z);
        float bodyOnScreen = ScreenRadius(camera, Transform.Position + up * (bodyHeight * 0.5f), right, bodyRadius, screen);
        var feet = new Vector2(feet3.X, feet3.Y);
        var head = new Vector2(head3.X, head3.Y);
        foreach (SceneObject ball in chain.elements)
        {
            if (ball.GetBehaviour<MeshRenderer>() is not { } r) continue;
            Vector3 at = camera.WorldToScreen(ball.Transform.Position, screen);
            float radius = ScreenRadius(camera, ball.Transform.Position, right, ball.Transform.LossyScale.X * 0.5f, screen);
            float target = Covers(at, radius, feet, head, bodyOnScreen, bodyDepth) ? seeThrough : 1f;
            float now = r.Opacity;
            r.Opacity = now < target ? MathF.Min(target, now + step) : MathF.Max(target, now - step);
            if (r.Opacity < 1f && !faded.Contains(r)) faded.Add(r);
        }
    }

    private static float ScreenRadius(CameraView camera, Vector3 centre, Vector3 right, float radius, Vector2 screen)
    {
        Vector3 a = camera.WorldToScreen(centre, screen), b = camera.WorldToScreen(centre + right * radius, screen);
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    protected override void OnSwitchedOff()
    {
        foreach (MeshRenderer r in faded)
            if (!r.IsDestroyed) r.Opacity = 1f;
        faded.Clear();
    }
}
