using System.Numerics;

namespace PopRally.Game.Content.Format;

/// <summary>
/// One platform of a course. <see cref="Position"/> is the centre of its top surface in the world; every
/// placement inside it (board, spawn area, activation area, blocker, finish line) is relative to that point.
/// </summary>
public sealed class PlatformData
{
    /// <summary>The platform's scene object name; spawners, ball queries and activation areas know it by this name.</summary>
    public string Name { get; set; } = "";

    public bool IsStartPlatform { get; set; }
    public bool IsIntermediate { get; set; }
    public bool IsFinish { get; set; }
    public bool HasBatoot { get; set; }

    /// <summary>Centre of the walkable top surface.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Width (x), thickness (y) and length (z) of the slab.</summary>
    public Vector3 Size { get; set; } = new(12f, 1f, 16f);

    /// <summary>Which of the pastel platform colours (0–2) the slab wears.</summary>
    public int Palette { get; set; }

    /// <summary>The pop-it board at the platform's exit; none on a trampoline platform.</summary>
    public BoardData? Board { get; set; }

    /// <summary>The spawner's area: where loose balls are laid.</summary>
    public AreaData? Spawn { get; set; }

    /// <summary>The trigger at the platform's entrance that switches a racer over to this platform.</summary>
    public AreaData? ActivationArea { get; set; }

    /// <summary>The wall that closes the way back once the player is on this platform.</summary>
    public AreaData? Blocker { get; set; }

    /// <summary>The finish line; only on the finish platform.</summary>
    public FinishData? Finish { get; set; }

    /// <summary>Where the racers stand when the level starts; only on the start platform.</summary>
    public Vector3? StartPoint { get; set; }

    /// <summary>Extra spawn cells per colour on an intermediate platform; null takes the default.</summary>
    public int? RedundantBallsCount { get; set; }

    /// <summary>Swinging hammers across the way.</summary>
    public List<HammerData> Hammers { get; set; } = new();

    /// <summary>Blocks that topple bots running into them.</summary>
    public List<ObstacleData> Obstacles { get; set; } = new();

    /// <summary>Breathing candy shapes (bumpers when solid).</summary>
    public List<PulserData> Pulsers { get; set; } = new();

    /// <summary>Pinwheels beside the way.</summary>
    public List<SpinnerData> Spinners { get; set; } = new();

    /// <summary>Gift boxes gliding to a point.</summary>
    public List<MoverData> Movers { get; set; } = new();

    /// <summary>"SmoothSideMove" and "Stopper" volumes.</summary>
    public List<VolumeData> Volumes { get; set; } = new();

    /// <summary>The launch pad and trampoline of a trampoline platform (hasBatoot only).</summary>
    public JumpData? Jump { get; set; }

    /// <summary>Booster pick-ups the spawner places for the player; null takes the default.</summary>
    public int? BoosterCount { get; set; }

    /// <summary>Drop balls from above instead of laying them on cells; null takes the default.</summary>
    public bool? BallsFromTop { get; set; }
}
