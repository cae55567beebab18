using System.Numerics;

namespace PopRally.Game.Characters;

/// <summary>
/// How far the camera stands back while the start screen shows, so the player stands clear above its START button
/// and booster cards instead of behind them. The camera never turns while it follows, so only its distance moves the
/// player up or down the picture: the farther back, the higher the player.
/// </summary>
public static class StartFraming
{
    /// <summary>
    /// Metres to move a camera back along its heading, from its follow <paramref name="offset"/> (the camera's place
    /// relative to the player's feet), so that the feet appear at height <paramref name="feetOnScreen"/> (−1 the bottom
    /// edge, 1 the top) for a camera looking along <paramref name="forward"/> with a vertical field of view of
    /// <paramref name="fieldOfView"/> degrees. Zero when the feet already stand that high or higher.
    /// </summary>
    public static float HoldBack(Vector3 offset, Vector3 forward, float fieldOfView, float feetOnScreen)
    {
        Vector3 flat = new(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-8f || forward.Y >= 0f) return 0f;
        flat = Vector3.Normalize(flat);
        float pitch = MathF.Asin(Math.Clamp(-Vector3.Normalize(forward).Y, -1f, 1f));
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * (MathF.PI / 360f));
        // The angle below the horizon at which the feet must be seen.
        float below = pitch - MathF.Atan(feetOnScreen * tanHalf);
        float drop = offset.Y, ahead = -Vector3.Dot(offset, flat);
        if (below <= 0.01f || drop <= 0f) return 0f;
        return MathF.Max(0f, drop / MathF.Tan(below) - ahead);
    }
}
