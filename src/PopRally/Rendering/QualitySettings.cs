namespace PopRally.App.Rendering;

/// <summary>
/// What one quality level draws: the sun's shadow map (its size, or none), multisampled edges, the outlines around
/// balls and racers, the share of particles shown, whether light is worked out per corner instead of per pixel, and
/// whether round shapes have fewer sides. Read once when the window opens.
/// </summary>
public readonly record struct QualitySettings(GraphicsQuality Level, int ShadowMapSize, bool Multisampling, bool Outlines, float ParticleShare,
    bool VertexLighting = false, bool LowDetail = false)
{
    /// <summary>The preferences key that remembers the player's choice ("auto", "low", "medium", "high").</summary>
    public const string PreferenceKey = "GraphicsQuality";

    public static QualitySettings For(GraphicsQuality level) => level switch
    {
        // A software rasteriser pays for every pixel: no shadow pass, no hulls, single-sampled edges.
        GraphicsQuality.Low => new(level, 0, false, false, 0.35f, VertexLighting: true, LowDetail: true),
        GraphicsQuality.Medium => new(level, 1024, true, true, 0.7f),
        _ => new(GraphicsQuality.High, 2048, true, true, 1f),
    };

    /// <summary>The level an "auto" choice comes to: low on a software renderer, high on real graphics.</summary>
    public static GraphicsQuality Resolve(GraphicsQuality choice, bool softwareRenderer) =>
        choice != GraphicsQuality.Auto ? choice : softwareRenderer ? GraphicsQuality.Low : GraphicsQuality.High;

    /// <summary>"auto", "low", "medium" or "high" (any case); null for anything else.</summary>
    public static GraphicsQuality? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "auto" => GraphicsQuality.Auto,
        "low" => GraphicsQuality.Low,
        "medium" => GraphicsQuality.Medium,
        "high" => GraphicsQuality.High,
        _ => null,
    };

    public static string Name(GraphicsQuality level) => level.ToString().ToLowerInvariant();
}
