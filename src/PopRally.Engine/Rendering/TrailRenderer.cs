using System.Numerics;
using PopRally.Engine.Core;

namespace PopRally.Engine.Rendering;

/// <summary>
/// A ribbon that follows its object and fades. Samples are taken after the frame hooks (so this frame's movement
/// counts) on the game clock, and are dropped once older than <see cref="Time"/>; the app draws them as a strip
/// facing the camera, from <see cref="Width"/>/<see cref="Color"/> at the object to <see cref="EndWidth"/>/<see cref="EndColor"/> at the tail.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    private readonly List<TrailPoint> points = new();

    /// <summary>Seconds a sample lives.</summary>
    public float Time { get; set; } = 0.25f;

    public float Width { get; set; } = 0.2f;
    public float EndWidth { get; set; }

    public ColorRgba Color { get; set; } = ColorRgba.White.WithAlpha(0.8f);

    /// <summary>Tail colour; by default the head colour fully transparent.</summary>
    public ColorRgba? EndColor { get; set; }

    /// <summary>Adds samples while true; the existing ones still age and vanish.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>A new sample is taken only once the object moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Samples from oldest to newest.</summary>
    public IReadOnlyList<TrailPoint> Points => points;

    public ColorRgba TailColor => EndColor ?? Color.WithAlpha(0f);

    /// <summary>Removes every sample at once (a ball teleported or returned to a pool).</summary>
    public void Clear() => points.Clear();

    /// <summary>0 at the newest sample, 1 at a sample about to expire.</summary>
    public float AgeFraction(in TrailPoint p) => Time <= 0f ? 1f : Math.Clamp((float)((Game.Time.Time - p.Time) / Time), 0f, 1f);

    protected override void OnAfterFrame()
    {
        // Nobody sees the ribbon.
        if (Game.Options.Headless) return;
        Sample(Game.Time.Time);
    }

    protected override void OnSwitchedOff() => points.Clear();

    internal void Sample(double now)
    {
        int expired = 0;
        while (expired < points.Count && now - points[expired].Time > Time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!Emitting) return;
        Vector3 here = Transform.Position;
        if (points.Count > 0 && Vector3.DistanceSquared(points[^1].Position, here) < MinVertexDistance * MinVertexDistance)
        {
            // Barely moved: no new sample, so a resting ball's trail shrinks away as the old ones expire.
            return;
        }
        points.Add(new TrailPoint(here, now));
    }
}
