namespace PopRally.Engine.Rendering;

/// <summary>
/// Counts the particle effects one game has created, so each gets its own seed and a game's effects come out
/// the same however many games ran before it in the process.
/// </summary>
internal sealed class ParticleSeeds
{
    private int created;

    /// <summary>When an effect is created: the next number of the game's sequence.</summary>
    public int Next() => ++created;
}
