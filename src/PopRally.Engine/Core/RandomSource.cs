namespace PopRally.Engine.Core;

/// <summary>
/// The game's one source of chance and of the wall clock, so a run with a seed is reproducible,
/// including code that re-seeds from the clock's millisecond.
/// </summary>
public sealed class RandomSource
{
    private Random random;

    public RandomSource(int? seed = null, IClock? clock = null)
    {
        Clock = clock ?? new SystemClock();
        Seed = seed;
        random = seed.HasValue ? new Random(seed.Value) : new Random();
    }

    public IClock Clock { get; }

    /// <summary>The seed given at start (null when the run is not reproducible).</summary>
    public int? Seed { get; }

    /// <summary>True when a seed was given: re-seeding from the clock then derives from the seed instead, so runs repeat.</summary>
    public bool IsDeterministic => Seed.HasValue;

    private int reseedCount;

    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>Re-seeds from the clock's millisecond; in a seeded run, from the seed and a counter instead.</summary>
    public void ReseedFromClock()
    {
        // Not HashCode.Combine: its hashes are salted per process, so the same seed would give other races each run.
        int seed = IsDeterministic ? Mix(Seed!.Value, ++reseedCount) : Clock.Now.Millisecond;
        Reseed(seed);
    }

    // A fixed 64-bit finaliser (splitmix) over the seed and the count: neighbouring counts give unrelated seeds.
    private static int Mix(int seed, int count)
    {
        ulong z = ((ulong)(uint)seed << 32 | (uint)count) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(uint)(z ^ (z >> 31));
    }

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        float t = Value;
        // Weighted form, not min + (max − min)·t: that can round past max, and max − min can overflow.
        float v = (1f - t) * min + t * max;
        return v < min ? min : v > max ? max : v;
    }

    /// <summary>A float in [0, 1] inclusive.</summary>
    public float Value => (float)(random.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    /// <summary>True with the given probability; 1 (or more) is always true, 0 (or less) never.</summary>
    public bool Chance(float probability)
    {
        // Always draw, so a seeded run's later numbers do not depend on the probabilities asked.
        bool hit = Value < probability;
        return hit || probability >= 1f;
    }

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
