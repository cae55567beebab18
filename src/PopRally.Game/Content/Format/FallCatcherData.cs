namespace PopRally.Game.Content.Format;

/// <summary>The catch-all below the course: a wide trigger slab this far below the lowest platform.</summary>
public sealed class FallCatcherData
{
    /// <summary>Distance below the lowest platform top.</summary>
    public float Depth { get; set; } = 12f;

    /// <summary>How far the catcher reaches past the course on every side.</summary>
    public float Margin { get; set; } = 30f;
}
