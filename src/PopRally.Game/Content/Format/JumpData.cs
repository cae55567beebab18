using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>
/// The jump of a trampoline platform (hasBatoot): a launch pad on it throws a racer onto a trampoline over the
/// gap, and the trampoline bounces it on to <see cref="Landing"/> on <see cref="NextPlatform"/>, where balls of
/// its colour are spawned for it.
/// </summary>
public sealed class JumpData
{
    /// <summary>The launch pad, relative to this platform's top centre.</summary>
    public Vector3 Pad { get; set; }

    /// <summary>The trampoline's foot, relative to this platform's top centre (usually beyond its rim, over the gap).</summary>
    public Vector3 Trampoline { get; set; }

    /// <summary>Where the bounce ends, relative to the next platform's top centre: just inside its activation area.</summary>
    public Vector3 Landing { get; set; }

    /// <summary>The platform the jump leads to (intermediate or finish).</summary>
    public string NextPlatform { get; set; } = "";

    /// <summary>Seconds of each flight.</summary>
    public float TransitionTime { get; set; } = 1.2f;
}
