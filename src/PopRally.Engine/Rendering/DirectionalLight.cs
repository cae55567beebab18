using PopRally.Engine.Core;

namespace PopRally.Engine.Rendering;

/// <summary>
/// The sun: light travels along its object's forward. The app uses the first running one each frame for shading
/// and the shadow map; without one it falls back to <see cref="LightingSettings.DefaultSunDirection"/>.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    public ColorRgba Color { get; set; } = ColorRgba.FromHex("#FFF4E0");

    public float Intensity { get; set; } = 1f;

    public bool CastShadows { get; set; } = true;

    /// <summary>How dark shadows get: 0 = none, 1 = no sunlight at all in shadow.</summary>
    public float ShadowStrength { get; set; } = 0.45f;

    /// <summary>The first running light of <paramref name="game"/>, or null.</summary>
    public static DirectionalLight? Sun(GameRuntime game)
    {
        foreach (DirectionalLight l in game.FindAll<DirectionalLight>())
            if (l.IsRunning) return l;
        return null;
    }
}
