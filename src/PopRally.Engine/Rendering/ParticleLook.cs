namespace PopRally.Engine.Rendering;

/// <summary>How the app draws each particle: a soft round sprite, a small lit ball, or a tumbling confetti square.</summary>
public enum ParticleLook
{
    Disc,
    Sphere,
    Confetti,
}
