namespace PopRally.Game.Content.Format;

/// <summary>Scene values of the bubbles.</summary>
public sealed class BubbleTuning
{
    /// <summary>Uniform scale of the fill effect.</summary>
    public float FxScale { get; set; }
}
