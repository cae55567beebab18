using PopRally.Engine.Services;

namespace PopRally.App.Rendering;

/// <summary>
/// What one quality level draws: the sun's shadow map (its size, or none), multisampled edges, the outlines around
/// balls and racers, the share of particles shown, whether light is worked out per corner instead of per pixel, and
/// whether round shapes have fewer sides. Read when the window opens and again when the player picks another level.
/// </summary>
public readonly record struct QualitySettings(GraphicsQuality Level, int ShadowMapSize, bool Multisampling, bool Outlines, float ParticleShare,
    bool VertexLighting = false, bool LowDetail = false)
{
    public static QualitySettings For(GraphicsQuality level) => level switch
    {
        // A software rasteriser pays for every pixel: no shadow pass, no hulls, single-sampled edges.
        GraphicsQuality.Low => new(level, 0, false, false, 0.35f, VertexLighting: true, LowDetail: true),
        GraphicsQuality.Medium => new(level, 1024, true, true, 0.7f),
        _ => new(GraphicsQuality.High, 2048, true, true, 1f),
    };

    /// <summary>
    /// The settings a level chosen while the window is open comes to: all of them but multisampling, which the
    /// window took when it opened and keeps (<paramref name="windowMultisampled"/>).
    /// </summary>
    public static QualitySettings Live(GraphicsQuality choice, bool softwareRenderer, bool windowMultisampled) =>
        For(Resolve(choice, softwareRenderer)) with { Multisampling = windowMultisampled };

    /// <summary>
    /// What the pause menu says under the choice: that multisampling changes only with a new window, else what
    /// "auto" picked, else nothing. <paramref name="canMultisample"/> is whether this driver gives a multisampled window at all.
    /// </summary>
    public static string Note(GraphicsQuality choice, bool softwareRenderer, bool windowMultisampled, bool canMultisample)
    {
        GraphicsQuality level = Resolve(choice, softwareRenderer);
        bool wanted = For(level).Multisampling && canMultisample;
        if (wanted && !windowMultisampled) return "MULTISAMPLING AFTER RESTART";
        if (!wanted && windowMultisampled) return "MULTISAMPLING OFF AFTER RESTART";
        return choice == GraphicsQuality.Auto ? $"AUTO PICKED {PictureQuality.Name(level).ToUpperInvariant()}" : "";
    }

    /// <summary>The level an "auto" choice comes to: low on a software renderer, high on real graphics.</summary>
    public static GraphicsQuality Resolve(GraphicsQuality choice, bool softwareRenderer) =>
        choice != GraphicsQuality.Auto ? choice : softwareRenderer ? GraphicsQuality.Low : GraphicsQuality.High;
}
