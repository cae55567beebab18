using System.Numerics;
using PopRally.Engine.Ui;

namespace PopRally.Game.Finish;

/// <summary>
/// Where the camera looks on a win, so the podium and the racers dancing on it sit in the band of the screen that the
/// win screen keeps free of panels (under its ribbon, over the cash counter). The camera keeps the finish's heading
/// and only tips up or down, so the podium's place on screen comes down to one angle: found here by halving, since
/// tipping the camera further down only ever raises the podium in the picture.
/// </summary>
public static class PodiumFraming
{
    /// <summary>The band the win screen leaves free, reference units from the top of the 720×1280 interface.</summary>
    public const float BandTop = 240f, BandBottom = 520f;

    /// <summary>Height of a racer standing on its spot, with a hat and its arms up in the dance.</summary>
    public const float FigureHeight = 3.2f;

    /// <summary>The band's middle as a height on screen: −1 at the bottom edge, 1 at the top.</summary>
    public static float BandCentre => 1f - (BandTop + BandBottom) / UiCanvas.DefaultReferenceResolution.Y;

    /// <summary>
    /// The point a camera at <paramref name="eye"/> looking along <paramref name="heading"/> (turned only about the
    /// vertical) must look at, with a vertical field of view of <paramref name="fieldOfView"/> degrees, so that the
    /// middle of <paramref name="podium"/>'s height on screen lands on <see cref="BandCentre"/>.
    /// </summary>
    public static Vector3 LookPoint(Vector3 eye, Vector3 heading, ReadOnlySpan<Vector3> podium, float fieldOfView)
    {
        Vector3 flat = new(heading.X, 0f, heading.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        if (podium.IsEmpty) return eye + flat;
        float tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * (MathF.PI / 360f));
        float target = BandCentre;
        // Between looking a little up and straight down: the podium lies ahead of and below the camera.
        float low = -0.5f, high = MathF.PI / 2f - 0.01f;
        for (int i = 0; i < 40; i++)
        {
            float pitch = (low + high) * 0.5f;
            if (Middle(eye, flat, podium, pitch, tanHalf) < target) low = pitch;
            else high = pitch;
        }
        float chosen = (low + high) * 0.5f;
        return eye + flat * MathF.Cos(chosen) - Vector3.UnitY * MathF.Sin(chosen);
    }

    /// <summary>The middle of the points' heights on screen (−1 bottom, 1 top) for a camera tipped down by <paramref name="pitch"/> radians.</summary>
    private static float Middle(Vector3 eye, Vector3 flat, ReadOnlySpan<Vector3> points, float pitch, float tanHalf)
    {
        float cos = MathF.Cos(pitch), sin = MathF.Sin(pitch);
        float min = float.MaxValue, max = float.MinValue;
        foreach (Vector3 p in points)
        {
            Vector3 to = p - eye;
            float ahead = Vector3.Dot(to, flat), up = to.Y;
            float depth = MathF.Max(1e-3f, ahead * cos - up * sin);
            float y = (ahead * sin + up * cos) / (depth * tanHalf);
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        return (min + max) * 0.5f;
    }
}
