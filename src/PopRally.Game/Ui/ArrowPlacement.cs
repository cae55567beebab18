using System.Numerics;

namespace PopRally.Game.Ui;

/// <summary>Where an off-screen arrow sits and which way it turns, from a target's projected screen point.</summary>
public static class ArrowPlacement
{
    /// <summary>Whether a projected point (x, y in pixels, z the depth in front of the camera) lies on the screen.</summary>
    /// <remarks>
    /// A point behind the camera projects mirrored and can land inside the screen rectangle; it is not on screen,
    /// or a ball behind the player's back would hide every arrow.
    /// </remarks>
    public static bool IsOnScreen(Vector3 projected, Vector2 screen) =>
        projected.Z > 0f && projected.X > 0f && projected.X < screen.X && projected.Y > 0f && projected.Y < screen.Y;

    /// <summary>
    /// The arrow for an off-screen point: its position on the screen (pixels, kept <paramref name="border"/> in from
    /// every edge, and <paramref name="topExtra"/> further from the top one) and its turn about the screen normal in
    /// degrees, counter-clockwise from pointing up.
    /// </summary>
    public static (Vector2 Position, float Degrees) Aim(Vector3 projected, Vector2 screen, Vector2 center, Vector2 border, float topExtra = 0f)
    {
        float x = projected.X, y = projected.Y;
        // Behind the camera the projection comes out mirrored through the screen's centre; mirroring it back points
        // the arrow the way the target really lies.
        if (projected.Z < 0f)
        {
            x = 2f * center.X - x;
            y = 2f * center.Y - y;
        }
        var dir = new Vector2(x - center.X, y - center.Y);
        float degrees = 0f;
        if (dir.LengthSquared() > 1e-12f)
        {
            dir = Vector2.Normalize(dir);
            degrees = MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)) * (180f / MathF.PI);
            if (dir.X > 0f) degrees = 360f - degrees;
        }
        float px = Clamp(x, border.X, screen.X - border.X);
        float py = Clamp(y, border.Y, screen.Y - border.Y - topExtra);
        return (new Vector2(px, py), degrees);
    }

    // A screen narrower than two borders keeps the arrow at the centre line rather than throwing.
    private static float Clamp(float v, float min, float max)
    {
        if (float.IsNaN(v)) return min;
        if (max < min) return (min + max) * 0.5f;
        return Math.Clamp(v, min, max);
    }
}
