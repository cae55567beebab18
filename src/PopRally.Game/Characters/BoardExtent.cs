namespace PopRally.Game.Characters;

/// <summary>
/// The ground a pop-it board covers, in world metres: its sides, its near and far edges along the course, and the
/// height of its bubbles' tops. Boards lie square to the course, which runs along +z.
/// </summary>
public readonly record struct BoardExtent(float MinX, float MaxX, float NearZ, float FarZ, float Top)
{
    /// <summary>How far a board's slab reaches beyond its outer bubbles' centres: half a bubble spacing and the slab's lip.</summary>
    public const float Rim = 0.85f;

    /// <summary>How high a bubble's dome rises above the board.</summary>
    public const float DomeHeight = 0.55f;

    public float Width => MaxX - MinX;

    /// <summary>The extent of bubbles centred at <paramref name="centres"/>, with the slab around them; null for none.</summary>
    public static BoardExtent? Around(IEnumerable<System.Numerics.Vector3> centres) =>
        centres switch
        {
            System.Numerics.Vector3[] array => Around(array.AsSpan()),
            List<System.Numerics.Vector3> list => Around(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)),
            _ => Around([.. centres]),
        };

    /// <summary>The extent of bubbles centred at <paramref name="centres"/>, with the slab around them; null for none.</summary>
    public static BoardExtent? Around(ReadOnlySpan<System.Numerics.Vector3> centres)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue, top = float.MinValue;
        bool any = false;
        foreach (System.Numerics.Vector3 c in centres)
        {
            any = true;
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minZ = MathF.Min(minZ, c.Z);
            maxZ = MathF.Max(maxZ, c.Z);
            top = MathF.Max(top, c.Y);
        }
        return any ? new BoardExtent(minX - Rim, maxX + Rim, minZ - Rim, maxZ + Rim, top + DomeHeight) : null;
    }
}
